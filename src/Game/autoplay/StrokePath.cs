using System.Numerics;

namespace DrawnWheels.Game.Autoplay;

/// <summary>
/// The pointer path of one stroke as a person would draw it, as points in pixels relative to the
/// touch-down point, one point per frame.
/// </summary>
public static class StrokePath
{
    /// <summary>
    /// A path for <paramref name="kind"/> sized to fit a drawing area of <paramref name="areaHeight"/> pixels.
    /// Every shape starts at its axle: a circle is drawn from its centre outward and then around.
    /// </summary>
    public static List<Vector2> For(StrokeShapeKind kind, float areaHeight)
    {
        float r = areaHeight * 0.36f;
        var pts = new List<Vector2> { Vector2.Zero };
        switch (kind)
        {
            case StrokeShapeKind.circle:
                for (int i = 1; i <= 8; i++) pts.Add(new Vector2(r * i / 8f, 0));
                for (int i = 1; i <= 44; i++)
                {
                    float a = i / 40f * MathF.Tau;
                    pts.Add(new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)));
                }
                break;
            case StrokeShapeKind.star:
                for (int i = 1; i <= 6; i++) pts.Add(new Vector2(0, r * i / 6f));
                for (int i = 1; i <= 10; i++)
                {
                    float a = MathF.PI / 2 + i * MathF.PI / 5;
                    float rr = i % 2 == 0 ? r : r * 0.45f;
                    var target = new Vector2(rr * MathF.Cos(a), rr * MathF.Sin(a));
                    var from = pts[^1];
                    for (int k = 1; k <= 4; k++) pts.Add(Vector2.Lerp(from, target, k / 4f));
                }
                break;
            case StrokeShapeKind.spiral:
                for (int i = 1; i <= 60; i++)
                {
                    float t = i / 60f;
                    float a = t * 2.2f * MathF.Tau;
                    pts.Add(new Vector2(r * t * MathF.Cos(a), r * t * MathF.Sin(a)));
                }
                break;
            case StrokeShapeKind.line:
                for (int i = 1; i <= 12; i++) pts.Add(new Vector2(r * i / 12f, 0));
                break;
        }
        return pts;
    }
}
