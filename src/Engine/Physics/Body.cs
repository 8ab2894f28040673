using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace DrawnWheels.Engine;

/// <summary>
/// A rigid body over a Jitter2 <see cref="RigidBody"/>: while enabled on an active object it moves its
/// object's transform after every physics step, and the colliders on its object and on descendants
/// without a body of their own are its shapes. Moving the transform from game code teleports it
/// before the next step (a kinematic body is moved that way, or by its velocity).
/// </summary>
/// <remarks>
/// The centre of mass is always the object's origin. <see cref="Mass"/> stays what the game set when
/// colliders come and go; the inertia is recomputed from the shapes and scaled to that mass.
/// Velocities, forces and impulses act along world axes. All members are main-thread only.
/// </remarks>
public sealed class Body : Component
{
    /// <summary>Angular speed cap of a new body, in radians per second, as game engines commonly default it.</summary>
    public const float DefaultMaxAngularVelocity = 7f;

    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = DefaultMaxAngularVelocity;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _continuous;
    private MotionLocks _locks;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Run-time state, owned by the PhysicsWorld; a clone starts without any (see OnCloned).
    internal PhysicsWorld? World;
    internal RigidBody? Rigid;
    internal List<Collider> Colliders = new();
    internal int ListIndex = -1;
    internal int Serial;
    internal int Depth;
    internal bool IsNested;
    internal int SyncedVersion;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation;
    internal Vector3 SyncedScale;
    internal bool InertiaDirty;
    internal Vector3 PendingForce;
    internal JVector HeldPosition;

