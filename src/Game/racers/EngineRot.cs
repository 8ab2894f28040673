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

    protected override void Start()
    {
        if (rb is not null) rb.MaxAngularVelocity = MaxSpin;
        velocityX = forwardForce;
    }

    /// <summary>Runs the drive from now on (the race-start event).</summary>
    public void StartEngine()
    {
        rotating = true;
        if (rb is not null) rb.Locks = RaceLocks;
    }

    /// <summary>Stops the drive at the finish line; the body can then only move vertically and spin.</summary>
    public void StopEngine()
    {
        rotating = false;
        if (rb is not null) rb.Locks = RaceLocks | MotionLocks.LinearX;
    }

    /// <summary>The kick a new wheel gives the body, in the coming physics step, running or not.</summary>
    public void NewWheel() => rb?.AddForceOneStep(new Vector3(100f, 200f, 0f));

    protected override void FixedUpdate()
    {
        if (rb is null || !rotating) return;
        rb.CenterOfMass = Vector3.Zero;
        var w = rb.AngularVelocity;
        rb.AngularVelocity = new Vector3(w.X, w.Y, RevolutionsToSpin * speed);
        if (stopForce) return;
        var v = rb.Velocity;
        rb.Velocity = new Vector3(v.X + velocityX, Math.Clamp(v.Y, -10f, 3.5f), v.Z);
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
