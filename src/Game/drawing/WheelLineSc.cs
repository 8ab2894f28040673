using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using DrawnWheels.Engine;
using DrawnWheels.Game.Scenes;

namespace DrawnWheels.Game.Drawing;

/// <summary>
/// One wheel: reveals its laid-out segments a few per physics step, merges them into one mesh with one
/// convex collider, and lets them go again when the wheel is replaced or dismantled.
/// </summary>
/// <remarks>
/// The wheel object's direct children are exactly its segments, in stroke order. All of it runs on the
/// main thread; the reveal and the dismantling are timed sequences that resume after physics steps,
/// and at most one of them runs at a time (the dismantling stops the reveal first).
/// <para>
/// Segments never collide one by one: during the reveal the wheel collides through one convex hull
/// that grows with the shown segments (<see cref="RevealHull"/>), and the merge keeps that collider.
/// </para>
/// </remarks>
public sealed class WheelLineSc : Behaviour
{
    public List<SceneObject> childs = new();
    public Material? wheelMat;
    public PhysicsMaterial? wheelPhyMat;
    public int speedDrawing = 3;
    public bool isDistroying;
    public SceneObject? Shoes;
    public bool inverse;
    private MeshHolder? meshHolder;
    private MeshDrawer? meshDrawer;
    private ConvexMeshCollider? meshCollider;
    public Matrix4x4 myTransform;

    // The collider of the reveal, made at its first batch; the merge keeps it.
    private RevealHull? _revealHull;

    // Working lists of the merge, shared by the wheels of one thread: a long wheel gathers a
    // thousand holders, and merges never overlap.
    [ThreadStatic] private static List<MeshHolder>? t_holders;
    [ThreadStatic] private static List<(Mesh mesh, Matrix4x4 transform)>? t_entries;
    [ThreadStatic] private static List<Vector3>? t_hullPoints;

    // The last merged wheel mesh: the stroke's other wheel comes out with the same normals and indices,
    // which the merge then shares (see Mesh.CombineInto). Weak, so a finished race's wheel is not kept.
    [ThreadStatic] private static WeakReference<Mesh>? t_lastMerged;

    private RevealHull Hull => _revealHull ??= new RevealHull(this);

    // The segments laid out on this wheel, made now or over the next frames (see PendingSegments), in
    // stroke order: the reveal walks this list.
    private PendingSegments? _pending;
    private readonly List<SceneObject> _made = new();
    private bool _detectionsStopped;

    /// <summary>Segments laid out on this wheel: its children, and those still to be made in the next frames.</summary>
    public int SegmentCount => Transform.ChildCount + (_pending?.Count ?? 0);

    /// <summary>Lays out one segment at a world position and rotation (see <see cref="PendingSegments"/>).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void LayOutSegment(SceneObject template, Vector3 position, Quaternion rotation) =>
        (_pending ??= new PendingSegments(this)).Add(template, position, rotation);

    /// <summary>Makes every segment still waiting: for whoever needs all of them now (the merge).</summary>
    public void MakePendingSegments() => _pending?.Make(int.MaxValue);

    internal void OnSegmentMade(SceneObject segment)
    {
        _made.Add(segment);
        if (_detectionsStopped) segment.GetComponent<PartLineSc>()?.StopTriggers();
    }

    protected override void Update()
    {
        if (isDistroying) return;
        _pending?.Make(PendingSegments.PerFrame);
    }

    /// <summary>The merged collider, once the wheel has been merged.</summary>
    public ConvexMeshCollider? MergedCollider => meshCollider;

    /// <summary>The merged mesh's drawer, once the wheel has been merged.</summary>
    public MeshDrawer? MergedDrawer => meshDrawer;

    /// <summary>Starts the reveal; called once, after every segment of the wheel has been laid out.</summary>
    public void SpawnOneByOne() => StartSequence(Reveal());

    private IEnumerator Reveal()
    {
        int c = speedDrawing;
        // Every segment laid out when the reveal starts, in stroke order, made or not yet.
        int total = _made.Count + (_pending?.Count ?? 0);
        childs.EnsureCapacity(childs.Count + total);
        for (int i = 0; i < total; i++)
        {
            if (i >= _made.Count && !(_pending?.Make(1) ?? false)) break;
            var segment = _made[i];
            if (segment.IsDestroyed) continue;
            childs.Add(segment);
            segment.SetActive(true);
            Hull.Add(segment);
            if (c == speedDrawing)
            {
                Hull.Grow();
                yield return Wait.PhysicsStep;
                c = 0;
            }
            if (Shoes is not null && !segment.IsDestroyed) FollowWithShoe(segment.Transform);
            c++;
        }
        CombineMeshs(true);
    }

