/*
 * Turns an icon name into filled and stroked shapes queued in a shared batcher, so that icons need
 * no texture and scale to whatever rectangle they are given. Draw fits a centred square into the
 * rectangle, then a switch on the name issues the shapes, with coordinates as fractions of that
 * square and y pointing up. Later shapes cover earlier ones, so the order of calls within a case
 * matters. Curved outlines go through the batcher's shared Path: it is filled first, edited or
 * read if needed, and only then stroked or filled.
 */
using System.Numerics;
using DrawnWheels.Engine;
using Color = DrawnWheels.Engine.Color;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// The built-in vector icons that images name with "icon:&lt;name&gt;" ("lock", "coin", "play", "left",
/// "right", "next", "replay", "check", "close", "star", "shop", "jump", "boost", "engine", "video",
/// "crown", and the ground marks "roof", "pit" and "arch"), drawn as shapes and tessellated outlines into the overlay's batch. Window thread only.
/// </summary>
internal sealed class IconArt
{
    /// <summary>
    /// Shared with whoever passed it in; its Path is scratch space that holds one outline at a
    /// time.
    /// </summary>
    private readonly UiBatcher _batcher;

    public IconArt(UiBatcher batcher) => _batcher = batcher;

    /// <summary>Draws a built-in icon in the largest square of the rectangle; false for an unknown name.</summary>
    public bool Draw(ReadOnlySpan<char> name, Rect r, Matrix4x4 m, Color color, float alpha)
    {
        // A 40 by 20 rectangle gives s = 20 and leaves 10 units free on either side.
        float s = MathF.Min(r.Width, r.Height);
        var o = new Vector2(r.Center.X - s / 2, r.Center.Y - s / 2);
        // P and R map fractions of the square to local coordinates, before the matrix is applied:
        // (0, 0) is the lower-left corner and (1, 1) the upper-right.
        Vector2 P(float x, float y) => o + new Vector2(x, y) * s;
        Rect R(float x, float y, float w, float h) => new(o.X + x * s, o.Y + y * s, w * s, h * s);
        // The square's side multiplied by the matrix's unit scale. Stroke widths are fractions of
        // px, while corner radii and ring widths are fractions of the local side s; mixing them up
        // would go unnoticed until a matrix scales.
        float px = UiGeometry.UnitScale(m) * s;
        // The same tint at 55% brightness with its alpha kept. Details such as the keyhole are
        // painted over the body in it, not cut out, so the background does not show through them.
        var dark = new Color(color.R * 0.55f, color.G * 0.55f, color.B * 0.55f, color.A);

        switch (name)
        {
            case "play":
                // The triangle's centroid is at x = (0.3 + 0.84 + 0.3) / 3 = 0.48, which keeps it
                // looking centred.
                _batcher.Polygon(m, color, alpha, P(0.3f, 0.18f), P(0.84f, 0.5f), P(0.3f, 0.82f));
                return true;
            case "right" or "next":
                // With s = 50 and a unit scale of 2, px is 100 and the stroke is 14 wide.
                _batcher.Polyline(m, color, alpha, 0.14f * px, P(0.36f, 0.18f), P(0.68f, 0.5f), P(0.36f, 0.82f));
                return true;
            case "left":
                // Mirrors "right": each x is 1 minus its counterpart (0.36 becomes 0.64, 0.68
                // becomes 0.32).
                _batcher.Polyline(m, color, alpha, 0.14f * px, P(0.64f, 0.18f), P(0.32f, 0.5f), P(0.64f, 0.82f));
                return true;
            case "check":
                _batcher.Polyline(m, color, alpha, 0.14f * px, P(0.18f, 0.52f), P(0.42f, 0.28f), P(0.82f, 0.74f));
                return true;
            case "close":
                _batcher.Polyline(m, color, alpha, 0.14f * px, P(0.24f, 0.24f), P(0.76f, 0.76f));
                _batcher.Polyline(m, color, alpha, 0.14f * px, P(0.24f, 0.76f), P(0.76f, 0.24f));
                return true;
            case "replay":
            {
                var ring = R(0.2f, 0.2f, 0.6f, 0.6f);
                _batcher.Arc(ring, 60f, -290f, px);
                // The arrowhead is placed from the path's last two points, so it follows the arc
                // if the angles change. They are read before the path is handed on for stroking.
                var end = _batcher.Path[^1];
                var outward = Vector2.Normalize(end - ring.Center);
                var travel = Vector2.Normalize(end - _batcher.Path[^2]);
                _batcher.StrokePath(m, false, ring.Center, 0.12f * px, color, alpha);
                // The base reaches 0.15 to either side of the ring's line, wider than the 0.12
                // stroke, and the tip lies 0.17 further along the direction of travel.
                _batcher.Polygon(m, color, alpha, end + outward * 0.15f * s, end + travel * 0.17f * s, end - outward * 0.15f * s);
                return true;
            }
            case "lock":
            {
                var shackle = R(0.3f, 0.36f, 0.4f, 0.44f);
                _batcher.Arc(shackle, 0f, 180f, px);
                // Straight legs extend the half circle at both ends: the right one goes before the
                // first point, the left one after the last. They stop at 0.45, below the body's
                // top edge at 0.56, so the body drawn next hides their ends.
                _batcher.Path.Insert(0, new Vector2(shackle.XMax, o.Y + s * 0.45f));
                _batcher.Path.Add(new Vector2(shackle.X, o.Y + s * 0.45f));
                _batcher.StrokePath(m, false, shackle.Center, 0.1f * px, color, alpha);
                _batcher.Shape(m, R(0.18f, 0.08f, 0.64f, 0.48f), s * 0.09f, false, color, alpha);
                _batcher.Shape(m, R(0.44f, 0.3f, 0.12f, 0.12f), 0f, true, dark, alpha);
                _batcher.Polygon(m, dark, alpha, P(0.47f, 0.34f), P(0.53f, 0.34f), P(0.55f, 0.18f), P(0.45f, 0.18f));
                return true;
            }
            case "coin":
            {
                // The coin has its own colours, multiplied by the tint: white leaves them as they
                // are. The highlight below takes only the tint's alpha.
                var gold = Color.FromHex("#FFC83D") * color;
                var rim = Color.FromHex("#E0901A") * color;
                var disc = R(0.06f, 0.06f, 0.88f, 0.88f);
                _batcher.Shape(m, disc, 0f, true, rim, alpha);
                _batcher.Shape(m, disc.Inset(s * 0.08f), 0f, true, gold, alpha);
                _batcher.Shape(m, disc.Inset(s * 0.2f), 0f, true, rim, alpha, ring: s * 0.05f);
                _batcher.Shape(m, R(0.26f, 0.56f, 0.2f, 0.14f), 0f, true, new Color(1, 1, 1, 0.55f * color.A), alpha);
                return true;
            }
            case "star":
                _batcher.Star(o + new Vector2(0.5f, 0.48f) * s, s * 0.46f, s * 0.2f, 5);
                // The centre must match the one given to Star above; change both together.
                _batcher.FillPath(m, o + new Vector2(0.5f, 0.48f) * s, color, alpha);
                return true;
            case "shop":
            {
                _batcher.Polygon(m, color, alpha, P(0.16f, 0.1f), P(0.84f, 0.1f), P(0.78f, 0.64f), P(0.22f, 0.64f));
                var handle = R(0.34f, 0.5f, 0.32f, 0.36f);
                _batcher.Arc(handle, 0f, 180f, px);
                _batcher.StrokePath(m, false, handle.Center, 0.08f * px, color, alpha);
                return true;
            }
            case "jump":
                _batcher.Polygon(m, color, alpha, P(0.16f, 0.5f), P(0.5f, 0.9f), P(0.84f, 0.5f));
                _batcher.Shape(m, R(0.38f, 0.1f, 0.24f, 0.44f), 0f, false, color, alpha);
                return true;
            case "boost":
                _batcher.Polygon(m, color, alpha, P(0.62f, 0.95f), P(0.2f, 0.42f), P(0.56f, 0.42f));
                // The first triangle turned half a turn about (0.5, 0.5); the two overlap between
                // 0.42 and 0.58 to form the bolt.
                _batcher.Polygon(m, color, alpha, P(0.44f, 0.58f), P(0.8f, 0.58f), P(0.38f, 0.05f));
                return true;
            case "engine":
            {
                var c = o + new Vector2(0.5f) * s;
                // The gear's points are added by hand, so leftovers of an earlier outline must go
                // first.
                _batcher.Path.Clear();
                const int teeth = 8;
                // Four points per tooth, 32 in all and 11.25 degrees apart: two on the outer
                // radius, then two on the inner. Points 0 and 1 (5.6 and 16.9 degrees) make a
                // tooth's top, points 2 and 3 the gap after it.
                for (int i = 0; i < teeth * 4; i++)
                {
                    float a = (i + 0.5f) * MathF.Tau / (teeth * 4);
                    float rr = (i % 4 < 2 ? 0.46f : 0.34f) * s;
                    _batcher.Path.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr);
                }
                _batcher.FillPath(m, c, color, alpha);
                _batcher.Shape(m, R(0.37f, 0.37f, 0.26f, 0.26f), 0f, true, dark, alpha);
                return true;
            }
            case "video":
                _batcher.Shape(m, R(0.08f, 0.24f, 0.6f, 0.52f), s * 0.1f, false, color, alpha);
                // The lens starts at 0.66, just inside the body's right edge at 0.68, so no gap
                // shows.
                _batcher.Polygon(m, color, alpha, P(0.66f, 0.5f), P(0.92f, 0.26f), P(0.92f, 0.74f));
                return true;
            case "crown":
                _batcher.Shape(m, R(0.14f, 0.16f, 0.72f, 0.2f), s * 0.03f, false, color, alpha);
                // The three spikes start at 0.3, inside the band that ends at 0.36, so they join
                // it without a seam.
                _batcher.Polygon(m, color, alpha, P(0.14f, 0.3f), P(0.42f, 0.3f), P(0.14f, 0.78f));
                _batcher.Polygon(m, color, alpha, P(0.3f, 0.3f), P(0.7f, 0.3f), P(0.5f, 0.86f));
                _batcher.Polygon(m, color, alpha, P(0.58f, 0.3f), P(0.86f, 0.3f), P(0.86f, 0.78f));
                foreach (var tip in (ReadOnlySpan<Vector2>)[P(0.14f, 0.8f), P(0.5f, 0.88f), P(0.86f, 0.8f)])
                    _batcher.Shape(m, new Rect(tip.X - s * 0.06f, tip.Y - s * 0.06f, s * 0.12f, s * 0.12f), 0f, true, color, alpha);
                return true;
            case "roof":
                // A low slab over a small wheel on the road: draw small.
                _batcher.Shape(m, R(0.06f, 0.66f, 0.88f, 0.26f), s * 0.05f, false, color, alpha);
                _batcher.Shape(m, R(0.06f, 0.06f, 0.88f, 0.08f), 0f, false, dark, alpha);
                _batcher.Shape(m, R(0.36f, 0.16f, 0.28f, 0.28f), 0f, true, color, alpha, ring: s * 0.07f);
                return true;
            case "pit":
                // Two banks with a hole between them and a big wheel spanning it: draw big.
                _batcher.Shape(m, R(0.02f, 0.06f, 0.26f, 0.18f), 0f, false, dark, alpha);
                _batcher.Shape(m, R(0.72f, 0.06f, 0.26f, 0.18f), 0f, false, dark, alpha);
                // The wheel is 0.72 wide over a gap of 0.44, so it overlaps each bank by 0.14; it
                // comes last to lie on top of them.
                _batcher.Shape(m, R(0.14f, 0.22f, 0.72f, 0.72f), 0f, true, color, alpha, ring: s * 0.1f);
                return true;
            case "arch":
            {
                // A rock arch over a round wheel: draw round.
                var arch = R(0.06f, 0.1f, 0.88f, 0.84f);
                // Only the upper half of the ellipse is drawn, from its centre at y = 0.52 up; the
                // wheel's top at 0.48 stays beneath it.
                _batcher.Arc(arch, 0f, 180f, px);
                _batcher.StrokePath(m, false, arch.Center, 0.12f * px, color, alpha);
                _batcher.Shape(m, R(0.3f, 0.08f, 0.4f, 0.4f), 0f, true, color, alpha, ring: s * 0.08f);
                return true;
            }
            default:
                // Matching is exact and case-sensitive, so "Play" or an empty name ends here with
                // nothing drawn.
                return false;
        }
    }
}
