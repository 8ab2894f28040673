using System.Buffers;
using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// Builds the convex collision hull of a planar drawing extruded in depth: the 2D convex hull of the
/// points' x/y (monotone chain), reduced to the vertices that are extreme in a fixed number of
/// directions, extruded over the points' z range. Any input gives a valid closed solid: concave,
/// collinear and duplicate points, a single point and an empty set all work, and the solid is at
/// least <c>minThickness</c> thick in every direction, which Jitter2's hull shape requires.
/// </summary>
/// <remarks>
/// Non-finite and absurdly distant points (beyond <see cref="MaxCoordinate"/>) are ignored. The reduction bounds the vertex count (at most 2 x directions), so
/// collision queries stay cheap however long the stroke is; the reduced outline lies inside the exact
/// hull, by at most r(1 - cos(pi / directions)) for a round outline of radius r.
/// Pure function of its input, callable from any thread.
/// </remarks>
public static class ConvexHullBuilder
{
    public const int DefaultDirections = 96;
    public const float DefaultMinThickness = 0.02f;

    /// <summary>Points farther out on any axis (and NaN) are ignored: single precision cannot keep a thin solid there.</summary>
    public const float MaxCoordinate = 1e5f;

    public static HullMesh BuildExtruded(ReadOnlySpan<Vector3> points, int directions = DefaultDirections,
        float minThickness = DefaultMinThickness) => BuildExtruded(points, directions, minThickness, into: null);

    /// <summary>
    /// As <see cref="BuildExtruded(ReadOnlySpan{Vector3}, int, float)"/>, written into <paramref name="into"/>'s
    /// storage when given (a collider's own mesh it no longer shows), so a rebuild allocates nothing once
    /// the storage has grown; the work buffers come from the shared array pool.
    /// </summary>
    internal static HullMesh BuildExtruded(ReadOnlySpan<Vector3> points, int directions, float minThickness, HullMesh? into)
    {
        directions = Math.Clamp(directions, 8, 256);
        if (!(minThickness > 0f) || !float.IsFinite(minThickness)) minThickness = DefaultMinThickness;

        var buffer = ArrayPool<Vector2>.Shared.Rent(Math.Max(points.Length, 1) + 8);
        try
        {
            int n = 0;
            float zMin = float.PositiveInfinity, zMax = float.NegativeInfinity;
            foreach (var p in points)
            {
                if (!(MathF.Abs(p.X) <= MaxCoordinate && MathF.Abs(p.Y) <= MaxCoordinate && MathF.Abs(p.Z) <= MaxCoordinate)) continue;
                buffer[n++] = new Vector2(p.X, p.Y);
                zMin = MathF.Min(zMin, p.Z);
                zMax = MathF.Max(zMax, p.Z);
            }
            if (n == 0)
            {
                buffer[n++] = Vector2.Zero;
                zMin = zMax = 0f;
            }

            if (zMax - zMin < minThickness)
            {
                float mid = 0.5f * (zMin + zMax);
                zMin = mid - 0.5f * minThickness;
                zMax = mid + 0.5f * minThickness;
            }
            var points2 = buffer.AsSpan(0, n);
            int count = DiscardInterior(points2);
            // The chain's stack holds at most 2n entries; Thicken adds four points.
            var hull = ArrayPool<Vector2>.Shared.Rent(2 * count + 16);
            try
            {
                int m = Outline(points2[..count], hull, directions, minThickness);
                return Extrude(hull.AsSpan(0, m), zMin, zMax, into);
            }
            finally
            {
                ArrayPool<Vector2>.Shared.Return(hull);
            }
        }
        finally
        {
            ArrayPool<Vector2>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// The counter-clockwise outline (at least 3 vertices, width at least <paramref name="minWidth"/>)
    /// of the points, which are reordered in place, written to the front of <paramref name="hull"/>
    /// (at least twice the points plus 16 long); returns its vertex count.
    /// </summary>
    private static int Outline(Span<Vector2> points, Vector2[] hull, int directions, float minWidth)
    {
        int m = MonotoneChain(points, hull);
        if (m > directions) m = KeepExtremes(hull, m, directions);
        if (m < 3 || MinWidth(hull.AsSpan(0, m)) < minWidth) m = Thicken(hull, m, minWidth);
        return m;
    }

    /// <summary>
    /// Drops points strictly inside the octagon of the extreme points in eight directions, which
    /// cannot be hull vertices (Akl-Toussaint). Returns how many points remain at the front.
    /// </summary>
    private static int DiscardInterior(Span<Vector2> points)
    {
        if (points.Length < 64) return points.Length;
        Span<int> ext = stackalloc int[8];
        Span<float> best = stackalloc float[8];
        best.Fill(float.NegativeInfinity);
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            Consider(0, p.X, i, best, ext);
            Consider(1, p.X + p.Y, i, best, ext);
            Consider(2, p.Y, i, best, ext);
            Consider(3, p.Y - p.X, i, best, ext);
            Consider(4, -p.X, i, best, ext);
            Consider(5, -p.X - p.Y, i, best, ext);
            Consider(6, -p.Y, i, best, ext);
            Consider(7, p.X - p.Y, i, best, ext);
        }
        Span<Vector2> oct = stackalloc Vector2[8];
        for (int k = 0; k < 8; k++) oct[k] = points[ext[k]];

        int kept = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            bool inside = true;
            for (int k = 0; k < 8 && inside; k++)
            {
                var a = oct[k];
                var b = oct[(k + 1) & 7];
                // Strictly left of every edge of the counter-clockwise octagon; a repeated corner gives a
                // zero edge whose cross product is 0, which keeps the point.
                inside = Cross(a, b, p) > 0.0;
            }
            if (!inside) points[kept++] = p;
        }
        return kept;
    }

