using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Racers;

/// <summary>
/// The motor of a racer, on its engine body: while running it spins the body about z every physics
/// step, so whatever wheels are attached roll it toward +x; it adds a small forward push while the
/// body touches nothing and caps the vertical speed. It also keeps the body upright in the side
/// plane, kicks it when new wheels are built and holds the materials for new wheels.
/// </summary>
public sealed class EngineRot : Behaviour
{
    /// <summary>Spin cap set on the engine body when the drive starts, in radians per second.</summary>
    public const float MaxSpin = 10f;

    /// <summary>−2π in single precision: revolutions per second to a spin about z that rolls toward +x.</summary>
    public const float RevolutionsToSpin = -6.2831855f;

    /// <summary>The motion a running drive forbids: along z (the racer keeps its lane) and tilting about x or y.</summary>
    public const MotionLocks RaceLocks = MotionLocks.LinearZ | MotionLocks.AngularX | MotionLocks.AngularY;

    /// <summary>
    /// The locks handed to the engine body: <see cref="RaceLocks"/> without the one along z, which the
    /// drive holds itself on every physics step from its first frame on, running or not. Jitter2 2.13
    /// turns a body locked along z and about x and y into NaN when it comes to rest on a surface (a
    /// friction direction along z then has no mass to act on), as a racer does before the start and at
    /// the finish. Scenes should give the engine body these locks (or fewer) before the race too.
    /// </summary>
    public const MotionLocks BodyLocks = RaceLocks & ~MotionLocks.LinearZ;

    // A tilt below this (quaternion x and y parts) is numerical noise, not worth a teleport of the body.
    private const float TiltTolerance = 1e-5f;

    public Body? rb;
    public float speed;
    public bool rotating;
    public Material? wheelsMat;
    public PhysicsMaterial? wheelsPhyMat;
    public float forwardForce = 0.3f;
    public float velocityX;
    public bool stopForce;

    private float _laneZ;

    protected override void Start()
    {
        if (rb is not null)
        {
            rb.MaxAngularVelocity = MaxSpin;
            _laneZ = rb.Transform.Position.Z;
        }
        velocityX = forwardForce;
    }

    /// <summary>Runs the drive from now on (the race-start event).</summary>
    public void StartEngine()
    {
        rotating = true;
        if (rb is not null) rb.Locks = BodyLocks;
    }

    /// <summary>Stops the drive at the finish line; the body can then only move vertically and spin.</summary>
    public void StopEngine()
    {
        rotating = false;
        if (rb is not null) rb.Locks = BodyLocks | MotionLocks.LinearX;
    }

    /// <summary>The kick a new wheel gives the body, in the coming physics step, running or not.</summary>
    public void NewWheel() => rb?.AddForceOneStep(new Vector3(100f, 200f, 0f));

    protected override void FixedUpdate()
    {
        if (rb is null) return;
        HoldLane();
        if (!rotating) return;
        rb.CenterOfMass = Vector3.Zero;
        var w = rb.AngularVelocity;
        rb.AngularVelocity = new Vector3(w.X, w.Y, RevolutionsToSpin * speed);
        if (stopForce) return;
        var v = rb.Velocity;
        rb.Velocity = new Vector3(v.X + velocityX, Math.Clamp(v.Y, -10f, 3.5f), v.Z);
    }

    /// <summary>
    /// The lock along z (see <see cref="BodyLocks"/>): a z velocity that brings the body back to its
    /// lane within this step, so any drift is undone without a teleport, which would drop its contacts.
    /// </summary>
    private void HoldLane()
    {
        var v = rb!.Velocity;
        float offset = _laneZ - rb.Transform.Position.Z;
        // Within this, leave a resting body alone so that it can sleep.
        if (MathF.Abs(offset) < 1e-5f && MathF.Abs(v.Z) < 1e-5f) return;
        float dt = Clock.FixedDeltaTime;
        rb.Velocity = v with { Z = dt > 0f ? offset / dt : 0f };
    }

    /// <summary>
    /// Removes any tilt about x or y, keeping the turn about z. A write teleports the body before the
    /// next step and makes the physics forget its cached contacts, so an upright body (always, once the
    /// race locks hold) is left alone.
    /// </summary>
    protected override void Update()
    {
        var q = Transform.Rotation;
        if (MathF.Abs(q.X) < TiltTolerance && MathF.Abs(q.Y) < TiltTolerance) return;
        float z = MathUtil.ToEulerDegrees(q).Z * MathUtil.Deg2Rad;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z);
    }

    // The body's object hears the touches of every collider of its compound, wheels included; the
    // engine layer raises an end only once a touch has really stopped.
    protected override void OnContactBegin(Contact contact) => velocityX = 0f;

    protected override void OnContactEnd(Contact contact) => velocityX = forwardForce;
}
