/*
 * Draws small vector icons by name, from coordinates that run from 0 to 1 over a centred square
 * with y pointing up. DrawIcon sets up the conversion to local units and then picks a case, which
 * builds the picture from polygons, strokes and rounded shapes, later ones on top. Curved and
 * toothed outlines go through the shared _path list: it is filled first, sometimes extended, and
 * then stroked or filled before another outline replaces it. Some cases add a darker shade of the
 * given colour for holes.
 */
using System.Numerics;
using DrawnWheels.Engine;
using Raylib_cs;
using Color = DrawnWheels.Engine.Color;

namespace DrawnWheels.Desktop.Rendering;

// Built-in vector icons.
public sealed unsafe partial class UiPainter
{
    // ---- icons ------------------------------------------------------------------------------

    /// <summary>Draws a built-in icon in the largest square of the rectangle; false for an unknown name.</summary>
    private bool DrawIcon(ReadOnlySpan<char> name, Rect r, Matrix4x4 m, Color color, float alpha)
    {
        // The square takes the shorter side and is centred: in a 100 by 40 rectangle at the
        // origin, s is 40 and o is (30, 0), so P(0.5, 0.5) is (50, 20).
        float s = MathF.Min(r.Width, r.Height);
        var o = new Vector2(r.Center.X - s / 2, r.Center.Y - s / 2);
        Vector2 P(float x, float y) => o + new Vector2(x, y) * s;
        Rect R(float x, float y, float w, float h) => new(o.X + x * s, o.Y + y * s, w * s, h * s);
        // Stroke widths are given in scaled units, unlike the points and shape sizes, which stay
        // local: a 40-unit icon at scale 2 has px = 80, and a 0.14 stroke is 11.2 wide.
        float px = UnitScale(m) * s;
        // Only the colour channels are darkened; alpha is kept, so the details fade together with
        // the icon.
        var dark = new Color(color.R * 0.55f, color.G * 0.55f, color.B * 0.55f, color.A);

        switch (name)
        {
            case "play":
                Polygon(m, color, alpha, P(0.3f, 0.18f), P(0.84f, 0.5f), P(0.3f, 0.82f));
                return true;
            case "right" or "next":
                Polyline(m, color, alpha, 0.14f * px, P(0.36f, 0.18f), P(0.68f, 0.5f), P(0.36f, 0.82f));
                return true;
            case "left":
                Polyline(m, color, alpha, 0.14f * px, P(0.64f, 0.18f), P(0.32f, 0.5f), P(0.64f, 0.82f));
                return true;
            case "check":
                // With y upward, the stroke goes down to its low point at 0.28 and then up to the
                // right.
                Polyline(m, color, alpha, 0.14f * px, P(0.18f, 0.52f), P(0.42f, 0.28f), P(0.82f, 0.74f));
                return true;
            case "close":
                Polyline(m, color, alpha, 0.14f * px, P(0.24f, 0.24f), P(0.76f, 0.76f));
                Polyline(m, color, alpha, 0.14f * px, P(0.24f, 0.76f), P(0.76f, 0.24f));
                return true;
            case "replay":
            {
                var ring = R(0.2f, 0.2f, 0.6f, 0.6f);
                Arc(ring, 60f, -290f, px);
                // The arrowhead is taken from the arc's last two points, so it follows the ring if
                // the angles change. Its base lies across the stroke, 0.15 of the icon to either
                // side of the end, and its tip is 0.17 further along the last segment.
                var end = _path[^1];
                var outward = Vector2.Normalize(end - ring.Center);
                var travel = Vector2.Normalize(end - _path[^2]);
                StrokePath(m, false, ring.Center, 0.12f * px, color, alpha);
                Polygon(m, color, alpha, end + outward * 0.15f * s, end + travel * 0.17f * s, end - outward * 0.15f * s);
                return true;
            }
            case "lock":
            {
                var shackle = R(0.3f, 0.36f, 0.4f, 0.44f);
                Arc(shackle, 0f, 180f, px);
                // Straight legs extend the arc down to 0.45: the right one goes in front because
                // the arc starts on that side, the left one at the end. The body's top is at 0.56
                // and is drawn afterwards, so it hides the ends of the legs.
                _path.Insert(0, new Vector2(shackle.XMax, o.Y + s * 0.45f));
                _path.Add(new Vector2(shackle.X, o.Y + s * 0.45f));
                StrokePath(m, false, shackle.Center, 0.1f * px, color, alpha);
                Shape(m, R(0.18f, 0.08f, 0.64f, 0.48f), s * 0.09f, false, color, alpha);
                Shape(m, R(0.44f, 0.3f, 0.12f, 0.12f), 0f, true, dark, alpha);
                // The keyhole's slot starts inside the dark circle and widens downward.
                Polygon(m, dark, alpha, P(0.47f, 0.34f), P(0.53f, 0.34f), P(0.55f, 0.18f), P(0.45f, 0.18f));
                return true;
            }
            case "coin":
            {
                // The coin has its own gold and rim colours, and the given colour only tints them,
                // so white leaves them unchanged.
                var gold = Color.FromHex("#FFC83D") * color;
                var rim = Color.FromHex("#E0901A") * color;
                var disc = R(0.06f, 0.06f, 0.88f, 0.88f);
                Shape(m, disc, 0f, true, rim, alpha);
                Shape(m, Inset(disc, s * 0.08f), 0f, true, gold, alpha);
                Shape(m, Inset(disc, s * 0.2f), 0f, true, rim, alpha, ring: s * 0.05f);
                // The highlight stays white whatever the tint, taking over only its alpha.
                Shape(m, R(0.26f, 0.56f, 0.2f, 0.14f), 0f, true, new Color(1, 1, 1, 0.55f * color.A), alpha);
                return true;
            }
            case "star":
                // The star's outline and its fill must use the same centre, which is repeated in
                // the next call.
                Star(o + new Vector2(0.5f, 0.48f) * s, s * 0.46f, s * 0.2f, 5);
                FillPath(m, o + new Vector2(0.5f, 0.48f) * s, color, alpha);
                return true;
            case "shop":
            {
                Polygon(m, color, alpha, P(0.16f, 0.1f), P(0.84f, 0.1f), P(0.78f, 0.64f), P(0.22f, 0.64f));
                var handle = R(0.34f, 0.5f, 0.32f, 0.36f);
                // The handle is stroked after the bag, so it lies over the bag's top edge.
                Arc(handle, 0f, 180f, px);
                StrokePath(m, false, handle.Center, 0.08f * px, color, alpha);
                return true;
            }
            case "jump":
                Polygon(m, color, alpha, P(0.16f, 0.5f), P(0.5f, 0.9f), P(0.84f, 0.5f));
                // The shaft reaches 0.54, past the arrowhead's base at 0.5, so no gap shows
                // between them.
                Shape(m, R(0.38f, 0.1f, 0.24f, 0.44f), 0f, false, color, alpha);
                return true;
            case "boost":
                // The bolt is two triangles pointing opposite ways, overlapping between 0.42 and
                // 0.58 of the height.
                Polygon(m, color, alpha, P(0.62f, 0.95f), P(0.2f, 0.42f), P(0.56f, 0.42f));
                Polygon(m, color, alpha, P(0.44f, 0.58f), P(0.8f, 0.58f), P(0.38f, 0.05f));
                return true;
            case "engine":
            {
                var c = o + new Vector2(0.5f) * s;
                _path.Clear();
                const int teeth = 8;
                // Four points make one tooth, two on the outer radius and two on the inner: 32
                // points, 11.25 degrees apart, give 8 teeth of 45 degrees each. Points 0 and 1 lie
                // at 0.46, points 2 and 3 at 0.34.
                for (int i = 0; i < teeth * 4; i++)
                {
                    float a = (i + 0.5f) * MathF.Tau / (teeth * 4);
                    float rr = (i % 4 < 2 ? 0.46f : 0.34f) * s;
                    _path.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr);
                }
                FillPath(m, c, color, alpha);
                Shape(m, R(0.37f, 0.37f, 0.26f, 0.26f), 0f, true, dark, alpha);
                return true;
            }
            case "video":
                Shape(m, R(0.08f, 0.24f, 0.6f, 0.52f), s * 0.1f, false, color, alpha);
                // The lens begins at 0.66, just inside the body's right edge at 0.68, which joins
                // the two.
                Polygon(m, color, alpha, P(0.66f, 0.5f), P(0.92f, 0.26f), P(0.92f, 0.74f));
                return true;
            case "crown":
                Shape(m, R(0.14f, 0.16f, 0.72f, 0.2f), s * 0.03f, false, color, alpha);
                // The three spikes start at 0.3, below the band's top at 0.36, and overlap each
                // other at their bases, so the crown reads as one piece.
                Polygon(m, color, alpha, P(0.14f, 0.3f), P(0.42f, 0.3f), P(0.14f, 0.78f));
                Polygon(m, color, alpha, P(0.3f, 0.3f), P(0.7f, 0.3f), P(0.5f, 0.86f));
                Polygon(m, color, alpha, P(0.58f, 0.3f), P(0.86f, 0.3f), P(0.86f, 0.78f));
                // The balls are centred 0.02 above the spikes' tips, so they cover the sharp
                // points.
                foreach (var tip in (ReadOnlySpan<Vector2>)[P(0.14f, 0.8f), P(0.5f, 0.88f), P(0.86f, 0.8f)])
                    Shape(m, new Rect(tip.X - s * 0.06f, tip.Y - s * 0.06f, s * 0.12f, s * 0.12f), 0f, true, color, alpha);
                return true;
            // Nothing has been drawn at this point, so a caller may draw something else instead.
            // The ad views ignore the result, and an unknown icon there leaves the plain accent
            // square.
            default:
                return false;
        }
    }
}
