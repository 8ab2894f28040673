using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DrawnWheels.Engine;

/// <summary>
/// The Jitter2 shape of a <see cref="ConvexMeshCollider"/>: a convex polyhedron walked by hill climbing
/// over its vertex neighbours. It answers every query (support map, centre, mass and inertia, bounding
/// box) exactly as Jitter2's own <see cref="ConvexHullShape"/> built from the same triangles does, to
/// the last bit, so a race collides the same with either; it differs in how it is built.
/// </summary>
/// <remarks>
/// Jitter2's hull builds its vertex table through a dictionary and a list per vertex, some 60 KB of
/// garbage for a wheel's hull, and a revealing wheel rebuilds its hull in every physics step. This one
/// is built straight from a <see cref="HullMesh"/> into a <see cref="HullGeometry"/> that its collider
/// keeps and reuses, so a rebuild allocates only the shape object itself once the storage has grown.
/// The order of the vertices and of each vertex's neighbours is the one Jitter2's builder makes (first
/// appearance in the triangles; neighbours sorted), because the hill climbing's answer among equally
/// far vertices depends on it. Main thread only, like the physics world.
/// </remarks>
internal sealed class HullShape : RigidBodyShape
{
    private const float Epsilon = 1e-12f;

    private readonly HullGeometry _geometry;
    private JBoundingBox _box;
    private JSymmetricMatrix _inertia;
    private float _mass;
    private JVector _center;
    private JVector _shift;

    /// <summary>
    /// The hull of <paramref name="mesh"/> through <paramref name="transform"/>, offset by
    /// <paramref name="shift"/>, built into <paramref name="geometry"/> (which it then owns until the
    /// collider builds its next-but-one shape).
    /// </summary>
    /// <exception cref="ArgumentException">The mesh has no triangle, or more than 65,535 distinct vertices.</exception>
    /// <exception cref="InvalidOperationException">The hull does not enclose a volume.</exception>
    public HullShape(HullMesh mesh, in Matrix4x4 transform, JVector shift, HullGeometry geometry)
    {
        _geometry = geometry;
        geometry.Build(mesh, transform);
        _shift = shift;
        UpdateShape();
    }

    /// <summary>Mass, centre and inertia of the unshifted hull; throws as <see cref="HullShape"/>'s constructor does for a flat one.</summary>
    public static void CheckVolume(HullGeometry geometry)
    {
        ComputeMassInertia(geometry, JVector.Zero, out _, out _, out _);
    }

    private void UpdateShape()
    {
        ComputeMassInertia(_geometry, _shift, out _inertia, out _center, out _mass);
        CalcInitBox();
        UpdateWorldBoundingBox();
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = _inertia;
        com = _center;
        mass = _mass;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        JVector halfSize = 0.5f * (_box.Max - _box.Min);
        JVector middle = 0.5f * (_box.Max + _box.Min);
        JMatrix.Absolute(JMatrix.CreateFromQuaternion(orientation), out var absolute);
        JVector.Transform(in halfSize, in absolute, out var extent);
        JVector.Transform(in middle, in orientation, out var rotated);
        box.Max = extent;
        JVector.Negate(in extent, out box.Min);
        JVector.Add(in box.Min, position + rotated, out box.Min);
        JVector.Add(in box.Max, position + rotated, out box.Max);
    }

    public override void SupportMap(in JVector direction, out JVector result) => InternalSupportMap(direction, out result);

    public override void GetCenter(out JVector point) => point = _center;

    /// <summary>Volume integrals over the tetrahedra from the vertices' mean to each triangle, in Jitter2's order of operations.</summary>
    private static void ComputeMassInertia(HullGeometry g, JVector shift, out JSymmetricMatrix inertia, out JVector center, out float mass)
    {
        center = JVector.Zero;
        inertia = JSymmetricMatrix.Zero;
        mass = 0f;
        var canonical = new JSymmetricMatrix(1f / 60f, 1f / 120f, 1f / 120f, 1f / 60f, 1f / 120f, 1f / 60f);
        var vertices = g.Vertices;
        var triangles = g.Triangles;
        JVector mean = JVector.Zero;
        for (int i = 0; i < g.VertexCount; i++) mean += vertices[i].Position;
        mean = mean * (1f / g.VertexCount) + shift;
        for (int t = 0; t < g.TriangleCount; t++)
        {
            var tri = triangles[t];
            JVector a = vertices[tri.A].Position + shift;
            JVector b = vertices[tri.B].Position + shift;
            JVector c = vertices[tri.C].Position + shift;
            if (JVector.Dot((b - a) % (c - a), a - mean) < 0f) (a, b) = (b, a);
            var m = new JMatrix(a.X, b.X, c.X, a.Y, b.Y, c.Y, a.Z, b.Z, c.Z);
            float det = m.Determinant();
            JSymmetricMatrix tetra = JSymmetricMatrix.Transform(in canonical, in m) * det;
            JVector tetraCenter = 0.25f * (a + b + c);
            float volume = 1f / 6f * det;
            inertia += tetra;
            center += volume * tetraCenter;
            mass += volume;
        }
        if (!float.IsFinite(mass) || mass <= Epsilon)
            throw new InvalidOperationException("Convex hull must define a non-degenerate volume.");
        inertia = JSymmetricMatrix.Identity * inertia.Trace() - inertia;
        center *= 1f / mass;
    }

