using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>
/// The game's icon, painted in code at any size: a wheel drawn the way a player draws one (the stroke starts
/// at the middle, runs out to the rim and goes once round, a little past where it met the rim), in the
/// player's orange, rolling on the meadow under the game's sky. The window and the release packages (16 to
/// 512 pixels) take it from here, so every copy of the icon is the same picture.
/// </summary>
/// <remarks>
/// Each layer is a distance field evaluated at the pixel's centre, so edges are smoothed over one pixel at
/// every size without supersampling. Small sizes leave out the details that would blur (sun, speed lines)
/// and draw the stroke at least two pixels wide. Pure computation: any thread.
/// </remarks>
public static class GameIcon
{
    /// <summary>The sizes the packages carry; the window gets the small ones.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private const int StrokePoints = 96;

    /// <summary>RGBA bytes (not premultiplied), row by row from the top, of the icon <paramref name="size"/> pixels square.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 4096);
        float px = 1f / size;
        var stroke = WheelStroke();
        float width = MathF.Max(0.08f, 1.6f * px);
        // Below 24 pixels the dark rim would close the ring's hole: the stroke goes without it.
        float rim = size >= 24 ? width + MathF.Max(0.03f, 1.2f * px) : 0f;
        bool details = size >= 32;
        var skyTop = Palette.SkyTop;
        var sky = Palette.Sky;
        var grass = Palette.Grass;
        var grassDark = Color.Lerp(Palette.Grass, Palette.Ink, 0.25f);
        var speed = Palette.Paper with { A = 0.85f };
        var shadow = new Color(0f, 0f, 0f, 0.22f);

        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                // Premultiplied colour, painted back to front.
                var c = Vector4.Zero;
                float tile = Cover(RoundedSquare(p, 0.04f, 0.2f), px);
                if (tile <= 0f)
                {
                    Write(pixels, (y * size + x) * 4, c);
                    continue;
                }
                c = Over(c, Color.Lerp(skyTop, sky, Math.Clamp((p.Y - 0.1f) / 0.7f, 0f, 1f)), tile);
                if (details) c = Over(c, Palette.Sun, tile * Cover(Vector2.Distance(p, new Vector2(0.77f, 0.24f)) - 0.1f, px));
                float ground = Ground(p.X);
                c = Over(c, grass, tile * Cover(ground - p.Y, px));
                c = Over(c, grassDark, tile * Cover(ground + 0.07f - p.Y, px));
                c = Over(c, shadow, tile * Cover(Ellipse(p, new Vector2(0.5f, 0.84f), new Vector2(0.24f, 0.035f)), px));
                if (details)
                {
                    for (int i = 0; i < 3; i++)
                    {
                        float ly = 0.4f + i * 0.1f, from = i == 1 ? 0.06f : 0.1f;
                        c = Over(c, speed, tile * Cover(Segment(p, new Vector2(from, ly), new Vector2(0.17f, ly)) - 0.022f, px));
                    }
                }
                float d = Polyline(p, stroke);
                if (rim > 0f) c = Over(c, Palette.AccentDark, tile * Cover(d - rim / 2, px));
                c = Over(c, Palette.Accent, tile * Cover(d - width / 2, px));
                c = Over(c, Palette.Ink, tile * Cover(Vector2.Distance(p, Centre) - MathF.Max(0.045f, 1.5f * px), px));
                Write(pixels, (y * size + x) * 4, c);
            }
        }
        return pixels;
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // The stroke in the icon's unit square (y down): from the middle out to the right, then once round
    // clockwise on screen and a little past, its radius wavering as a hand's does.
    private static Vector2[] WheelStroke()
    {
        const float radius = 0.29f;
        var points = new List<Vector2> { Centre };
        for (int i = 1; i <= 6; i++) points.Add(Centre + new Vector2(radius * i / 6f, 0f));
        for (int i = 1; i <= StrokePoints; i++)
        {
            float t = i / (float)StrokePoints;
            float angle = t * MathF.Tau * 1.04f;
            float r = radius * (1f + 0.03f * MathF.Sin(t * MathF.Tau * 2f) - 0.04f * t * t);
            points.Add(Centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r);
        }
        return points.ToArray();
    }

    // The meadow's top edge at x: a gentle rise under the wheel.
    private static float Ground(float x) => 0.8f - 0.035f * MathF.Cos((x - 0.5f) * 4.2f);

    private static float Cover(float distance, float px) => Math.Clamp(0.5f - distance / px, 0f, 1f);

    private static float RoundedSquare(Vector2 p, float inset, float corner)
    {
        var q = Vector2.Abs(p - Centre) - new Vector2(0.5f - inset - corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }

    // A close enough distance to an ellipse's edge for a soft shadow.
    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Polyline(Vector2 p, Vector2[] points)
    {
        float best = float.MaxValue;
        for (int i = 1; i < points.Length; i++) best = MathF.Min(best, Segment(p, points[i - 1], points[i]));
        return best;
    }

    private static Vector4 Over(Vector4 under, Color colour, float coverage)
    {
        float a = colour.A * coverage;
        return new Vector4(colour.R * a, colour.G * a, colour.B * a, a) + under * (1f - a);
    }

    private static void Write(byte[] pixels, int at, Vector4 c)
    {
        float a = c.W;
        pixels[at + 3] = (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f);
        if (a <= 0f) return;
        pixels[at] = (byte)MathF.Round(Math.Clamp(c.X / a, 0f, 1f) * 255f);
        pixels[at + 1] = (byte)MathF.Round(Math.Clamp(c.Y / a, 0f, 1f) * 255f);
        pixels[at + 2] = (byte)MathF.Round(Math.Clamp(c.Z / a, 0f, 1f) * 255f);
    }
}