    /// <summary>Mass in kilograms (greater than 0). Static and kinematic bodies ignore it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            _mass = value;
            if (Rigid is not null) InertiaDirty = true;
        }
    }

    /// <summary>Linear drag per second: the velocity falls by the factor exp(-drag x t). 0 keeps it.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            World?.ApplyDamping(this);
        }
    }

    /// <summary>Angular drag per second, like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            World?.ApplyDamping(this);
        }
    }

    /// <summary>The angular speed (radians per second) the body never exceeds; infinity turns the cap off.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = float.IsNaN(value) ? DefaultMaxAngularVelocity : MathF.Max(0f, value);
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>A kinematic body is moved by its transform or its velocity only: forces, gravity and touches do not move it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            var v = Velocity;
            var w = AngularVelocity;
            _isKinematic = value;
            if (Rigid is null) return;
            Rigid.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Rigid.Velocity = v.ToJ();
            Rigid.AngularVelocity = w.ToJ();
            Rigid.SetActivationState(true);
        }
    }

    /// <summary>
    /// Motion along or about world axes that the body may not make. Velocity along a newly locked axis
    /// is cleared at once; a locked coordinate stays where it is (a teleport moves it), at rest too.
    /// </summary>
    public MotionLocks Locks
    {
        get => _locks;
        set
        {
            _locks = value & MotionLocks.All;
            if (Rigid is null) return;
            Rigid.AllowedMotion = _locks.ToJitterMotion();
            ClearLockedVelocity(Rigid);
        }
    }

    /// <summary>
    /// Continuous collision detection, which keeps a small fast body from passing through thin walls.
    /// It costs extra detection work each step: turn it on only where needed.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Rigid is not null) Rigid.EnableCcd = value;
        }
    }

    /// <summary>World velocity; zero while the body sleeps (Jitter2 keeps whatever was left when it fell asleep).</summary>
    public Vector3 Velocity
    {
        get => Rigid is null ? _velocity : Rigid.IsActive ? Rigid.Velocity.ToNumerics() : Vector3.Zero;
        set
        {
            _velocity = value;
            if (Rigid is null) return;
            value = PhysicsWorld.WithoutLocked(value, _locks);
            Rigid.Velocity = value.ToJ();
            if (value != Vector3.Zero) Rigid.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about the world axes; capped at <see cref="MaxAngularVelocity"/> during each step; zero while the body sleeps.</summary>
    public Vector3 AngularVelocity
    {
        get => Rigid is null ? _angularVelocity : Rigid.IsActive ? Rigid.AngularVelocity.ToNumerics() : Vector3.Zero;
        set
        {
            _angularVelocity = value;
            if (Rigid is null) return;
            Rigid.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) Rigid.SetActivationState(true);
        }
    }

    /// <summary>
    /// Always the object's origin: Jitter2 keeps every body's centre of mass there. Setting the origin is
    /// accepted (and changes nothing); any other point is refused.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A property of each body, read and set through the body like its others.")]
    public Vector3 CenterOfMass
    {
        get => Vector3.Zero;
        set
        {
            if (value != Vector3.Zero) throw new ArgumentException("the centre of mass is always the body's origin", nameof(value));
        }
    }

    /// <summary>True while the body rests and costs nothing per step.</summary>
    public bool IsSleeping => Rigid is not null && !Rigid.IsActive;

    /// <summary>True while the body takes part in its scene's physics.</summary>
    public bool IsInWorld => Rigid is not null;

    /// <summary>The colliders that make up the body's shape, in the order they joined.</summary>
    public IReadOnlyList<Collider> AttachedColliders => Colliders;

    /// <summary>
    /// Applies <paramref name="force"/> (newtons) for exactly the next physics step: the velocity changes
    /// by force x step length / mass in that step. Repeated calls before the step add up.
    /// </summary>
    public void AddForceOneStep(Vector3 force)
    {
        if (float.IsFinite(force.X) && float.IsFinite(force.Y) && float.IsFinite(force.Z)) PendingForce += force;
    }

    /// <summary>Changes the velocity at once by impulse / mass (dynamic bodies only).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Rigid is null || Rigid.MotionType != MotionType.Dynamic) return;
        var j = PhysicsWorld.WithoutLocked(impulse, _locks).ToJ();
        Rigid.ApplyImpulse(j);
    }

    /// <summary>An impulse at a world point, which also changes the spin.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (Rigid is null || Rigid.MotionType != MotionType.Dynamic) return;
        var j = impulse.ToJ();
        var p = worldPoint.ToJ();
        Rigid.ApplyImpulse(j, p);
        ClearLockedVelocity(Rigid);
    }

    /// <summary>Zeroes the velocity along locked axes, writing only when something was there.</summary>
    private void ClearLockedVelocity(RigidBody rb)
    {
        var v = rb.Velocity.ToNumerics();
        var held = PhysicsWorld.WithoutLocked(v, _locks);
        if (held != v) rb.Velocity = held.ToJ();
    }

    /// <summary>Changes the angular velocity at once by the inverse inertia times <paramref name="angularImpulse"/>.</summary>
    public void AddAngularImpulse(Vector3 angularImpulse)
    {
        if (Rigid is null || Rigid.MotionType != MotionType.Dynamic) return;
        ref var data = ref Rigid.Data;
        var dw = JVector.Transform(angularImpulse.ToJ(), data.InverseInertiaWorld);
        Rigid.AngularVelocity += dw;
        Rigid.SetActivationState(true);
    }

    /// <summary>Wakes a resting body at the next step.</summary>
    public void WakeUp() => Rigid?.SetActivationState(true);

    /// <summary>
    /// Puts the body to rest at once, with whatever it touches: velocities are cleared and it costs
    /// nothing per step until something moves, pushes or touches it.
    /// </summary>
    public void Sleep() => World?.Sleep(this);

    internal void StoreVelocities()
    {
        if (Rigid is null) return;
        _velocity = Velocity;
        _angularVelocity = AngularVelocity;
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected internal override void OnEnable() => Scene.Physics.AddBody(this);

    protected internal override void OnDisable() => World?.RemoveBody(this);

    protected internal override void OnCloned(Component original)
    {
        World = null;
        Rigid = null;
        // The cloner has already given the copy a list of its own: emptied, not replaced.
        Colliders.Clear();
        ListIndex = -1;
        InertiaDirty = false;
        PendingForce = Vector3.Zero;
    }
}
