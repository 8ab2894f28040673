using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// A closed convex polyhedron: vertices and outward-facing triangles (counter-clockwise seen from
/// outside). It does not change once built, so colliders and their clones share one instance; the
/// one exception is a collider's own rebuilds (see <see cref="ConvexMeshCollider.Hull"/>).
/// </summary>
public sealed class HullMesh
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    private int _vertexCount;
    private int _indexCount;

    internal HullMesh()
    {
    }

    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    public int TriangleCount => _indexCount / 3;

    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }

    /// <summary>
    /// Set once a collider has checked this hull in its own frame (see <see cref="ConvexMeshCollider"/>):
    /// later shifted copies skip the check.
    /// </summary>
    internal bool CheckedInOwnFrame { get; set; }

    /// <summary>Set when another collider holds this mesh too (a clone's): its owner then builds its next hull elsewhere.</summary>
    internal bool Shared { get; set; }

    // The builder writes through these between Resize and Seal.
    internal Vector3[] VertexStorage => _vertices;
    internal int[] IndexStorage => _indices;

    /// <summary>Makes room for a new hull of these sizes; the storage only grows.</summary>
    internal void Resize(int vertices, int indices)
    {
        if (_vertices.Length < vertices) _vertices = new Vector3[Math.Max(vertices, 2 * _vertices.Length)];
        if (_indices.Length < indices) _indices = new int[Math.Max(indices, 2 * _indices.Length)];
        _vertexCount = vertices;
        _indexCount = indices;
        CheckedInOwnFrame = false;
    }

    /// <summary>Ends a build: the bounds of the new vertices.</summary>
    internal void Seal()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Min = min;
        Max = max;
    }
}
