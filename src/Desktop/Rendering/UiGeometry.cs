using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>Small rectangle and matrix sums the overlay's painters share.</summary>
internal static class UiGeometry
{
    public static Rect Offset(Rect r, Vector2 d) => r with { X = r.X + d.X, Y = r.Y + d.Y };

    public static Rect ScaleAbout(Rect r, Vector2 c, float k) =>
        k == 1f ? r : new(c.X + (r.X - c.X) * k, c.Y + (r.Y - c.Y) * k, r.Width * k, r.Height * k);

    /// <summary>Pixels per local unit of <paramref name="m"/>, the mean of its two axes.</summary>
    public static float UnitScale(Matrix4x4 m) => (new Vector2(m.M11, m.M12).Length() + new Vector2(m.M21, m.M22).Length()) * 0.5f;

    public static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
