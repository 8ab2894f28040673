using System.Numerics;
using System.Runtime.InteropServices;
using DrawnWheels.Engine;
using Raylib_cs;
using Color = DrawnWheels.Engine.Color;
using RColor = Raylib_cs.Color;
using Transform = DrawnWheels.Engine.Transform;
using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;

namespace DrawnWheels.Desktop.Rendering;

// Shapes: signed-distance quads and tessellated paths.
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

        Reserve(4, 6);
        var rc = ToRaylib(color, alpha);
        int first = _count;
        var ext = new Vector2(half.X + margin, half.Y + margin);
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2(k is 1 or 2 ? ext.X : -ext.X, k >= 2 ? ext.Y : -ext.Y);
            var p = ToScreen(c + new Vector2(corner.X / sx, corner.Y / sy), m);
            int i = Vertex(p, rc);
            _locals[i * 2] = corner.X;
            _locals[i * 2 + 1] = corner.Y;
            _kinds[i * 2] = ellipse ? 1f : 0f;
            _boxes[i * 3] = half.X;
            _boxes[i * 3 + 1] = half.Y;
            _boxes[i * 3 + 2] = radiusPx;
            _edges[i * 4] = edgePx;
            _edges[i * 4 + 1] = ringPx;
            _edges[i * 4 + 2] = (float)cut;
            _edges[i * 4 + 3] = value;
        }
        Triangle(first, first + 1, first + 2);
        Triangle(first, first + 2, first + 3);
    }

    private void Polygon(Matrix4x4 m, Color color, float alpha, params ReadOnlySpan<Vector2> points)
    {
        _path.Clear();
        var centre = Vector2.Zero;
        foreach (var p in points)
        {
            _path.Add(p);
            centre += p;
        }
        FillPath(m, centre / points.Length, color, alpha);
    }

    private void Polyline(Matrix4x4 m, Color color, float alpha, float widthPx, params ReadOnlySpan<Vector2> points)
    {
        _path.Clear();
        var centre = Vector2.Zero;
        foreach (var p in points)
        {
            _path.Add(p);
            centre += p;
        }
        StrokePath(m, false, centre / points.Length, widthPx, color, alpha);
        // Round caps and joins.
        var sx = new Vector2(m.M11, m.M12).Length();
        float d = widthPx / MathF.Max(0.01f, sx);
        foreach (var p in points) Shape(m, new Rect(p.X - d / 2, p.Y - d / 2, d, d), 0f, true, color, alpha);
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
        int n = _path.Count;
        var rc = ToRaylib(color, alpha);
        if (n < 3 || rc.A == 0) return;
        ToScreen(_path, _screen, m);
        var cs = ToScreen(centre, m);
        Normals(_screen, true, cs);
        var clear = rc with { A = 0 };
        float half = Feather * 0.5f;
        Reserve(2 * n + 1, 9 * n);
        int c = Solid(cs, rc);
        int first = _count;
        // Per outline point: the inset point in full colour, then the outset point fully clear.
        for (int i = 0; i < n; i++)
        {
            Solid(_screen[i] - _normals[i] * half, rc);
            Solid(_screen[i] + _normals[i] * half, clear);
        }
        for (int i = 0; i < n; i++)
        {
            int a = first + 2 * i;
            int b = first + 2 * ((i + 1) % n);
            Triangle(c, a, b);
            Triangle(a, a + 1, b + 1);
            Triangle(a, b + 1, b);
        }
    }

    /// <summary>Strokes the line in <see cref="_path"/> (local units), <paramref name="widthPx"/> pixels wide.</summary>
    private void StrokePath(Matrix4x4 m, bool closed, Vector2 centre, float widthPx, Color color, float alpha)
    {
        int n = _path.Count;
        var rc = ToRaylib(color, alpha);
        if (n < 2 || rc.A == 0 || widthPx <= 0) return;
        ToScreen(_path, _screen, m);
        Normals(_screen, closed, ToScreen(centre, m));
        float f = Feather * 0.5f;
        float solid = MathF.Max(0f, widthPx * 0.5f - f);
        // A line thinner than the feather fades instead of vanishing.
        if (widthPx < Feather) rc = rc with { A = (byte)(rc.A * widthPx / Feather) };
        var clear = rc with { A = 0 };
        int edges = closed ? n : n - 1;
        Reserve(4 * n, 18 * edges);
        int first = _count;
        // Across the line at each point: clear, solid, solid, clear, from the inside out.
        for (int i = 0; i < n; i++)
        {
            var p = _screen[i];
            var nm = _normals[i];
            Solid(p - nm * (solid + 2 * f), clear);
            Solid(p - nm * solid, rc);
            Solid(p + nm * solid, rc);
            Solid(p + nm * (solid + 2 * f), clear);
        }
        for (int i = 0; i < edges; i++)
        {
            int a = first + 4 * i;
            int b = first + 4 * ((i + 1) % n);
            for (int k = 0; k < 3; k++)
            {
                if (k == 1 && solid <= 0.05f) continue;
                Triangle(a + k, a + k + 1, b + k + 1);
                Triangle(a + k, b + k + 1, b + k);
            }
        }
    }

    /// <summary>
    /// Outward normals of a screen-space outline, pointing away from <paramref name="centre"/>, mitred at
    /// corners and limited so sharp corners do not spike.
    /// </summary>
    private void Normals(List<Vector2> pts, bool closed, Vector2 centre)
    {
        _normals.Clear();
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = i > 0 ? pts[i - 1] : closed ? pts[n - 1] : pts[i];
            var next = i < n - 1 ? pts[i + 1] : closed ? pts[0] : pts[i];
            var n1 = EdgeNormal(prev, pts[i], centre);
            var n2 = EdgeNormal(pts[i], next, centre);
            if (n1 == Vector2.Zero) n1 = n2;
            if (n2 == Vector2.Zero) n2 = n1;
            var sum = n1 + n2;
            if (sum.LengthSquared() < 1e-8f)
            {
                _normals.Add(n1);
                continue;
            }
            var nm = Vector2.Normalize(sum);
            _normals.Add(nm / MathF.Max(Vector2.Dot(nm, n1), 0.5f));
        }
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, Vector2 centre)
    {
        var e = b - a;
        float len = e.Length();
        if (len < 1e-5f) return Vector2.Zero;
        var nrm = new Vector2(e.Y, -e.X) / len;
        return Vector2.Dot(nrm, (a + b) * 0.5f - centre) < 0 ? -nrm : nrm;
    }

    private static Rect Inset(Rect r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));

    private static Rect Offset(Rect r, Vector2 d) => r with { X = r.X + d.X, Y = r.Y + d.Y };

    private static Rect ScaleAbout(Rect r, Vector2 c, float k) =>
        k == 1f ? r : new(c.X + (r.X - c.X) * k, c.Y + (r.Y - c.Y) * k, r.Width * k, r.Height * k);

    private static float UnitScale(Matrix4x4 m) => (new Vector2(m.M11, m.M12).Length() + new Vector2(m.M21, m.M22).Length()) * 0.5f;

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