    private static void Consider(int k, float value, int index, Span<float> best, Span<int> ext)
    {
        if (value > best[k])
        {
            best[k] = value;
            ext[k] = index;
        }
    }

    /// <summary>Andrew's monotone chain: counter-clockwise hull without collinear vertices. Sorts the input.</summary>
    internal static int MonotoneChain(Span<Vector2> points, Vector2[] hull)
    {
        if (points.Length == 0) return 0;
        // A cached delegate: sorting a span with a comparer struct boxes it and wraps it in a new delegate on every call.
        points.Sort(ByXThenY);
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0.0) k--;
            if (k == 0 || hull[k - 1] != points[i]) hull[k++] = points[i];
        }
        int lower = k + 1;
        for (int i = points.Length - 2; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0.0) k--;
            hull[k++] = points[i];
        }
        // The last entry repeats the first; a set of one distinct point leaves just that point.
        return Math.Max(k - 1, 1);
    }

    /// <summary>
    /// Keeps, in order, the vertices that are extreme in <paramref name="directions"/> evenly spaced
    /// directions. The extreme vertex moves forward around a convex polygon as the direction turns
    /// counter-clockwise, so one pass over both suffices.
    /// </summary>
    private static int KeepExtremes(Vector2[] hull, int m, int directions)
    {
        int start = 0;
        for (int i = 1; i < m; i++)
            if (hull[i].X > hull[start].X || (hull[i].X == hull[start].X && hull[i].Y > hull[start].Y)) start = i;

        Span<int> kept = stackalloc int[directions];
        int count = 0, at = start, walked = 0;
        for (int d = 0; d < directions; d++)
        {
            double angle = 2.0 * Math.PI * d / directions;
            double dx = Math.Cos(angle), dy = Math.Sin(angle);
            while (walked < m)
            {
                int next = (at + 1) % m;
                double here = hull[at].X * dx + hull[at].Y * dy;
                double there = hull[next].X * dx + hull[next].Y * dy;
                if (there <= here) break;
                at = next;
                walked++;
            }
            if (count == 0 || kept[count - 1] != at) kept[count++] = at;
        }
        if (count > 1 && kept[count - 1] == kept[0]) count--;

        // kept[] ascends from start, wrapping once, so copy through a scratch span.
        Span<Vector2> reduced = stackalloc Vector2[count];
        for (int i = 0; i < count; i++) reduced[i] = hull[kept[i]];
        reduced.CopyTo(hull);
        return count;
    }

    /// <summary>Smallest distance between two parallel lines enclosing the polygon (0 below 3 vertices).</summary>
    internal static float MinWidth(ReadOnlySpan<Vector2> polygon)
    {
        int m = polygon.Length;
        if (m < 3) return 0f;
        double width = double.PositiveInfinity;
        for (int i = 0; i < m; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % m];
            double len = Math.Sqrt((double)(b.X - a.X) * (b.X - a.X) + (double)(b.Y - a.Y) * (b.Y - a.Y));
            if (len == 0) continue;
            double far = 0;
            for (int j = 0; j < m; j++) far = Math.Max(far, Cross(a, b, polygon[j]) / len);
            width = Math.Min(width, far);
        }
        return double.IsFinite(width) ? (float)width : 0f;
    }

    /// <summary>
    /// Widens a degenerate outline: a rectangle of the given width around its longest diagonal (at least
    /// that long too), merged with the outline's own vertices, so the result contains every input point.
    /// </summary>
    private static int Thicken(Vector2[] hull, int m, float width)
    {
        Vector2 a = hull[0], b = hull[0];
        float longest = -1f;
        for (int i = 0; i < m; i++)
            for (int j = i + 1; j < m; j++)
            {
                float d = Vector2.DistanceSquared(hull[i], hull[j]);
                if (d > longest)
                {
                    longest = d;
                    a = hull[i];
                    b = hull[j];
                }
            }
        var axis = b - a;
        float length = axis.Length();
        axis = length > 1e-12f && float.IsFinite(length) ? axis / length : Vector2.UnitX;
        if (length < width)
        {
            var mid = 0.5f * (a + b);
            a = mid - axis * (0.5f * width);
            b = mid + axis * (0.5f * width);
        }
        var side = new Vector2(-axis.Y, axis.X) * (0.5f * width);

        Span<Vector2> merged = stackalloc Vector2[m + 4];
        hull.AsSpan(0, m).CopyTo(merged);
        merged[m] = a - side;
        merged[m + 1] = b - side;
        merged[m + 2] = b + side;
        merged[m + 3] = a + side;
        return MonotoneChain(merged, hull);
    }

    private static HullMesh Extrude(ReadOnlySpan<Vector2> outline, float z0, float z1, HullMesh? into)
    {
        int m = outline.Length;
        var mesh = into ?? new HullMesh();
        mesh.Resize(2 * m, 3 * (4 * m - 4));
        var vertices = mesh.VertexStorage;
        for (int i = 0; i < m; i++)
        {
            vertices[i] = new Vector3(outline[i], z0);
            vertices[m + i] = new Vector3(outline[i], z1);
        }
        var indices = mesh.IndexStorage;
        int t = 0;
        for (int i = 1; i < m - 1; i++)
        {
            // Caps as fans: the near cap (z1) faces +z, the far cap faces -z.
            indices[t++] = m; indices[t++] = m + i; indices[t++] = m + i + 1;
            indices[t++] = 0; indices[t++] = i + 1; indices[t++] = i;
        }
        for (int i = 0; i < m; i++)
        {
            int j = (i + 1) % m;
            indices[t++] = i; indices[t++] = j; indices[t++] = m + j;
            indices[t++] = i; indices[t++] = m + j; indices[t++] = m + i;
        }
        mesh.Seal();
        return mesh;
    }

    private static double Cross(Vector2 o, Vector2 a, Vector2 b) =>
        ((double)a.X - o.X) * ((double)b.Y - o.Y) - ((double)a.Y - o.Y) * ((double)b.X - o.X);

    private static readonly Comparison<Vector2> ByXThenY = static (a, b) => a.X < b.X ? -1 : a.X > b.X ? 1 : a.Y.CompareTo(b.Y);
}