    private void CalcInitBox()
    {
        InternalSupportMap(JVector.UnitX, out var r);
        _box.Max.X = r.X;
        InternalSupportMap(JVector.UnitY, out r);
        _box.Max.Y = r.Y;
        InternalSupportMap(JVector.UnitZ, out r);
        _box.Max.Z = r.Z;
        InternalSupportMap(-JVector.UnitX, out r);
        _box.Min.X = r.X;
        InternalSupportMap(-JVector.UnitY, out r);
        _box.Min.Y = r.Y;
        InternalSupportMap(-JVector.UnitZ, out r);
        _box.Min.Z = r.Z;
    }

    /// <summary>
    /// Climbs from vertex 0 to a neighbour farther along <paramref name="direction"/> until none is; on a
    /// plateau of equally far vertices it then walks along the first tie's edge. Jitter2's walk, step for step.
    /// </summary>
    private void InternalSupportMap(in JVector direction, out JVector result)
    {
        var vertices = _geometry.Vertices;
        var neighbours = _geometry.Neighbours;
        int current = 0;
        float best = JVector.Dot(in vertices[current].Position, in direction);
        while (true)
        {
            bool tie = false;
            JVector along = default;
            bool moved = false;
            for (int k = vertices[current].First; k < vertices[current].End; k++)
            {
                int n = neighbours[k];
                float d = JVector.Dot(in vertices[n].Position, in direction);
                if (MathF.Abs(d - best) < Epsilon)
                {
                    along = vertices[n].Position - vertices[current].Position;
                    tie = true;
                }
                if (d > best + Epsilon)
                {
                    best = d;
                    current = n;
                    moved = true;
                    break;
                }
            }
            if (moved) continue;
            if (tie && Plateau(direction, along, ref current, ref best)) continue;
            result = vertices[current].Position + _shift;
            return;
        }
    }

    /// <summary>
    /// Walks the plateau along <paramref name="along"/>; true when it found a vertex farther along the
    /// direction (the climb goes on from there), false when the walk ended on the plateau.
    /// </summary>
    private bool Plateau(in JVector direction, in JVector along, ref int current, ref float best)
    {
        var vertices = _geometry.Vertices;
        var neighbours = _geometry.Neighbours;
        float reach = JVector.Dot(in along, in vertices[current].Position);
        while (true)
        {
            bool stepped = false;
            for (int k = vertices[current].First; k < vertices[current].End; k++)
            {
                int n = neighbours[k];
                float d = JVector.Dot(in vertices[n].Position, in direction);
                if (d > best + Epsilon)
                {
                    best = d;
                    current = n;
                    return true;
                }
                if (MathF.Abs(d - best) < Epsilon)
                {
                    float r = JVector.Dot(in along, in vertices[n].Position);
                    if (r > reach + Epsilon)
                    {
                        reach = r;
                        current = n;
                        stepped = true;
                        break;
                    }
                }
            }
            if (!stepped) return false;
        }
    }
}

/// <summary>
/// The vertex table of a <see cref="HullShape"/>: positions with the range of their neighbours, the
/// neighbour list and the triangles. Grows as needed and is rewritten by each build; a collider keeps
/// two and alternates, so the shape it replaced keeps its table until the build after next.
/// </summary>
internal sealed class HullGeometry
{
    internal struct Vertex
    {
        public JVector Position;
        public int First;
        public int End;
    }

    internal readonly record struct Triangle(ushort A, ushort B, ushort C);

    // One per thread: the builds of one thread never overlap.
    [ThreadStatic] private static Dictionary<JVector, ushort>? t_index;
    [ThreadStatic] private static int[]? t_start;
    [ThreadStatic] private static ushort[]? t_raw;

