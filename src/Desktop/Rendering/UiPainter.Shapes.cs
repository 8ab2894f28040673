using System.Numerics;
using DrawnWheels.Engine;
using Raylib_cs;
using Color = DrawnWheels.Engine.Color;

namespace DrawnWheels.Desktop.Rendering;

// Shapes: signed-distance quads, and the outlines of icons handed to the tessellator.
public sealed unsafe partial class UiPainter
{
    // ---- shapes -----------------------------------------------------------------------------

    /// <summary>
    /// One signed-distance quad: a (rounded) box or an ellipse filling <paramref name="r"/> (local units),
    /// with an edge <paramref name="edge"/> pixels wide (1 for a crisp edge, more for a soft shadow),
    /// optionally only a band <paramref name="ring"/> units wide inside the edge, optionally cut.
    /// </summary>
    private void Shape(Matrix4x4 m, Rect r, float radius, bool ellipse, Color color, float alpha, float edge = 1f,
        float ring = 0f, Cut cut = Cut.None, float cutValue = 0f)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A * alpha <= 0.002f) return;
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        if (sx <= 0 || sy <= 0) return;
        var c = r.Center;
        var half = new Vector2(r.Width * 0.5f * sx, r.Height * 0.5f * sy);
        float unit = MathF.Min(sx, sy);
        float radiusPx = Math.Clamp(radius * unit, 0f, MathF.Min(half.X, half.Y));
        float edgePx = MathF.Max(1f, edge);
        float margin = edgePx + 1f;
        float ringPx = ring > 0 ? MathF.Max(ring * unit, 0.5f) : 0f;
        float value = cut switch
        {
            Cut.KeepLeftOf or Cut.KeepRightOf => (cutValue - c.X) * sx,
            Cut.KeepBelow or Cut.KeepAbove => (cutValue - c.Y) * sy,
            _ => cutValue,
        };

        _batch.Reserve(4, 6);
        var rc = ToRaylib(color, alpha);
        int first = _batch.VertexCount;
        var ext = new Vector2(half.X + margin, half.Y + margin);
        var box = new Vector3(half.X, half.Y, radiusPx);
        var edges = new Vector4(edgePx, ringPx, (float)cut, value);
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2(k is 1 or 2 ? ext.X : -ext.X, k >= 2 ? ext.Y : -ext.Y);
            var p = ToScreen(c + new Vector2(corner.X / sx, corner.Y / sy), m);
            _batch.QuadCorner(p, rc, corner, ellipse, box, edges);
        }
        _batch.Triangle(first, first + 1, first + 2);
        _batch.Triangle(first, first + 2, first + 3);
    }

    private void Polygon(Matrix4x4 m, Color color, float alpha, params ReadOnlySpan<Vector2> points) =>
        FillPath(m, LoadPath(points), color, alpha);

    private void Polyline(Matrix4x4 m, Color color, float alpha, float widthPx, params ReadOnlySpan<Vector2> points)
    {
        StrokePath(m, false, LoadPath(points), widthPx, color, alpha);
        // Round caps and joins.
        var sx = new Vector2(m.M11, m.M12).Length();
        float d = widthPx / MathF.Max(0.01f, sx);
        foreach (var p in points) Shape(m, new Rect(p.X - d / 2, p.Y - d / 2, d, d), 0f, true, color, alpha);
    }

    /// <summary>Puts <paramref name="points"/> in <see cref="_path"/>; returns their centroid.</summary>
    private Vector2 LoadPath(ReadOnlySpan<Vector2> points)
    {
        _path.Clear();
        var centre = Vector2.Zero;
        foreach (var p in points)
        {
            _path.Add(p);
            centre += p;
        }
        return centre / points.Length;
    }

    /// <summary>Points along the ellipse in <paramref name="r"/> from <paramref name="startDeg"/> through <paramref name="sweepDeg"/> (positive: counter-clockwise).</summary>
    private void Arc(Rect r, float startDeg, float sweepDeg, float sizePx)
    {
        _path.Clear();
        var c = r.Center;
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweepDeg) / 360f * MathF.Max(12f, sizePx * 0.8f)), 4, 96);
        for (int i = 0; i <= steps; i++)
        {
            float a = (startDeg + sweepDeg * i / steps) * MathUtil.Deg2Rad;
            _path.Add(c + new Vector2(MathF.Cos(a) * r.Width * 0.5f, MathF.Sin(a) * r.Height * 0.5f));
        }
    }

    private void Star(Vector2 c, float outer, float inner, int points)
    {
        _path.Clear();
        for (int i = 0; i < points * 2; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / points;
            _path.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner));
        }
    }

    /// <summary>Fills the outline in <see cref="_path"/> (local units), star-shaped around <paramref name="centre"/>.</summary>
    private void FillPath(Matrix4x4 m, Vector2 centre, Color color, float alpha)
    {
        ToScreen(_path, _screen, m);
        _tessellator.Fill(_batch, _screen, ToScreen(centre, m), ToRaylib(color, alpha));
    }

    /// <summary>Strokes the line in <see cref="_path"/> (local units), <paramref name="widthPx"/> pixels wide.</summary>
    private void StrokePath(Matrix4x4 m, bool closed, Vector2 centre, float widthPx, Color color, float alpha)
    {
        ToScreen(_path, _screen, m);
        _tessellator.Stroke(_batch, _screen, closed, ToScreen(centre, m), widthPx, ToRaylib(color, alpha));
    }

    private static Rect Inset(Rect r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));

    private static Rect Offset(Rect r, Vector2 d) => r with { X = r.X + d.X, Y = r.Y + d.Y };

    private static Rect ScaleAbout(Rect r, Vector2 c, float k) =>
        k == 1f ? r : new(c.X + (r.X - c.X) * k, c.Y + (r.Y - c.Y) * k, r.Width * k, r.Height * k);

    private static float UnitScale(Matrix4x4 m) => (new Vector2(m.M11, m.M12).Length() + new Vector2(m.M21, m.M22).Length()) * 0.5f;

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
