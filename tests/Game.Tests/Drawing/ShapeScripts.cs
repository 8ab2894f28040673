using System.Numerics;
using DrawnWheels.Game.Drawing;

namespace DrawnWheels.Game.Tests.Drawing;

/// <summary>
/// The pointer paths that the opponents' stored shapes were captured from, in world units of the
/// drawing plane from the middle of the drawing area (which spans about 3.9 x 2.4 units).
/// </summary>
internal static class ShapeScripts
{
    /// <summary>How far the pointer moves per frame while a scripted shape is drawn.</summary>
    public const float StepPerFrame = 0.03f;

    public static readonly (string Name, string Quality, Func<IEnumerable<Vector2>> Path)[] All =
    [
        ("circle-big", StrokeShapes.Good, () => FromCentre(Circle(0.95f, 0f, 1f))),
        ("circle-small", StrokeShapes.Good, () => FromCentre(Circle(0.6f, 0f, 1f))),
        ("spiral", StrokeShapes.Good, () => Curve(t => Polar(0.95f * t, 2.5f * MathF.Tau * t))),
        ("double-loop", StrokeShapes.Good, () => FromCentre(Circle(0.8f, 0.25f, 2f))),
        ("circle-rim", StrokeShapes.Eccentric, () => Circle(0.8f, 0f, 1f).Select(p => p - new Vector2(0.8f, 0f))),
        ("ellipse", StrokeShapes.Eccentric, () => FromCentre(Curve(t => new Vector2(1.05f * MathF.Cos(MathF.Tau * t), 0.6f * MathF.Sin(MathF.Tau * t))))),
        ("egg", StrokeShapes.Eccentric, () => FromCentre(Curve(t =>
        {
            float a = MathF.Tau * t;
            return new Vector2(0.85f * MathF.Cos(a) * (1f + 0.22f * MathF.Sin(a)), 0.7f * MathF.Sin(a));
        }))),
        ("star", StrokeShapes.Eccentric, () => FromCentre(Polygon(Enumerable.Range(0, 11).Select(i => Polar(i % 2 == 0 ? 0.95f : 0.42f, MathF.PI / 2 + i * MathF.PI / 5))))),
        ("triangle", StrokeShapes.Eccentric, () => FromCentre(Polygon(new[] { Polar(0.9f, 0.3f), Polar(0.85f, 2.4f), Polar(0.95f, 4.3f), Polar(0.9f, 0.3f) }))),
        ("flat-line", StrokeShapes.Poor, () => Polygon(new[] { new Vector2(-1.5f, 0f), new Vector2(1.5f, 0.05f) })),
        ("zig-zag", StrokeShapes.Poor, () => Polygon(Enumerable.Range(0, 9).Select(i => new Vector2(-1.4f + i * 0.35f, i % 2 == 0 ? -0.25f : 0.25f)))),
        ("wavy-line", StrokeShapes.Poor, () => Curve(t => new Vector2(-1.5f + 3f * t, 0.3f * MathF.Sin(3f * MathF.Tau * t)))),
        ("short-stub", StrokeShapes.Poor, () => Polygon(new[] { new Vector2(0f, 0f), new Vector2(0.35f, 0.12f) })),
    ];

    private static Vector2 Polar(float r, float angle) => new(r * MathF.Cos(angle), r * MathF.Sin(angle));

    /// <summary>A circle about the middle, from angle 0 for the given number of turns, starting <paramref name="startAngle"/> turns in.</summary>
    private static IEnumerable<Vector2> Circle(float r, float startTurns, float turns) =>
        Curve(t => Polar(r, MathF.Tau * (startTurns + turns * t)), turns * MathF.Tau * r);

    /// <summary>A straight run from the middle of the area to the start of <paramref name="outline"/>, then the outline.</summary>
    private static IEnumerable<Vector2> FromCentre(IEnumerable<Vector2> outline)
    {
        var points = outline.ToList();
        return Polygon(new[] { Vector2.Zero, points[0] }).Concat(points.Skip(1));
    }

    /// <summary>Straight runs through the corners, one pointer position every <see cref="StepPerFrame"/>.</summary>
    private static IEnumerable<Vector2> Polygon(IEnumerable<Vector2> corners)
    {
        Vector2? last = null;
        foreach (var c in corners)
        {
            if (last is { } from)
            {
                int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, c) / StepPerFrame));
                for (int i = 1; i <= n; i++) yield return Vector2.Lerp(from, c, i / (float)n);
            }
            else
            {
                yield return c;
            }
            last = c;
        }
    }

    /// <summary>A parametric curve for t from 0 to 1, cut into steps of about <see cref="StepPerFrame"/>.</summary>
    private static IEnumerable<Vector2> Curve(Func<float, Vector2> f, float approximateLength = 0f)
    {
        if (approximateLength <= 0f)
            for (int i = 0; i < 400; i++) approximateLength += Vector2.Distance(f(i / 400f), f((i + 1) / 400f));
        int n = Math.Max(2, (int)MathF.Ceiling(approximateLength / StepPerFrame));
        for (int i = 0; i <= n; i++) yield return f(i / (float)n);
    }
}