    private void FollowWithShoe(Transform segment)
    {
        var angles = MathUtil.ToEulerDegrees(segment.Rotation);
        Shoes!.Transform.Position = segment.Position;
        Shoes.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(angles.X, angles.Y, inverse ? 0f : 180f));
    }

    /// <summary>
    /// Folds every shown segment into one mesh on the wheel object, in the wheel object's own frame,
    /// and gives it one convex collider; the segments are deactivated. With <paramref name="newOne"/>
    /// the holder, drawer and collider are added first (a wheel's first merge).
    /// </summary>
    public void CombineMeshs(bool newOne)
    {
        MakePendingSegments();
        var obj = SceneObject;
        // The reveal's hull already covers every shown segment when nothing was shown past it.
        _revealHull?.Grow();
        var revealCollider = _revealHull?.Collider;
        bool hullDone = newOne && revealCollider is not null && _revealHull!.SegmentCount == childs.Count;
        if (newOne)
        {
            obj.Layer = Layers.Wheels;
            meshHolder = obj.AddComponent<MeshHolder>();
            meshDrawer = obj.AddComponent<MeshDrawer>();
            meshCollider = revealCollider ?? obj.AddComponent<ConvexMeshCollider>();
            meshDrawer.Material = wheelMat;
        }
        else
        {
            meshHolder ??= GetComponent<MeshHolder>() ?? obj.AddComponent<MeshHolder>();
            meshDrawer ??= GetComponent<MeshDrawer>() ?? obj.AddComponent<MeshDrawer>(d => d.Material = wheelMat);
            meshCollider ??= GetComponent<ConvexMeshCollider>() ?? obj.AddComponent<ConvexMeshCollider>();
        }
        myTransform = Transform.WorldToLocal;
        meshCollider.Material = wheelPhyMat;

        var holders = t_holders ??= new List<MeshHolder>();
        var entries = t_entries ??= new List<(Mesh mesh, Matrix4x4 transform)>();
        holders.Clear();
        entries.Clear();
        try
        {
            obj.GetComponentsInChildren(holders);
            for (int i = 0; i < holders.Count; i++)
            {
                var holder = holders[i];
                if (holder == meshHolder) continue;
                if (holder.Mesh is { } mesh) entries.Add((mesh, holder.Transform.LocalToWorld * myTransform));
                holder.SceneObject.SetActive(false);
                if (holder.GetComponent<MeshDrawer>() is { } drawer) drawer.Enabled = false;
            }

            var merged = new Mesh { Name = "Wheel" };
            var last = t_lastMerged ??= new WeakReference<Mesh>(merged);
            Mesh.CombineInto(merged, entries, last.TryGetTarget(out var like) ? like : null);
            last.SetTarget(merged);
            meshHolder.Mesh = merged;
            if (!hullDone) meshCollider.SetPoints(DistinctPositions(merged, entries));
        }
        finally
        {
            holders.Clear();
            entries.Clear();
            t_hullPoints?.Clear();
        }
    }

    /// <summary>
    /// The merged mesh's positions without the copies a flat-shaded box repeats for each face (a corner
    /// appears three times): the same point set, a third as many points for the hull builder.
    /// </summary>
    private static ReadOnlySpan<Vector3> DistinctPositions(Mesh merged, List<(Mesh mesh, Matrix4x4 transform)> entries)
    {
        var points = t_hullPoints ??= new List<Vector3>();
        points.Clear();
        var positions = merged.Positions;
        int start = 0;
        foreach (var (mesh, _) in entries)
        {
            foreach (int i in SegmentCorners.Of(mesh)) points.Add(positions[start + i]);
            start += mesh.VertexCount;
        }
        return CollectionsMarshal.AsSpan(points);
    }

    /// <summary>
    /// Replaces the wheel: the shown segments are let go where they are; the wheel object goes with
    /// everything still under it (unshown segments, merged mesh and collider) and its sequences.
    /// </summary>
    public void DestroyWheelCompletly()
    {
        // Last to first: each leaves the end of the wheel's child list, so a 10,000-segment wheel lets go
        // in linear time (first to first shifted the rest of the list every time).
        for (int i = childs.Count - 1; i >= 0; i--)
        {
            var segment = childs[i];
            if (segment.IsDestroyed) continue;
            segment.GetComponent<PartLineSc>()?.DetachForRedraw();
        }
        SceneObject.Destroy();
    }

    /// <summary>Dismantles the wheel from the end of the stroke back to the axle; a second call does nothing.</summary>
    public void DestroyAllWheel()
    {
        if (isDistroying) return;
        if (meshCollider is not null) meshCollider.Enabled = false;
        // A wheel still revealing stops colliding too: its loose segments have no colliders of their own.
        if (_revealHull?.Collider is { } revealing) revealing.Enabled = false;
        isDistroying = true;
        _pending?.Clear();
        Shoes?.SetActive(false);
        StopAllSequences();
        StartSequence(Dismantle());
    }

    private IEnumerator Dismantle()
    {
        foreach (var segment in childs)
            if (!segment.IsDestroyed && segment.GetComponent<MeshDrawer>() is { } drawer) drawer.Enabled = true;
        if (meshDrawer is not null) meshDrawer.Enabled = false;
        speedDrawing = 3;
        int c = 3;
        for (int i = childs.Count - 1; i >= 0; i--)
        {
            var segment = childs[i];
            if (segment.IsDestroyed || segment.Transform.Parent is null) continue;
            segment.GetComponent<PartLineSc>()?.DetachForAddForce();
            if (c == speedDrawing)
            {
                yield return Wait.PhysicsStep;
                c = 0;
            }
            c++;
        }
        SceneObject.Destroy();
    }

    /// <summary>Clears the detection flag of every segment; stops quietly at a child without one.</summary>
    public void StopDetections()
    {
        _detectionsStopped = true;
        foreach (var child in Transform.Children)
        {
            var part = child.SceneObject.GetComponent<PartLineSc>();
            if (part is null) return;
            part.StopTriggers();
        }
    }
}
