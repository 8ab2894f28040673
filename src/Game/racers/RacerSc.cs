using System.Collections;
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Audio;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Racers;

/// <summary>
/// Behaviour shared by every racer: the character animation, the three power-ups, the finish (drive
/// stopped, slide to the finish x, push-up force from the wheel size, report to the race controller)
/// and, for the winner, the push-up and the wait until it stops rising. All on the main thread; every
/// wait is game time, so slow motion stretches it.
/// </summary>
public sealed class RacerSc : Behaviour
{
    /// <summary>X of the jump impulse: the single-precision product 45 × 0.65.</summary>
    public const float JumpImpulseX = 29.249998f;

    public const float JumpImpulseY = 45f;
    public const float JumpStopForceSeconds = 6.5f;
    public const int MinFinishForce = 1300;
    public const int MaxFinishForce = 6000;

    public EngineRot? engine;
    public SceneObject? wheel1;
    public SceneObject? wheel2;
    private WheelLineSc? wheelLine1;
    private WheelLineSc? wheelLine2;
    public GameManager? gameManager;
    public int finishForce;
    public OpponentDrawing? opDrawnig;
    public ParticleEffect? boostEffect;
    public ParticleEffect? jumpEffect;
    public ParticleEffect? superEngineEffect1;
    public ParticleEffect? superEngineEffect2;
    public AnimationController? anim;

    internal WheelLineSc? WheelLine1 => wheelLine1;
    internal WheelLineSc? WheelLine2 => wheelLine2;

    private Body? EngineBody => engine?.rb;

    protected override void Start()
    {
        if (gameManager is not null) gameManager.raceStart += StartRace;
    }

    public void StartRace() => anim?.SetBool("race", true);

    /// <summary>Carries out one power-up; an unknown value does nothing.</summary>
    public void PowerUp(Power power)
    {
        if (Name == RacerNames.Player && Sounds.ForPower(power) is { } sound) Platform.Audio.Play(sound);
        switch (power)
        {
            case Power.jump:
                Jump();
                break;
            case Power.superEngine:
                StartSequence(SuperEngine());
                break;
            case Power.boost:
                StartSequence(Boost());
                break;
        }
    }

    public void Jump()
    {
        // The sequence runs at once up to its first wait, so the shaping is off before the impulse lands.
        StartSequence(StopingForceFor(JumpStopForceSeconds));
        EngineBody?.AddImpulse(new Vector3(JumpImpulseX, JumpImpulseY, 0f));
    }

    /// <summary>
    /// Suspends the drive's velocity shaping for <paramref name="time"/> seconds, with the jump effect
    /// over the first quarter. Overlapping runs are independent: the first to end clears the flag.
    /// </summary>
    public IEnumerator StopingForceFor(float time)
    {
        jumpEffect?.Play();
        if (engine is not null) engine.stopForce = true;
        yield return Wait.Seconds(time * 0.25f);
        jumpEffect?.Stop();
        yield return Wait.Seconds(time * 0.25f * 3f);
        if (engine is not null) engine.stopForce = false;
    }

    /// <summary>Three times the spin cap and five times the drive speed for 2 seconds.</summary>
    public IEnumerator SuperEngine()
    {
        superEngineEffect1?.Play();
        superEngineEffect2?.Play();
        var body = EngineBody;
        float maxAngular = body?.MaxAngularVelocity ?? 0f;
        if (body is not null) body.MaxAngularVelocity = maxAngular * 3f;
        float oldSpeed = engine?.speed ?? 0f;
        if (engine is not null) engine.speed = oldSpeed * 5f;
        yield return Wait.Seconds(2.0);
        if (body is not null) body.MaxAngularVelocity = maxAngular;
        if (engine is not null) engine.speed = oldSpeed;
        superEngineEffect1?.Stop();
        superEngineEffect2?.Stop();
    }

    /// <summary>Holds the x velocity at 30 on every physics step for 2 seconds, jump or no jump.</summary>
    public IEnumerator Boost()
    {
        boostEffect?.Play();
        double start = Now();
        while (Now() - start < 2.0)
        {
            var body = EngineBody;
            if (body is not null)
            {
                var v = body.Velocity;
                body.Velocity = new Vector3(30f, v.Y, v.Z);
            }
            yield return Wait.PhysicsStep;
        }
        boostEffect?.Stop();
    }

    // Inside a physics step the game time is the physics clock's, which advances step by step; the
    // frame clock has already moved on by the whole frame.
    private double Now() => Clock.InFixedStep ? Clock.FixedTime : Clock.Time;

    /// <summary>
    /// A collider of this racer entered a finish line at <paramref name="pos"/>. Runs again for every
    /// further collider; the race controller keeps only the first finisher.
    /// </summary>
    public void FinishRace(Vector3 pos, ElevatorSc? elevator)
    {
        anim?.SetBool("race", false);
        if (opDrawnig is not null) opDrawnig.drawing = false;
        engine?.StopEngine();
        RefreshWheelLine();
        finishForce = FinishForceFor(SegmentCount(wheelLine1) + SegmentCount(wheelLine2));
        if (wheelLine1 is { IsDestroyed: false }) wheelLine1.StopDetections();
        if (wheelLine2 is { IsDestroyed: false }) wheelLine2.StopDetections();
        MoveToFinishPos(pos);
        var engineTransform = EngineBody?.Transform ?? engine?.Transform ?? Transform;
        gameManager?.IFinish(SceneObject.Name, engineTransform, this, elevator);
    }

    /// <summary>20 per wheel segment, kept within 1300 to 6000 (long arithmetic: no overflow for huge wheels).</summary>
    public static int FinishForceFor(int segments) =>
        (int)Math.Clamp((long)Math.Max(0, segments) * MaxFinishForce / 300, MinFinishForce, MaxFinishForce);

    private static int SegmentCount(WheelLineSc? wheel) => wheel is { IsDestroyed: false } ? wheel.SegmentCount : 0;

    /// <summary>Slides the engine body's world x to <paramref name="pos"/>.x over 1 second; y and z are left to physics.</summary>
    public void MoveToFinishPos(Vector3 pos)
    {
        var target = EngineBody?.Transform ?? engine?.Transform;
        if (target is not null) Host.Tweens.MoveX(target, pos.X, 1f);
    }

    /// <summary>The winner's push-up: one step of upward force, the wheels fall apart, then the wait until it stops rising.</summary>
    public void JumpUp()
    {
        EngineBody?.AddForceOneStep(new Vector3(0f, finishForce, 0f));
        WheelLookup.Dismantle(wheelLine1);
        WheelLookup.Dismantle(wheelLine2);
        StartSequence(waitToGrounded());
    }

    public IEnumerator waitToGrounded()
    {
        yield return Wait.Seconds(1.0);
        while (EngineBody is { } body && body.Velocity.Y > 0f) yield return Wait.PhysicsStep;
        gameManager?.GroundAfterJump();
    }

    public void RefreshWheelLine()
    {
        wheelLine1 = WheelLookup.Find(wheel1);
        wheelLine2 = WheelLookup.Find(wheel2);
    }

    /// <summary>Dismantles both wheels; an entry point for scene events (no game code calls it).</summary>
    public void OnElevator()
    {
        WheelLookup.Dismantle(wheelLine1);
        WheelLookup.Dismantle(wheelLine2);
    }
}
