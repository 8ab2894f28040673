using System.Numerics;
using RColor = Raylib_cs.Color;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// Turns screen-space outlines into triangles of a <see cref="ShapeBatch"/> with a feathered rim about a
/// pixel wide, so edges are smooth without multisampling: a filled polygon is a fan around its centre plus
/// a rim fading to clear; a stroke is four rows of vertices across the line (clear, solid, solid, clear).
/// </summary>
/// <remarks>Outlines are expected to be star-shaped around the given centre; normals point away from it.</remarks>
internal sealed class PathTessellator
{
    /// <summary>Width in pixels of the fade at every tessellated edge.</summary>
    public const float Feather = 1.1f;

    private readonly List<Vector2> _normals = new();

    /// <summary>Fills the closed outline <paramref name="pts"/> (screen pixels), star-shaped around <paramref name="centre"/>.</summary>
    public void Fill(ShapeBatch batch, IReadOnlyList<Vector2> pts, Vector2 centre, RColor color)
    {
        int n = pts.Count;
        if (n < 3 || color.A == 0) return;
        Normals(pts, true, centre, _normals);
        var clear = color with { A = 0 };
        float half = Feather * 0.5f;
        batch.Reserve(2 * n + 1, 9 * n);
        int c = batch.Solid(centre, color);
        int first = batch.VertexCount;
        // Per outline point: the inset point in full colour, then the outset point fully clear.
        for (int i = 0; i < n; i++)
        {
            batch.Solid(pts[i] - _normals[i] * half, color);
            batch.Solid(pts[i] + _normals[i] * half, clear);
        }
        for (int i = 0; i < n; i++)
        {
            int a = first + 2 * i;
            int b = first + 2 * ((i + 1) % n);
            batch.Triangle(c, a, b);
            batch.Triangle(a, a + 1, b + 1);
            batch.Triangle(a, b + 1, b);
        }
    }

    /// <summary>Strokes the line through <paramref name="pts"/> (screen pixels), <paramref name="widthPx"/> wide.</summary>
    public void Stroke(ShapeBatch batch, IReadOnlyList<Vector2> pts, bool closed, Vector2 centre, float widthPx, RColor color)
    {
        int n = pts.Count;
        if (n < 2 || color.A == 0 || widthPx <= 0) return;
        Normals(pts, closed, centre, _normals);
        float f = Feather * 0.5f;
        float solid = MathF.Max(0f, widthPx * 0.5f - f);
        // A line thinner than the feather fades instead of vanishing.
        if (widthPx < Feather) color = color with { A = (byte)(color.A * widthPx / Feather) };
        var clear = color with { A = 0 };
        int edges = closed ? n : n - 1;
        batch.Reserve(4 * n, 18 * edges);
        int first = batch.VertexCount;
        for (int i = 0; i < n; i++)
        {
            var p = pts[i];
            var nm = _normals[i];
            batch.Solid(p - nm * (solid + 2 * f), clear);
            batch.Solid(p - nm * solid, color);
            batch.Solid(p + nm * solid, color);
            batch.Solid(p + nm * (solid + 2 * f), clear);
        }
        for (int i = 0; i < edges; i++)
        {
            int a = first + 4 * i;
            int b = first + 4 * ((i + 1) % n);
            for (int k = 0; k < 3; k++)
            {
                if (k == 1 && solid <= 0.05f) continue;
                batch.Triangle(a + k, a + k + 1, b + k + 1);
                batch.Triangle(a + k, b + k + 1, b + k);
            }
        }
    }

    /// <summary>
    /// Outward normals of an outline, pointing away from <paramref name="centre"/>, mitred at corners and
    /// limited so sharp corners do not spike (at most twice the edge's own offset).
    /// </summary>
    public static void Normals(IReadOnlyList<Vector2> pts, bool closed, Vector2 centre, List<Vector2> normals)
    {
        normals.Clear();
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
                normals.Add(n1);
                continue;
            }
            var nm = Vector2.Normalize(sum);
            normals.Add(nm / MathF.Max(Vector2.Dot(nm, n1), 0.5f));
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
}
