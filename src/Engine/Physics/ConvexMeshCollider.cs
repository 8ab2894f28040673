using System.Numerics;
using Jitter2.Collision.Shapes;

namespace DrawnWheels.Engine;

/// <summary>
/// The convex hull of a point set in the object's local space, built for planar drawings extruded in
/// depth (see <see cref="ConvexHullBuilder"/>): a concave drawing collides like its hull. Without
/// points the collider has no shape and touches nothing.
/// </summary>
public sealed class ConvexMeshCollider : Collider
{
    private HullMesh? _hull;

    /// <summary>The hull in use; shared with clones of this collider.</summary>
    public HullMesh? Hull => _hull;

    /// <summary>Builds the hull of <paramref name="points"/> (for example a mesh's vertex positions) now; the shape follows at the next physics step.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points, int directions = ConvexHullBuilder.DefaultDirections,
        float minThickness = ConvexHullBuilder.DefaultMinThickness)
    {
        SetHull(points.Length == 0 ? null : ConvexHullBuilder.BuildExtruded(points, directions, minThickness));
    }

    /// <summary>Uses a hull built earlier (it may be shared by several colliders); null removes the shape.</summary>
    public void SetHull(HullMesh? hull)
    {
        _hull = hull;
        ShapeChanged();
    }

    internal override RigidBodyShape? CreateShape(in Matrix4x4 placement)
    {
        if (_hull is null) return null;
        if (ShapePlacement.IsIdentityLinear(placement))
        {
            // A plain offset shifts a copy that shares the hull's geometry, so no wrapper costs per query.
            var shape = _hull.BaseShape.Clone();
            shape.Shift = placement.Translation.ToJ();
            shape.UpdateShape();
            return shape;
        }
        return new ConvexHullShape(_hull.ToTriangles(placement));
    }
}
