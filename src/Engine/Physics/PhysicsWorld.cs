using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace DrawnWheels.Engine;

/// <summary>
/// The physics of one scene, over one Jitter2 world: the scene's bodies and colliders, the layer
/// rules, gravity, and the contact and trigger events. Made on the scene's first use of physics and
/// disposed with the scene.
/// </summary>
/// <remarks>
/// Each physics step (see <see cref="GameHost"/>), on the main thread: transforms moved by the game
/// since the last step are read (teleports), shape changes are applied, Jitter2 steps once (single
/// threaded, two substeps, so a seeded run repeats exactly), the moved bodies are written back to
/// their transforms, and the step's contact and trigger events are queued; they are delivered right
/// after, outside the solver, so callbacks may change anything. Game code never runs inside
/// <c>World.Step</c>.
/// <para>
/// Gravity is applied by the bridge rather than by Jitter2, which would integrate it (and any force)
/// one step late with the previous step's length; slow motion changes the step length every frame.
/// </para>
/// </remarks>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    public const int SubstepCount = 2;

    private readonly World _world;
    private readonly CollisionFilter _filter;
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly Dictionary<int, Collider> _colliders = new();
    private readonly List<Body> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly List<Collider> _touched = new();
    private readonly List<Collider> _moved = new();
    private readonly List<Body> _scratchBodies = new();
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private readonly List<JBoundingBox> _boxes = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private int _rayMask;
    private bool _rayTriggers;
    private int _nextColliderId = 1;
    private int _nextBodySerial;
    private int _contactEndDelay = 10;
    private float _dampingDt = 0.02f;
    private bool _dispatching;
    private bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Layers = PhysicsSettings.CopyLayerMatrix();
        _world = new World
        {
            SubstepCount = SubstepCount,
            Gravity = JVector.Zero,
            // Contacts are otherwise solved in an order that depends on object hash codes, which differ
            // from run to run: a seeded race must replay exactly.
            SolveMode = SolveMode.Deterministic,
        };
        _filter = new CollisionFilter(this);
        _world.BroadPhaseFilter = _filter;
        _world.NarrowPhaseFilter = _filter;
        _world.PreSubStep += _ => CapAngularVelocities(beforeSubstep: true);
        _world.PostSubStep += _ => CapAngularVelocities(beforeSubstep: false);
        _rayFilter = RayAccepts;
    }

    public Scene Scene { get; }

    /// <summary>Acceleration of every body with <see cref="Body.UseGravity"/>, in m/s².</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Steps two colliders must stay apart before their touch ends (at least 1; 10 by default, 0.2 s
    /// at 50 steps per second). Jitter2 drops and remakes the contact of a rolling wheel several times
    /// a second, for up to five steps at a time as it hops over the corners of its hull; a touch that
    /// lasts is what callbacks want.
    /// </summary>
    public int ContactEndDelaySteps
    {
        get => _contactEndDelay;
        set => _contactEndDelay = Math.Max(1, value);
    }

    /// <summary>
    /// A dynamic body that falls below this height is put to rest (see <see cref="Body.Sleep"/>), so
    /// debris that left the track costs nothing. Negative infinity (the default) turns it off.
    /// </summary>
    public float RestBelowHeight { get; set; } = float.NegativeInfinity;

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Enabled bodies in this world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Enabled bodies that are awake (a sleeping body costs nothing per step).</summary>
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            foreach (var b in _bodies)
                if (b.Rigid!.IsActive) n++;
            return n;
        }
    }

    /// <summary>Colliders without a body above them.</summary>
    public int StaticColliderCount => _statics.Count;

    internal LayerMatrix Layers { get; }
    internal ContactTracker Contacts { get; } = new();
    internal TriggerTracker Triggers { get; } = new();
    internal World Jitter => _world;

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> (0 to 31) touch in this world.</summary>
    public void SetLayerCollision(int a, int b, bool collide) => Layers.Set(a, b, collide);

    public bool GetLayerCollision(int a, int b) => Layers.Collides(a, b);

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>, on a layer in
    /// <paramref name="layerMask"/> (bit n for layer n). Triggers are skipped unless asked for.
    /// Sees the world as of the last step, plus collider changes made since.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit,
        bool includeTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (_disposed || !(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0f)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        FlushDirtyShapes();
        var dir = direction / length;
        _rayMask = layerMask;
        _rayTriggers = includeTriggers;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayFilter, null, out var proxy, out var normal, out float lambda))
            return false;
        var collider = proxy is null ? null : ColliderOf(proxy);
        if (collider is null) return false;
        hit = new RaycastHit(collider, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, AllLayers, out hit);

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        return c is not null && ((_rayMask >> (c.Layer & 31)) & 1) != 0 && (_rayTriggers || !c.IsTrigger);
    }

    // ---- Stepping -------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        MoveObjectsThatChangedScene();
        ReadScene();
        PrepareBodies(dt);
        _world.Step(dt, multiThread: false);
        StepCount++;
        WriteScene();
        Contacts.AfterStep(StepCount, _contactEndDelay, _events);
        QueryKinematicTriggers();
        Triggers.AfterStep(id => _colliders.GetValueOrDefault(id), _events);
    }

    /// <summary>Delivers the queued contact and trigger callbacks (main thread, after the step).</summary>
    internal void DispatchEvents()
    {
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            // Callbacks may disable colliders, which queues more end events: they go out in this pass.
            for (int i = 0; i < _events.Count; i++) Deliver(_events[i]);
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    /// <summary>Teleports, scale changes, moved child colliders and re-parenting, found through transform versions.</summary>
    private void ReadScene()
    {
        _moved.Clear();
        foreach (var b in _bodies)
        {
            var t = b.Transform;
            if (t.WorldVersion != b.SyncedVersion)
            {
                var p = t.Position;
                var q = t.Rotation;
                if (p != b.WrittenPosition || q != b.WrittenRotation)
                {
                    b.Rigid!.Position = p.ToJ();
                    b.Rigid.Orientation = q.ToJ();
                    b.WrittenPosition = p;
                    b.WrittenRotation = q;
                }
                var s = t.LossyScale;
                if (s != b.SyncedScale)
                {
                    b.SyncedScale = s;
                    foreach (var c in b.Colliders) MarkShapeDirty(c);
                }
                b.SyncedVersion = t.WorldVersion;
            }
            // A body's writes bump its whole subtree by the same amount, so the version gap between a
            // child collider and its body changes only when something in between moved.
            int bodyVersion = t.WorldVersion;
            foreach (var c in b.Colliders)
                if (c.Transform.WorldVersion - bodyVersion != c.VersionSeen) _moved.Add(c);
        }
        foreach (var c in _statics)
            if (c.Transform.WorldVersion != c.VersionSeen) _moved.Add(c);

        foreach (var c in _moved)
        {
            if (c.World != this) continue;
            var owner = FindOwner(c);
            if (owner != c.Owner)
            {
                Detach(c);
                Attach(c, owner);
                continue;
            }
            var frame = owner?.Transform ?? c.Transform;
            if (owner is null)
            {
                c.VersionSeen = c.Transform.WorldVersion;
                var rb = c.StaticRigid!;
                var p = frame.Position.ToJ();
                var q = frame.Rotation.ToJ();
                if (rb.Position != p || rb.Orientation != q)
                {
                    rb.Position = p;
                    rb.Orientation = q;
                }
            }
            else
            {
                c.VersionSeen = c.Transform.WorldVersion - owner.Transform.WorldVersion;
            }
            if (!ShapePlacement.NearlyEqual(PlacementIn(c, frame), c.Placement)) MarkShapeDirty(c);
        }
        _moved.Clear();
        FlushDirtyShapes();
    }

    private void PrepareBodies(float dt)
    {
        if (dt != _dampingDt)
        {
            _dampingDt = dt;
            foreach (var b in _bodies) ApplyDamping(b);
        }
        var gravity = (Gravity * (dt / SubstepCount)).ToJ();
        foreach (var b in _bodies)
        {
            if (b.InertiaDirty) UpdateInertia(b);
            var rb = b.Rigid!;
            if (rb.MotionType != MotionType.Dynamic)
            {
                b.PendingForce = Vector3.Zero;
                continue;
            }
            ref var data = ref rb.Data;
            // Jitter2 adds this change in every substep; a locked axis has no inverse mass and no gravity.
            var inv = data.InverseMassVector;
            data.DeltaVelocity = b.UseGravity
                ? new JVector(inv.X > 0f ? gravity.X : 0f, inv.Y > 0f ? gravity.Y : 0f, inv.Z > 0f ? gravity.Z : 0f)
                : JVector.Zero;
            if (b.PendingForce != Vector3.Zero)
            {
                var impulse = (b.PendingForce * dt).ToJ();
                rb.ApplyImpulse(impulse);
                b.PendingForce = Vector3.Zero;
            }
        }
    }

    private void WriteScene()
    {
        var active = _world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not Body b || b.Rigid != active[i]) continue;
            if (b.IsNested) _scratchBodies.Add(b);
            else WriteBack(b);
        }
        if (_scratchBodies.Count > 0)
        {
            // A body inside another body's subtree is written after it, or the parent's write would move it.
            _scratchBodies.Sort(static (x, y) => x.Depth != y.Depth ? x.Depth.CompareTo(y.Depth) : x.Serial.CompareTo(y.Serial));
            foreach (var b in _scratchBodies) WriteBack(b);
            _scratchBodies.Clear();
        }
        if (float.IsFinite(RestBelowHeight))
        {
            foreach (var b in _bodies)
                if (b.Rigid!.IsActive && b.Rigid.MotionType == MotionType.Dynamic && b.WrittenPosition.Y < RestBelowHeight)
                    _scratchBodies.Add(b);
            foreach (var b in _scratchBodies) Sleep(b);
            _scratchBodies.Clear();
        }
    }

    private static void WriteBack(Body b)
    {
        var rb = b.Rigid!;
        var p = rb.Position.ToNumerics();
        var q = rb.Orientation.ToNumerics();
        if (p == b.WrittenPosition && q == b.WrittenRotation) return;
        var t = b.Transform;
        t.SetPositionAndRotation(p, q);
        b.WrittenPosition = p;
        b.WrittenRotation = q;
        b.SyncedVersion = t.WorldVersion;
    }

    /// <summary>
    /// Jitter2 has no angular speed cap. Before a substep the cap includes the change queued for it
    /// (clamping only afterwards would let a spin set by the game integrate unclamped); after the
    /// substep it covers what the solver added. Runs inside the step: touches body data only.
    /// </summary>
    private void CapAngularVelocities(bool beforeSubstep)
    {
        var active = _world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            var rb = active[i];
            if (rb.Tag is not Body b || rb.MotionType != MotionType.Dynamic) continue;
            float max = b.MaxAngularVelocity;
            if (float.IsPositiveInfinity(max)) continue;
            ref var data = ref rb.Data;
            var queued = beforeSubstep ? data.DeltaAngularVelocity : JVector.Zero;
            var w = data.AngularVelocity + queued;
            float lengthSquared = w.LengthSquared();
            if (lengthSquared <= max * max) continue;
            data.AngularVelocity = w * (max / MathF.Sqrt(lengthSquared)) - queued;
        }
    }

    /// <summary>
    /// Jitter2 never tests two non-dynamic bodies against each other, so the triggers a kinematic body
    /// meets among static and kinematic colliders are found here.
    /// </summary>
    private void QueryKinematicTriggers()
    {
        foreach (var b in _bodies)
        {
            var rb = b.Rigid!;
            if (rb.MotionType != MotionType.Kinematic || b.Colliders.Count == 0) continue;
            bool hasTrigger = false;
            var all = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
            _boxes.Clear();
            var orientation = rb.Orientation;
            var position = rb.Position;
            foreach (var c in b.Colliders)
            {
                var box = default(JBoundingBox);
                if (c.Shape is not null)
                {
                    c.Shape.CalculateBoundingBox(orientation, position, out box);
                    JBoundingBox.CreateMerged(all, box, out all);
                    hasTrigger |= c.IsTrigger;
                }
                _boxes.Add(box);
            }
            if (all.Min.X > all.Max.X) continue;
            _queryHits.Clear();
            _world.DynamicTree.Query(_queryHits, all);
            foreach (var proxy in _queryHits)
            {
                var other = ColliderOf(proxy);
                if (other?.Shape is null || other.Owner == b || (!hasTrigger && !other.IsTrigger)) continue;
                var orb = other.Rigid!;
                if (orb.MotionType == MotionType.Dynamic) continue;
                var otherBox = other.Shape.WorldBoundingBox;
                for (int i = 0; i < b.Colliders.Count; i++)
                {
                    var c = b.Colliders[i];
                    if (c.Shape is null || (!c.IsTrigger && !other.IsTrigger)) continue;
                    if (!Layers.Collides(c.Layer, other.Layer) || JBoundingBox.Disjoint(_boxes[i], otherBox)) continue;
                    if (NarrowPhase.Overlap(c.Shape, other.Shape, orientation, orb.Orientation, position, orb.Position))
                        Triggers.Record(c, other);
                }
            }
        }
    }

    // ---- Bodies -----------------------------------------------------------------------------------

    internal void AddBody(Body b)
    {
        if (_disposed || b.World == this) return;
        b.World?.RemoveBody(b);
        var rb = _world.CreateRigidBody();
        rb.Tag = b;
        Hook(rb);
        var t = b.Transform;
        rb.Position = t.Position.ToJ();
        rb.Orientation = t.Rotation.ToJ();
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.AffectedByGravity = false;
        rb.AllowedMotion = b.Locks.ToAllowedMotion();
        rb.EnableCcd = b.ContinuousCollision;
        rb.Velocity = b.StoredVelocity.ToJ();
        rb.AngularVelocity = b.StoredAngularVelocity.ToJ();
        b.World = this;
        b.Rigid = rb;
        b.Serial = _nextBodySerial++;
        b.Depth = 0;
        b.IsNested = false;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            b.Depth++;
            if (!b.IsNested && BodyOn(p.SceneObject) is not null) b.IsNested = true;
        }
        b.SyncedVersion = t.WorldVersion;
        b.WrittenPosition = t.Position;
        b.WrittenRotation = t.Rotation;
        b.SyncedScale = t.LossyScale;
        ApplyDamping(b);
        b.ListIndex = _bodies.Count;
        _bodies.Add(b);
        Adopt(b.SceneObject, b, isRoot: true);
        UpdateInertia(b);
    }

    internal void RemoveBody(Body b)
    {
        if (b.World != this) return;
        b.StoreVelocities();
        var colliders = b.Colliders.ToArray();
        foreach (var c in colliders) Detach(c);
        _world.Remove(b.Rigid!);
        int i = b.ListIndex, last = _bodies.Count - 1;
        if (i != last)
        {
            _bodies[i] = _bodies[last];
            _bodies[i].ListIndex = i;
        }
        _bodies.RemoveAt(last);
        b.ListIndex = -1;
        b.World = null;
        b.Rigid = null;
        b.PendingForce = Vector3.Zero;
        // Colliders still enabled fall back to a body further up, or become static. Those whose object
        // is going inactive get their own OnDisable next.
        foreach (var c in colliders)
            if (c.World == this && c.IsActiveAndEnabled) Attach(c, FindOwner(c));
    }

    /// <summary>Moves the enabled colliders of a new body's subtree into it, down to nested bodies.</summary>
    private void Adopt(SceneObject obj, Body b, bool isRoot)
    {
        var components = obj.Components;
        if (!isRoot)
        {
            var nested = BodyOn(obj);
            if (nested is not null)
            {
                nested.IsNested = true;
                return;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.World == this && c.Owner != b)
            {
                Detach(c);
                Attach(c, b);
            }
        }
        foreach (var child in obj.Transform.Children) Adopt(child.SceneObject, b, isRoot: false);
    }

    internal void ApplyDamping(Body b)
    {
        if (b.Rigid is null) return;
        float linear = Math.Clamp(1f - MathF.Exp(-b.Drag * _dampingDt), 0f, 1f);
        float angular = Math.Clamp(1f - MathF.Exp(-b.AngularDrag * _dampingDt), 0f, 1f);
        b.Rigid.Damping = (linear, angular);
    }

    private static void UpdateInertia(Body b)
    {
        b.InertiaDirty = false;
        var rb = b.Rigid!;
        try
        {
            rb.SetMassInertia(b.Mass);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            var unit = JSymmetricMatrix.CreateScale(b.Mass, b.Mass, b.Mass);
            rb.SetMassInertia(unit, b.Mass);
        }
    }

    internal void Sleep(Body b)
    {
        if (b.World != this) return;
        _world.ForceSleepIsland(b.Rigid!.Island);
    }

    private Body? BodyOn(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Body b && b.World == this) return b;
        return null;
    }

    private Body? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var b = BodyOn(t.SceneObject);
            if (b is not null) return b;
        }
        return null;
    }

    // ---- Colliders --------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.World == this) return;
        c.World?.RemoveCollider(c);
        c.World = this;
        c.Id = _nextColliderId++;
        _colliders[c.Id] = c;
        Attach(c, FindOwner(c));
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        _colliders.Remove(c.Id);
        c.World = null;
        c.Id = 0;
        c.ShapeDirty = false;
    }

    internal void MarkShapeDirty(Collider c)
    {
        if (c.World != this || c.ShapeDirty) return;
        c.ShapeDirty = true;
        _dirty.Add(c);
    }

    internal Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _shapeOwners.TryGetValue(shape.ShapeId, out var c) ? c : null;

    private void Attach(Collider c, Body? owner)
    {
        c.Owner = owner;
        RigidBody rb;
        Transform frame;
        if (owner is not null)
        {
            owner.Colliders.Add(c);
            rb = owner.Rigid!;
            frame = owner.Transform;
            c.VersionSeen = c.Transform.WorldVersion - frame.WorldVersion;
        }
        else
        {
            frame = c.Transform;
            rb = _world.CreateRigidBody();
            rb.Tag = c;
            rb.MotionType = MotionType.Static;
            rb.Position = frame.Position.ToJ();
            rb.Orientation = frame.Rotation.ToJ();
            Hook(rb);
            c.StaticRigid = rb;
            c.ListIndex = _statics.Count;
            _statics.Add(c);
            c.VersionSeen = frame.WorldVersion;
        }
        c.Placement = PlacementIn(c, frame);
        AttachShape(c, rb);
    }

    /// <summary>Takes a collider out of its body or static body, ending its touches.</summary>
    private void Detach(Collider c)
    {
        RemoveShape(c, endTouches: true);
        if (c.Owner is { } owner)
        {
            owner.Colliders.Remove(c);
            owner.InertiaDirty = true;
            c.Owner = null;
        }
        else if (c.StaticRigid is { } rb)
        {
            _world.Remove(rb);
            c.StaticRigid = null;
            int i = c.ListIndex, last = _statics.Count - 1;
            if (i != last)
            {
                _statics[i] = _statics[last];
                _statics[i].ListIndex = i;
            }
            _statics.RemoveAt(last);
            c.ListIndex = -1;
        }
    }

    private void AttachShape(Collider c, RigidBody rb)
    {
        RigidBodyShape? shape = null;
        try
        {
            shape = c.CreateShape(c.Placement);
            if (shape is not null) rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Platform.Log.Write($"physics: the {c.GetType().Name} on '{c.Name}' has no usable shape: {e.Message}");
            shape = null;
        }
        c.Shape = shape;
        if (shape is null) return;
        _shapeOwners[shape.ShapeId] = c;
        if (c.Owner is { } owner) owner.InertiaDirty = true;
    }

    /// <summary>
    /// Removes the collider's shape from Jitter2, which raises no end event of its own. Ending the
    /// touches clears the contact caches of the bodies it touched and wakes them, or a body resting on
    /// it would stay held by cached contacts; otherwise (a shape being replaced) the touches wait for
    /// the new shape.
    /// </summary>
    private void RemoveShape(Collider c, bool endTouches)
    {
        var rb = c.Rigid;
        if (c.Shape is { } shape && rb is not null)
        {
            _shapeOwners.Remove(shape.ShapeId);
            rb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (c.Owner is { } owner) owner.InertiaDirty = true;
        }
        c.Shape = null;
        if (!endTouches)
        {
            Contacts.Suspend(c, StepCount);
            return;
        }
        _touched.Clear();
        Contacts.Remove(c, _events, _touched);
        foreach (var other in _touched) Disturb(other.Rigid);
        Disturb(rb);
    }

    private static void Disturb(RigidBody? rb)
    {
        if (rb is null) return;
        rb.ClearContactCache();
        if (rb.MotionType != MotionType.Static) rb.SetActivationState(true);
    }

    private void FlushDirtyShapes()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            if (!c.ShapeDirty) continue;
            c.ShapeDirty = false;
            var rb = c.Rigid;
            if (c.World != this || rb is null) continue;
            RemoveShape(c, endTouches: false);
            c.Placement = PlacementIn(c, c.Owner?.Transform ?? c.Transform);
            AttachShape(c, rb);
            if (c.Owner is null) Disturb(rb);
        }
        _dirty.Clear();
    }

    /// <summary>Maps the collider's local space into the frame of its rigid body (position and rotation of <paramref name="frame"/>).</summary>
    private static Matrix4x4 PlacementIn(Collider c, Transform frame) =>
        c.Transform.LocalToWorld
        * Matrix4x4.CreateTranslation(-frame.Position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(frame.Rotation));

    // ---- Contacts ---------------------------------------------------------------------------------

    private void Hook(RigidBody rb)
    {
        // Jitter2 raises both events on both bodies of a pair; each pair is handled once, on its first body.
        rb.BeginCollide += arbiter =>
        {
            if (arbiter.Body1 == rb) OnJitterBegin(arbiter);
        };
        rb.EndCollide += arbiter =>
        {
            if (arbiter.Body1 == rb) OnJitterEnd(arbiter);
        };
    }

    private void OnJitterBegin(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b)) return;
        // Jitter2 mixes the bodies' values; each collider's own material decides instead.
        data.Friction = PhysicsMaterial.CombineFriction(a.SurfaceMaterial, b.SurfaceMaterial);
        data.Restitution = PhysicsMaterial.CombineBounciness(a.SurfaceMaterial, b.SurfaceMaterial);
        Contacts.OnJitterBegin(a, b);
    }

    private void OnJitterEnd(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b)) return;
        Contacts.OnJitterEnd(a, b, StepCount);
    }

    private void Deliver(in PhysicsEvent e)
    {
        switch (e.Kind)
        {
            case PhysicsEventKind.ContactBegin:
            case PhysicsEventKind.ContactEnd:
                DeliverSide(e.Kind, e.A, e.BodyA, e.B);
                DeliverSide(e.Kind, e.B, e.BodyB, e.A);
                break;
            case PhysicsEventKind.TriggerEnter:
                DeliverSide(e.Kind, e.A, e.BodyA, e.B);
                DeliverSide(e.Kind, e.B, e.BodyB, e.A);
                break;
        }
    }

    /// <summary>To the collider's object, and to its body's object when that is an ancestor.</summary>
    private void DeliverSide(PhysicsEventKind kind, Collider self, Body? body, Collider other)
    {
        DeliverTo(self.SceneObject, kind, self, other);
        if (body is not null && body.SceneObject != self.SceneObject) DeliverTo(body.SceneObject, kind, self, other);
    }

    private void DeliverTo(SceneObject obj, PhysicsEventKind kind, Collider self, Collider other)
    {
        var want = kind switch
        {
            PhysicsEventKind.ContactBegin => PhysicsCallbacks.Kind.ContactBegin,
            PhysicsEventKind.ContactEnd => PhysicsCallbacks.Kind.ContactEnd,
            _ => PhysicsCallbacks.Kind.TriggerEnter,
        };
        var components = obj.Components;
        var host = Scene.Host;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Physics callbacks come after Start, like FixedUpdate.
            if (!component.Started || !component.IsActiveAndEnabled) continue;
            if ((PhysicsCallbacks.Of(component.GetType()) & want) == 0) continue;
            switch (kind)
            {
                case PhysicsEventKind.ContactBegin:
                    host.Guard(() => component.OnContactBegin(new Contact(self, other)), component);
                    break;
                case PhysicsEventKind.ContactEnd:
                    host.Guard(() => component.OnContactEnd(new Contact(self, other)), component);
                    break;
                default:
                    host.Guard(() => component.OnTriggerEnter(other), component);
                    break;
            }
        }
    }

    // ---- Scene changes ----------------------------------------------------------------------------

    /// <summary>Objects kept across scene loads move to the other scene's world with everything attached.</summary>
    private void MoveObjectsThatChangedScene()
    {
        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            if (i >= _bodies.Count) continue;
            var b = _bodies[i];
            if (b.SceneObject.Scene == Scene) continue;
            var colliders = b.Colliders.ToArray();
            foreach (var c in colliders) RemoveCollider(c);
            RemoveBody(b);
            var target = b.SceneObject.Scene.Physics;
            if (b.IsActiveAndEnabled) target.AddBody(b);
            foreach (var c in colliders)
                if (c.IsActiveAndEnabled) target.AddCollider(c);
        }
        for (int i = _statics.Count - 1; i >= 0; i--)
        {
            if (i >= _statics.Count) continue;
            var c = _statics[i];
            if (c.SceneObject.Scene == Scene) continue;
            RemoveCollider(c);
            if (c.IsActiveAndEnabled) c.SceneObject.Scene.Physics.AddCollider(c);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var b in _bodies)
        {
            b.World = null;
            b.Rigid = null;
            b.Colliders.Clear();
            b.ListIndex = -1;
        }
        foreach (var c in _colliders.Values)
        {
            c.World = null;
            c.Owner = null;
            c.StaticRigid = null;
            c.Shape = null;
            c.Pairs.Clear();
            c.ListIndex = -1;
            c.ShapeDirty = false;
        }
        _bodies.Clear();
        _statics.Clear();
        _colliders.Clear();
        _shapeOwners.Clear();
        _events.Clear();
        _world.Dispose();
    }
}