    public Vertex[] Vertices = [];
    public Triangle[] Triangles = [];
    public ushort[] Neighbours = [];
    public int VertexCount;
    public int TriangleCount;

    /// <summary>
    /// Fills the table from the mesh's triangles moved through <paramref name="transform"/>: vertices
    /// numbered in order of first appearance (equal positions are one vertex), each vertex's
    /// neighbours sorted and without repeats.
    /// </summary>
    public void Build(HullMesh mesh, in Matrix4x4 transform)
    {
        var positions = mesh.Vertices;
        var indices = mesh.Indices;
        int triangles = indices.Length / 3;
        if (triangles == 0) throw new ArgumentException("Triangle set must contain at least one triangle.", nameof(mesh));
        EnsureCapacity(ref Triangles, triangles);
        EnsureCapacity(ref Vertices, Math.Min(positions.Length, ushort.MaxValue));
        var index = t_index ??= new Dictionary<JVector, ushort>();
        index.Clear();
        VertexCount = 0;
        TriangleCount = triangles;
        for (int t = 0; t < triangles; t++)
        {
            ushort a = Push(index, Vector3.Transform(positions[indices[3 * t]], transform).ToJ());
            ushort b = Push(index, Vector3.Transform(positions[indices[3 * t + 1]], transform).ToJ());
            ushort c = Push(index, Vector3.Transform(positions[indices[3 * t + 2]], transform).ToJ());
            Triangles[t] = new Triangle(a, b, c);
        }
        index.Clear();
        BuildNeighbours();
    }

    private ushort Push(Dictionary<JVector, ushort> index, JVector v)
    {
        if (index.TryGetValue(v, out ushort found)) return found;
        if (VertexCount >= ushort.MaxValue)
            throw new ArgumentException($"The convex hull consists of too many vertices (>{ushort.MaxValue}).", nameof(v));
        ushort id = (ushort)VertexCount;
        index.Add(v, id);
        if (VertexCount == Vertices.Length) Array.Resize(ref Vertices, Math.Min(2 * Vertices.Length + 4, ushort.MaxValue));
        Vertices[VertexCount++] = new Vertex { Position = v };
        return id;
    }

    /// <summary>Each corner of each triangle lists the other two; then every vertex's list is sorted and its repeats dropped.</summary>
    private void BuildNeighbours()
    {
        int n = VertexCount;
        var start = t_start;
        if (start is null || start.Length < n + 1) start = t_start = new int[Math.Max(n + 1, 2 * (start?.Length ?? 0))];
        Array.Clear(start, 0, n + 1);
        for (int t = 0; t < TriangleCount; t++)
        {
            var tri = Triangles[t];
            start[tri.A + 1] += 2;
            start[tri.B + 1] += 2;
            start[tri.C + 1] += 2;
        }
        for (int v = 0; v < n; v++) start[v + 1] += start[v];
        int total = start[n];
        var scratch = t_raw;
        if (scratch is null || scratch.Length < total) scratch = t_raw = new ushort[Math.Max(total, 2 * (scratch?.Length ?? 0))];
        var raw = scratch.AsSpan(0, total);
        // A closed surface lists each edge twice, from the two triangles along it.
        EnsureCapacity(ref Neighbours, total / 2 + n);
        for (int v = 0; v < n; v++) Vertices[v].End = start[v];
        for (int t = 0; t < TriangleCount; t++)
        {
            var tri = Triangles[t];
            raw[Vertices[tri.A].End++] = tri.B;
            raw[Vertices[tri.A].End++] = tri.C;
            raw[Vertices[tri.B].End++] = tri.A;
            raw[Vertices[tri.B].End++] = tri.C;
            raw[Vertices[tri.C].End++] = tri.A;
            raw[Vertices[tri.C].End++] = tri.B;
        }
        int written = 0;
        for (int v = 0; v < n; v++)
        {
            var list = raw[start[v]..start[v + 1]];
            list.Sort();
            Vertices[v].First = written;
            for (int k = 0; k < list.Length; k++)
            {
                if (k > 0 && list[k] == list[k - 1]) continue;
                // An open or folded surface lists an edge once only: room for every entry then.
                if (written == Neighbours.Length) Array.Resize(ref Neighbours, total);
                Neighbours[written++] = list[k];
            }
            Vertices[v].End = written;
        }
    }

    private static void EnsureCapacity<T>(ref T[] array, int count)
    {
        if (array.Length < count) array = new T[Math.Max(count, 2 * array.Length)];
    }
}
