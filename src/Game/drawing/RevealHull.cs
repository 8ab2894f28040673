using System.Numerics;
using System.Runtime.InteropServices;
using DrawnWheels.Engine;
using DrawnWheels.Game.Scenes;

namespace DrawnWheels.Game.Drawing;

/// <summary>
/// What a wheel collides through while it is revealed: one convex hull on the wheel object that grows
/// with each batch of shown segments. A rebuild takes the previous hull's vertices and the new
/// segments' corners, so it costs the same however long the wheel is; the merge keeps the collider.
/// </summary>
/// <remarks>
/// A thousand box colliders joining the racer's body one at a time would make every physics step of
/// the reveal, and the merge that removes them, grow with the length of the stroke. Main thread only,
/// called by the reveal before each of its waits for a physics step.
/// </remarks>
internal sealed class RevealHull(WheelLineSc wheel)
{
    // Far enough above any ground piece to look down on it from outside.
    private const float GroundProbeHeight = 8f;
    private const float GroundClearance = 0.01f;

    private readonly List<SceneObject> _pending = new();
    [ThreadStatic] private static List<Vector3>? t_points;

    /// <summary>The hull's collider, from the first rebuild on.</summary>
    public ConvexMeshCollider? Collider { get; private set; }

    /// <summary>Shown segments the hull holds.</summary>
    public int SegmentCount { get; private set; }

    /// <summary>A segment just shown; it joins the hull at the next <see cref="Grow"/>.</summary>
    public void Add(SceneObject segment) => _pending.Add(segment);

    /// <summary>Adds the segments shown since the last rebuild to the hull (in the wheel object's frame).</summary>
    public void Grow()
    {
        if (_pending.Count == 0) return;
        if (Collider is null)
        {
            wheel.SceneObject.Layer = Layers.Wheels;
            Collider = wheel.SceneObject.AddComponent<ConvexMeshCollider>();
            Collider.Material = wheel.wheelPhyMat;
        }
        var points = t_points ??= new List<Vector3>();
        points.Clear();
        try
        {
            if (Collider.Hull is { } hull)
                foreach (var v in hull.Vertices) points.Add(v);
            int grown = points.Count;
            foreach (var segment in _pending)
            {
                if (segment.IsDestroyed || segment.GetComponent<MeshHolder>()?.Mesh is not { } mesh) continue;
                var toWheel = segment.Transform.LocalMatrix;
                var positions = mesh.Positions;
                foreach (int i in SegmentCorners.Of(mesh)) points.Add(Vector3.Transform(positions[i], toWheel));
            }
            SegmentCount += _pending.Count;
            _pending.Clear();
            Collider.SetPoints(CollectionsMarshal.AsSpan(points));
            LiftOutOfTheGround(CollectionsMarshal.AsSpan(points)[grown..]);
        }
        finally
        {
            points.Clear();
        }
    }

    /// <summary>
    /// A wheel that grows into the ground lifts its racer out of it, as a solid growing against a
    /// solid would. The solver cannot be left to do it: a long spoke revealed while the body turns can
    /// end up buried along its length (a line drawn flat, grown while the wheel turns a quarter), and
    /// a buried spoke's way out is sideways, where the lane lock holds it: the racer would stay
    /// impaled. <paramref name="newCorners"/> are in the wheel object's frame.
    /// </summary>
    private void LiftOutOfTheGround(ReadOnlySpan<Vector3> newCorners)
    {
        var body = wheel.SceneObject.GetComponentInParent<Body>();
        if (body is null || body.IsKinematic || !body.IsInWorld || newCorners.IsEmpty) return;
        var toWorld = wheel.Transform.LocalToWorld;
        var physics = wheel.Scene.Physics;
        float lift = 0f;
        foreach (var local in newCorners)
        {
            var corner = Vector3.Transform(local, toWorld);
            var from = corner + new Vector3(0, GroundProbeHeight, 0);
            if (physics.Raycast(from, -Vector3.UnitY, GroundProbeHeight, 1 << Layers.Ground, out var hit))
                lift = MathF.Max(lift, hit.Point.Y - corner.Y);
        }
        if (lift > 0f) body.Transform.Position += new Vector3(0, lift + GroundClearance, 0);
    }
}
