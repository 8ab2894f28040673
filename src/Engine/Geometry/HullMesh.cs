using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DrawnWheels.Engine;

/// <summary>
/// A closed convex polyhedron: vertices and outward-facing triangles (counter-clockwise seen from
/// outside). Immutable, so colliders and their clones share one instance.
/// </summary>
public sealed class HullMesh
{
    private readonly Vector3[] _vertices;
    private readonly int[] _indices;

    internal HullMesh(Vector3[] vertices, int[] indices)
    {
        _vertices = vertices;
        _indices = indices;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Min = min;
        Max = max;
    }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    public int TriangleCount => _indices.Length / 3;

    public Vector3 Min { get; }
    public Vector3 Max { get; }

    /// <summary>The hull as Jitter2 triangles, moved through <paramref name="transform"/> (row-vector convention).</summary>
    internal JTriangle[] ToTriangles(in Matrix4x4 transform)
    {
        var tris = new JTriangle[TriangleCount];
        for (int t = 0; t < tris.Length; t++)
        {
            var a = Vector3.Transform(_vertices[_indices[3 * t]], transform).ToJ();
            var b = Vector3.Transform(_vertices[_indices[3 * t + 1]], transform).ToJ();
            var c = Vector3.Transform(_vertices[_indices[3 * t + 2]], transform).ToJ();
            tris[t] = new JTriangle(a, b, c);
        }
        return tris;
    }

    /// <summary>
    /// Set once a collider has checked this hull in its own frame (see <see cref="ConvexMeshCollider"/>):
    /// later shifted copies skip the check.
    /// </summary>
    internal bool CheckedInOwnFrame { get; set; }
}
