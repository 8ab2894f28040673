using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// Builds a coloured <see cref="Mesh"/> piece by piece, for the procedural models (characters, grounds,
/// coins, shoes). Every piece is placed through <see cref="Transform"/> as it is added, so a model is
/// written as "move there, add a box, move there, add a sphere". Triangles face outward, counter-clockwise.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private bool _mirrored;

    /// <summary>Placement applied to every piece added from now on (row-vector convention).</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _normalMatrix = Matrix4x4.Invert(value, out var inv) ? Matrix4x4.Transpose(inv) : value;
            _mirrored = value.GetDeterminant() < 0;
        }
    }

    public int VertexCount => _positions.Count;

    /// <summary>
    /// The share of segments and rings the round pieces (spheres, capsules, cylinders, cones) get, for the
    /// coarser copies of a model that stand in when it is drawn small (see <see cref="MeshDetail"/>): 1 builds
    /// them as asked. A piece never drops below <see cref="LeastSegments"/> segments and
    /// <see cref="LeastRings"/> rings (<see cref="TinySegments"/> and <see cref="TinyRings"/> from a detail of
    /// <see cref="TinyDetail"/> down, for copies drawn a few pixels across), nor gains any.
    /// </summary>
    public float Detail { get; set; } = MeshDetail.Current;

    public const int LeastSegments = 6;
    public const int LeastRings = 4;
    public const float TinyDetail = 0.25f;
    public const int TinySegments = 4;
    public const int TinyRings = 3;

    private int Coarsen(int count, int least)
    {
        if (Detail >= 1f || count <= least) return count;
        return Math.Max(least, (int)MathF.Round(count * Detail));
    }

    private int CoarsenSegments(int count) => Coarsen(count, Detail <= TinyDetail ? TinySegments : LeastSegments);

    private int CoarsenRings(int count) => Coarsen(count, Detail <= TinyDetail ? TinyRings : LeastRings);

    /// <summary>Adds one vertex (placed by <see cref="Transform"/>) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        _positions.Add(Vector3.Transform(position, _transform));
        var n = Vector3.TransformNormal(normal, _normalMatrix);
        _normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle of vertex indices, counter-clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(_mirrored ? c : b);
        _indices.Add(_mirrored ? b : c);
    }

    /// <summary>A flat quad: corners <paramref name="center"/> ± <paramref name="halfRight"/> ± <paramref name="halfUp"/>, facing right × up.</summary>
    public MeshBuilder AddQuad(Vector3 center, Vector3 halfRight, Vector3 halfUp, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(halfRight, halfUp));
        int a = AddVertex(center - halfRight - halfUp, n, color);
        int b = AddVertex(center + halfRight - halfUp, n, color);
        int c = AddVertex(center + halfRight + halfUp, n, color);
        int d = AddVertex(center - halfRight + halfUp, n, color);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
        return this;
    }

    /// <summary>An axis-aligned box with flat faces (24 vertices).</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        var x = new Vector3(h.X, 0, 0);
        var y = new Vector3(0, h.Y, 0);
        var z = new Vector3(0, 0, h.Z);
        AddQuad(center + x, -z, y, color);
        AddQuad(center - x, z, y, color);
        AddQuad(center + y, x, -z, color);
        AddQuad(center - y, x, z, color);
        AddQuad(center + z, x, y, color);
        AddQuad(center - z, -x, y, color);
        return this;
    }

    /// <summary>A smooth UV sphere; 10 segments and 6 rings read as a round low-poly ball.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, Color color, int segments = 12, int rings = 8)
        => AddCapsuleLike(center, radius, 0f, color, CoarsenSegments(segments), Math.Max(2, CoarsenRings(rings)));

    /// <summary>A cylinder along local y with flat caps.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, Color color, int segments = 16)
        => AddFrustum(center - new Vector3(0, height / 2, 0), radius, center + new Vector3(0, height / 2, 0), radius, color, segments);

    /// <summary>A cone along local y: base centre, base radius, apex height above it.</summary>
    public MeshBuilder AddCone(Vector3 baseCenter, float radius, float height, Color color, int segments = 16)
        => AddFrustum(baseCenter, radius, baseCenter + new Vector3(0, height, 0), 0f, color, segments);

    /// <summary>A capsule along local y: a cylinder of <paramref name="height"/> (caps excluded) with round ends.</summary>
    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, Color color, int segments = 12, int rings = 8)
    {
        rings = CoarsenRings(rings);
        return AddCapsuleLike(center, radius, Math.Max(0f, height), color, CoarsenSegments(segments), Math.Max(2, rings + rings % 2));
    }

    /// <summary>
    /// A truncated cone between two circles on local y (<paramref name="bottom"/> below <paramref name="top"/>),
    /// with flat caps where a radius is not zero; smooth sides.
    /// </summary>
    public MeshBuilder AddFrustum(Vector3 bottom, float bottomRadius, Vector3 top, float topRadius, Color color, int segments = 16)
    {
        segments = Math.Max(3, CoarsenSegments(segments));
        float height = top.Y - bottom.Y;
        float slope = height != 0 ? (bottomRadius - topRadius) / height : 0;
        int sideStart = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            var normal = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            AddVertex(bottom + dir * bottomRadius, normal, color);
            AddVertex(top + dir * topRadius, normal, color);
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = sideStart + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            AddTriangle(b0, b1, t1);
            AddTriangle(b0, t1, t0);
        }
        if (bottomRadius > 0) AddDisc(bottom, bottomRadius, -Vector3.UnitY, color, segments);
        if (topRadius > 0) AddDisc(top, topRadius, Vector3.UnitY, color, segments);
        return this;
    }

    /// <summary>
    /// A prism: the polygon <paramref name="outline"/> (x, y; any winding, simple) extruded along local z
    /// from -depth/2 to +depth/2, with flat sides and triangulated caps.
    /// </summary>
    public MeshBuilder AddExtrudedPolygon(IReadOnlyList<Vector2> outline, float depth, Color color)
    {
        if (outline.Count < 3) return this;
        var pts = outline.ToList();
        if (SignedArea(pts) < 0) pts.Reverse();
        float hz = depth / 2;
        var tris = Triangulate(pts);

        int front = VertexCount;
        foreach (var p in pts) AddVertex(new Vector3(p, hz), Vector3.UnitZ, color);
        int back = VertexCount;
        foreach (var p in pts) AddVertex(new Vector3(p, -hz), -Vector3.UnitZ, color);
        for (int i = 0; i < tris.Count; i += 3)
        {
            AddTriangle(front + tris[i], front + tris[i + 1], front + tris[i + 2]);
            AddTriangle(back + tris[i], back + tris[i + 2], back + tris[i + 1]);
        }
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            var edge = b - a;
            if (edge.LengthSquared() < 1e-12f) continue;
            var n = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0));
            int v0 = AddVertex(new Vector3(a, -hz), n, color);
            int v1 = AddVertex(new Vector3(b, -hz), n, color);
            int v2 = AddVertex(new Vector3(b, hz), n, color);
            int v3 = AddVertex(new Vector3(a, hz), n, color);
            AddTriangle(v0, v1, v2);
            AddTriangle(v0, v2, v3);
        }
        return this;
    }

    /// <summary>Appends a whole mesh, placed by <see cref="Transform"/>; vertices without colour get <paramref name="tint"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Color tint)
    {
        int start = VertexCount;
        for (int i = 0; i < mesh.VertexCount; i++)
            AddVertex(mesh.Positions[i], i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY, mesh.Colors is { } c && i < c.Length ? c[i] * tint : tint);
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3) AddTriangle(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
        return this;
    }

    public Mesh ToMesh(string name = "Mesh") =>
        new(_positions.ToArray(), _normals.ToArray(), _indices.ToArray(), _colors.ToArray()) { Name = name };

    public static Mesh Box(Vector3 size, Color color) => new MeshBuilder().AddBox(Vector3.Zero, size, color).ToMesh("Box");
    public static Mesh Sphere(float radius, Color color, int segments = 12, int rings = 8) => new MeshBuilder().AddSphere(Vector3.Zero, radius, color, segments, rings).ToMesh("Sphere");
    public static Mesh Cylinder(float radius, float height, Color color, int segments = 16) => new MeshBuilder().AddCylinder(Vector3.Zero, radius, height, color, segments).ToMesh("Cylinder");
    public static Mesh Cone(float radius, float height, Color color, int segments = 16) => new MeshBuilder().AddCone(Vector3.Zero, radius, height, color, segments).ToMesh("Cone");
    public static Mesh Capsule(float radius, float height, Color color, int segments = 12, int rings = 8) => new MeshBuilder().AddCapsule(Vector3.Zero, radius, height, color, segments, rings).ToMesh("Capsule");

    /// <summary>A flat quad in the local x/y plane facing +z.</summary>
    public static Mesh Quad(Vector2 size, Color color) =>
        new MeshBuilder().AddQuad(Vector3.Zero, new Vector3(size.X / 2, 0, 0), new Vector3(0, size.Y / 2, 0), color).ToMesh("Quad");

    public static Mesh ExtrudedPolygon(IReadOnlyList<Vector2> outline, float depth, Color color) =>
        new MeshBuilder().AddExtrudedPolygon(outline, depth, color).ToMesh("Prism");

    private void AddDisc(Vector3 center, float radius, Vector3 normal, Color color, int segments)
    {
        int c = AddVertex(center, normal, color);
        int first = VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            AddVertex(center + new Vector3(MathF.Cos(a), 0, -MathF.Sin(a)) * radius, normal, color);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = first + i, b = first + (i + 1) % segments;
            // Rim points run counter-clockwise seen from +y.
            if (normal.Y > 0) AddTriangle(c, a, b);
            else AddTriangle(c, b, a);
        }
    }

    /// <summary>A sphere whose upper half is lifted by height/2 and lower half lowered by it (height 0: a sphere).</summary>
    private MeshBuilder AddCapsuleLike(Vector3 center, float radius, float height, Color color, int segments, int rings)
    {
        segments = Math.Max(3, segments);
        int start = VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            float y = MathF.Cos(theta), s = MathF.Sin(theta);
            float lift = height <= 0 ? 0 : (r * 2 < rings ? height / 2 : r * 2 > rings ? -height / 2 : 0);
            if (height > 0 && r * 2 == rings)
            {
                // The equator ring appears twice so that the cylinder part has straight sides.
                AddRing(center + new Vector3(0, height / 2, 0), radius, s, y, segments, color);
                lift = -height / 2;
            }
            AddRing(center + new Vector3(0, lift, 0), radius, s, y, segments, color);
        }
        int ringCount = (VertexCount - start) / (segments + 1);
        for (int r = 0; r < ringCount - 1; r++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = start + r * (segments + 1) + i;
                int b = a + segments + 1;
                AddTriangle(a, b, b + 1);
                AddTriangle(a, b + 1, a + 1);
            }
        }
        return this;
    }

    private void AddRing(Vector3 center, float radius, float s, float y, int segments, Color color)
    {
        for (int i = 0; i <= segments; i++)
        {
            float phi = MathF.Tau * i / segments;
            var n = new Vector3(s * MathF.Cos(phi), y, -s * MathF.Sin(phi));
            AddVertex(center + n * radius, n, color);
        }
    }

    private static float SignedArea(List<Vector2> pts)
    {
        float area = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area / 2;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon; falls back to a fan if it gets stuck.</summary>
    private static List<int> Triangulate(List<Vector2> pts)
    {
        var result = new List<int>();
        var remaining = Enumerable.Range(0, pts.Count).ToList();
        int guard = 0;
        while (remaining.Count > 3 && guard++ < pts.Count * pts.Count)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int ia = remaining[(i + remaining.Count - 1) % remaining.Count], ib = remaining[i], ic = remaining[(i + 1) % remaining.Count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                if (Cross(b - a, c - b) <= 0) continue;
                bool inside = false;
                foreach (int j in remaining)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(pts[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        for (int i = 1; i + 1 < remaining.Count; i++)
        {
            result.Add(remaining[0]); result.Add(remaining[i]); result.Add(remaining[i + 1]);
        }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
