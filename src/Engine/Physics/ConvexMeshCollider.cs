using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DrawnWheels.Engine;

/// <summary>
/// The convex hull of a point set in the object's local space, built for planar drawings extruded in
/// depth (see <see cref="ConvexHullBuilder"/>): a concave drawing collides like its hull. Without
/// points the collider has no shape and touches nothing.
/// </summary>
public sealed class ConvexMeshCollider : Collider
{
    private HullMesh? _hull;
    private HullGeometry?[] _geometries = new HullGeometry?[2];
    private int _nextGeometry;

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
        var geometry = NextGeometry();
        if (ShapePlacement.IsIdentityLinear(placement))
        {
            // A plain offset shifts the hull in the mesh's own frame. The first such use of a mesh
            // checks that hull and takes the shape id it had when it was a shape of its own, so that
            // every body and shape made later keeps the id (and so the solver order) it always had.
            if (!_hull.CheckedInOwnFrame)
            {
                Jitter2.World.RequestId();
                geometry.Build(_hull, Matrix4x4.Identity);
                HullShape.CheckVolume(geometry);
                _hull.CheckedInOwnFrame = true;
            }
            return new HullShape(_hull, Matrix4x4.Identity, placement.Translation.ToJ(), geometry);
        }
        return new HullShape(_hull, placement, JVector.Zero, geometry);
    }

    /// <summary>
    /// The storage for the next shape: the one the shape before last used. The shape it replaces, which
    /// the physics world has just taken out, keeps its own until the build after this one.
    /// </summary>
    private HullGeometry NextGeometry()
    {
        _nextGeometry ^= 1;
        return _geometries[_nextGeometry] ??= new HullGeometry();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // The copy builds its own shapes: the geometry tables are the original's.
        _geometries = new HullGeometry?[2];
        _nextGeometry = 0;
    }
}
