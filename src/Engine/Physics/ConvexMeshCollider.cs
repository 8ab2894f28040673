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
    // The meshes this collider's own rebuilds write into, in turn, unless another collider holds one.
    private HullMesh?[] _built = new HullMesh?[2];
    private int _nextBuilt;

    /// <summary>
    /// The hull in use; shared with clones of this collider. A collider rebuilt from points (each step
    /// of a wheel's reveal) writes its hull before last anew: read the vertices of a hull before the
    /// next-but-one <see cref="SetPoints"/>, or hand it to <see cref="SetHull"/>, which keeps it as it is.
    /// </summary>
    public HullMesh? Hull => _hull;

    /// <summary>Builds the hull of <paramref name="points"/> (for example a mesh's vertex positions) now; the shape follows at the next physics step.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points, int directions = ConvexHullBuilder.DefaultDirections,
        float minThickness = ConvexHullBuilder.DefaultMinThickness)
    {
        if (points.Length == 0)
        {
            _hull = null;
        }
        else
        {
            _nextBuilt ^= 1;
            var into = _built[_nextBuilt] is { Shared: false } own && own != _hull ? own
                : t_spareMeshes is { Count: > 0 } spareMeshes ? spareMeshes.Pop() : null;
            _hull = _built[_nextBuilt] = ConvexHullBuilder.BuildExtruded(points, directions, minThickness, into);
        }
        ShapeChanged();
    }

    /// <summary>
    /// Builds a small hull and its shape tables once per process, without a shape, so that the first
    /// wheel does not compile the hull code in the frame it is released in. Touches nothing shared:
    /// call it from any thread while a scene loads.
    /// </summary>
    public static void Prepare()
    {
        if (Interlocked.Exchange(ref s_prepared, 1) == 1) return;
        CodeWarmUp.Prepare(typeof(ConvexMeshCollider), typeof(HullShape), typeof(HullGeometry), typeof(ConvexHullBuilder), typeof(HullMesh));
        ReadOnlySpan<Vector3> corners = [new(0, 0, -0.1f), new(1, 0, 0.1f), new(1, 1, -0.1f), new(0, 1, 0.1f)];
        var mesh = ConvexHullBuilder.BuildExtruded(corners, ConvexHullBuilder.DefaultDirections, ConvexHullBuilder.DefaultMinThickness, into: null);
        var geometry = new HullGeometry();
        geometry.Build(mesh, Matrix4x4.Identity);
        HullShape.CheckVolume(geometry);
    }

    private static int s_prepared;

    /// <summary>Uses a hull built earlier (it may be shared by several colliders, and is never written again); null removes the shape.</summary>
    public void SetHull(HullMesh? hull)
    {
        if (hull is not null) hull.Shared = true;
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
        return _geometries[_nextGeometry] ??= t_spareGeometry is { Count: > 0 } spare ? spare.Pop() : new HullGeometry();
    }

    // Tables and meshes of destroyed colliders, for the next wheels' (main thread): a race makes a new
    // wheel every few seconds.
    [ThreadStatic] private static Stack<HullGeometry>? t_spareGeometry;
    [ThreadStatic] private static Stack<HullMesh>? t_spareMeshes;
    private const int SpareGeometryLimit = 16;

    protected internal override void OnDestroy()
    {
        // Disabled before it is destroyed, so the physics world holds no shape of it any more.
        var spare = t_spareGeometry ??= new Stack<HullGeometry>();
        for (int i = 0; i < _geometries.Length; i++)
        {
            if (_geometries[i] is { } g && spare.Count < SpareGeometryLimit) spare.Push(g);
            _geometries[i] = null;
        }
        // A mesh another collider holds (a clone's, or one handed over) stays as it is.
        var spareMeshes = t_spareMeshes ??= new Stack<HullMesh>();
        for (int i = 0; i < _built.Length; i++)
        {
            if (_built[i] is { Shared: false } mesh && spareMeshes.Count < SpareGeometryLimit) spareMeshes.Push(mesh);
            _built[i] = null;
        }
        _hull = null;
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // The copy builds its own shapes and hulls: the tables and meshes it was copied with are the original's.
        _geometries = new HullGeometry?[2];
        _nextGeometry = 0;
        _built = new HullMesh?[2];
        _nextBuilt = 0;
        if (_hull is not null) _hull.Shared = true;
    }
}
