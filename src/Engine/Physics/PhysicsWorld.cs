using System.Numerics;
using Jitter2;
using Jitter2.Collision;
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
/// <para>
/// The class is split by concern: the world, stepping and queries here; reading and writing the
/// scene (<c>PhysicsWorld.SceneSync.cs</c>); the work between substeps: motion locks, spin cap, the
/// guard against non-finite bodies (<c>PhysicsWorld.Substeps.cs</c>); bodies and their compound
/// colliders (<c>PhysicsWorld.Compound.cs</c>); contact and trigger events (<c>PhysicsWorld.Events.cs</c>).
/// </para>
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    public const int SubstepCount = 2;

    private readonly World _world;
    private readonly CollisionFilter _filter;
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly Dictionary<int, Collider> _colliders = new();
    // Made once: a lambda per step would be garbage in every physics step.
    private readonly Func<int, Collider?> _colliderById;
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
        _world.PreSubStep += _ => BeforeSubstep();
        _world.PostSubStep += _ => AfterSubstep();
        _rayFilter = RayAccepts;
        _colliderById = id => _colliders.GetValueOrDefault(id);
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

    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        MoveObjectsThatChangedScene();
        ReadScene();
        PrepareBodies(dt);
        _world.Step(dt, multiThread: false);
        StepCount++;
        RepairAfterStep();
        WriteScene();
        Contacts.AfterStep(StepCount, _contactEndDelay, _events);
        QueryKinematicTriggers();
        Triggers.AfterStep(_colliderById, _events);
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
