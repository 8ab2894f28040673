/*
 * Checks how a racer finishes a race, jumps after it and uses its power-ups, with real physics but
 * no full race scene. Each test builds its own RacerRig, attaches just the effect, animation or
 * camera it wants to observe, calls the racer directly and then advances the rig's virtual clock.
 * Times are therefore game seconds counted in physics steps of 0.02 s unless a test scales time.
 * Gravity is off except where a test asks for it, so velocities can be compared with exact
 * figures.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Tests.Racers;

public sealed class RacerScTests
{
    /// <summary>
    /// The push is 20 per segment over both wheels, held between 1300 and 6000. 30 + 35 gives 65 ×
    /// 20 = 1300, just at the floor; 33 + 33 gives 1320, the first count above it; 150 + 150
    /// reaches the ceiling exactly, and 400 would give 8000.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1300)]
    [InlineData(30, 35, 1300)]
    [InlineData(33, 33, 1320)]
    [InlineData(50, 50, 2000)]
    [InlineData(150, 150, 6000)]
    [InlineData(400, 0, 6000)]
    public void FinishRace_WorksOutThePushUpFromTheSegmentCount(int segments1, int segments2, int expected)
    {
        var rig = new RacerRig();
        // A count of zero leaves the wheel centre empty, so the first row covers a racer with no
        // wheel at all.
        if (segments1 > 0) rig.AddWheel(rig.Wheel1, segments1);
        if (segments2 > 0) rig.AddWheel(rig.Wheel2, segments2);

        rig.Racer.FinishRace(new Vector3(5, 0, 0), null);

        Assert.Equal(expected, rig.Racer.finishForce);
    }

    [Fact]
    public void FinishForce_StaysInRange_ForAnySegmentCount()
    {
        Assert.Equal(1300, RacerSc.FinishForceFor(-5));
        // In 32-bit arithmetic int.MaxValue × 20 wraps to -20, which would end up at the floor;
        // 6000 shows the product doesn't wrap.
        Assert.Equal(6000, RacerSc.FinishForceFor(int.MaxValue));
    }

    [Fact]
    public void OpponentFinish_StopsItsDrawing_StopsTheDrive_SlidesToTheFinishX_AndReportsFirstFinisher()
    {
        var rig = new RacerRig(name: "OPPONENT2");
        var drawing = rig.Root.AddComponent<OpponentDrawing>();
        rig.Racer.opDrawnig = drawing;
        var anim = rig.Root.AddComponent<AnimationController>();
        var graph = new AnimationGraph();
        graph.AddBool("race");
        graph.AddState("Idle");
        anim.Graph = graph;
        rig.Racer.anim = anim;
        // Raises the flag first, so that finding it down later is the work of FinishRace.
        rig.Racer.StartRace();
        Assert.True(anim.GetBool("race"));
        rig.Engine.StartEngine();
        rig.Steps(10);

        rig.Racer.FinishRace(new Vector3(12, 0, 0), null);

        Assert.False(drawing.drawing);
        Assert.False(anim.GetBool("race"));
        Assert.False(rig.Engine.rotating);
        Assert.Equal("OPPONENT2", rig.Manager.winner);
        Assert.Same(rig.Racer, rig.Manager.racerWinner);
        rig.Seconds(0.5);
        float halfway = rig.Body.Transform.Position.X;
        // Being partway at 0.5 s rules out a jump straight to the finish; the slide must be over
        // by 1.1 s, and the last check shows the body then stays put.
        Assert.InRange(halfway, 1f, 11.9f);
        rig.Seconds(0.6);
        Assert.Equal(12f, rig.Body.Transform.Position.X, 4);
        rig.Seconds(0.3);
        Assert.Equal(12f, rig.Body.Transform.Position.X, 4);
    }

    [Fact]
    public void TwoJumpsCloserThanTheirLength_TheFirstToEndClearsStopForce()
    {
        var rig = new RacerRig();
        var effect = rig.Root.AddComponent<ParticleEffect>();
        rig.Racer.jumpEffect = effect;
        rig.Engine.StartEngine();

        double t0 = rig.Time;
        rig.Racer.PowerUp(Power.jump);
        Assert.True(rig.Engine.stopForce);
        Assert.True(effect.IsPlaying);
        Assert.Equal(4.5f, rig.Body.Velocity.Y, 4);
        Assert.Equal(2.9249998f, rig.Body.Velocity.X, 5);

        double effectOff = rig.Until(() => !effect.IsPlaying);
        Assert.Equal(1.625, effectOff - t0, 1);
        // Waits out the rest of the 3 s, so the second jump starts inside the first one's 6.5 s.
        rig.Seconds(3 - (rig.Time - t0));
        rig.Racer.PowerUp(Power.jump);

        double cleared = rig.Until(() => !rig.Engine.stopForce);
        // The second jump alone would hold stopForce until 3 + 6.5 = 9.5 s, but the first one's
        // end clears it at 6.5 s. The 4 s wait below runs past 9.5 s to show that the later end
        // leaves it clear.
        Assert.Equal(6.5, cleared - t0, 1);
        rig.Seconds(4);
        Assert.False(rig.Engine.stopForce);
    }

    [Fact]
    public void BoostDuringAJump_StillSetsXVelocityTo30_OnEveryPhysicsStep_ForTwoSeconds()
    {
        var rig = new RacerRig();
        // Drag slows the body in every step, so a reading of exactly 30 means the boost has set
        // the velocity again after that step.
        rig.Body.Drag = 5f;
        var effect = rig.Root.AddComponent<ParticleEffect>();
        rig.Racer.boostEffect = effect;
        rig.Engine.StartEngine();
        rig.Racer.PowerUp(Power.jump);

        rig.Racer.PowerUp(Power.boost);
        Assert.Equal(30f, rig.Body.Velocity.X);
        var seen = new List<float>();
        var probe = rig.Root.AddComponent<AfterStepProbe>();
        probe.Act = () => seen.Add(rig.Body.Velocity.X);
        // The probe must begin after the boost: sequences resume in the order they started, and it
        // has to read the velocity the boost has just set.
        probe.Begin();
        rig.Seconds(3);

        // 2 s at 0.02 s a step is 100 steps, give or take one for rounding. The 3 s run records
        // about 150, so a reading after the boost exists.
        int boosted = seen.TakeWhile(vx => vx == 30f).Count();
        Assert.InRange(boosted, 99, 101);
        Assert.True(seen[boosted] < 30f, "drag slows the body once the boost is over");
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Boost_MeasuresItsTwoSecondsOnThePhysicsClock_WhenAFrameHoldsSeveralSteps()
    {
        var rig = new RacerRig();
        var effect = rig.Root.AddComponent<ParticleEffect>();
        rig.Racer.boostEffect = effect;
        int boostedSteps = 0;
        var probe = rig.Root.AddComponent<AfterStepProbe>();
        probe.Begin();

        // Slow frames of 0.1 s, five physics steps each: the frame clock runs ahead of the steps.
        rig.Racer.PowerUp(Power.boost);
        probe.Act = () => { if (effect.IsPlaying) boostedSteps++; };
        // Thirty frames make 3 s, enough for the boost to end within the count.
        for (int frame = 0; frame < 30; frame++) rig.Host.RunFrame(0.1);

        // 2 s of game time is 100 steps: the setting at once plus 99 more (one more where the sum of
        // the single-precision step lengths stays a hair below 2 s). The frame clock would end it at 96.
        Assert.InRange(boostedSteps, 99, 101);
    }

    [Fact]
    public void BoostWhileDrawing_LastsTwoSecondsOfGameTime()
    {
        // At a quarter of normal speed 2 game seconds take 2 / 0.25 = 8 real seconds, which the
        // two checks at the end tell apart.
        var rig = new RacerRig(timeScale: 0.25f);
        var effect = rig.Root.AddComponent<ParticleEffect>();
        rig.Racer.boostEffect = effect;
        double t0 = rig.Time, real0 = rig.Host.Clock.UnscaledTime;

        rig.Racer.PowerUp(Power.boost);
        double end = rig.Until(() => !effect.IsPlaying);

        Assert.Equal(2.0, end - t0, 1);
        Assert.Equal(8.0, rig.Host.Clock.UnscaledTime - real0, 1);
    }

    /// <summary>
    /// The drive spins at -2π × speed. Five times that is -15.7 for speed 0.5, under the tripled
    /// cap of 30; for 1.2 it would be -37.7, so the cap holds it at -30.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -15.707964f)]
    [InlineData(1.2f, -30f)]
    public void SuperEngine_SpinsAtFiveTimesTheSpeed_UnderThreeTimesTheCap_ForTwoSeconds(float speed, float spin)
    {
        var rig = new RacerRig();
        rig.Engine.speed = speed;
        rig.Engine.StartEngine();
        rig.Steps(2);
        double t0 = rig.Time;

        rig.Racer.PowerUp(Power.superEngine);
        rig.Steps(5);
        Assert.Equal(spin, rig.Body.AngularVelocity.Z, 3);

        double restored = rig.Until(() => rig.Engine.speed == speed);
        Assert.Equal(2.0, restored - t0, 1);
        Assert.Equal(10f, rig.Body.MaxAngularVelocity);
        rig.Steps(3);
        Assert.Equal(MathF.Max(-6.2831855f * speed, -10f), rig.Body.AngularVelocity.Z, 3);
    }

    /// <summary>
    /// The push acts for one 0.02 s step on a mass of 10. 1300 gives 2.6 upward, spent after about
    /// 0.27 s, so the one-second minimum decides; 6000 gives 12, and 12 / 9.81 = 1.223 s of rising
    /// decides instead.
    /// </summary>
    [Theory]
    [InlineData(1300, 1.0)]
    [InlineData(6000, 1.223)]
    public void JumpUp_ReportsGroundAfterJump_Once_WhenRisingHasStopped_AtLeastOneSecondAfterThePush(int force, double expectedSeconds)
    {
        var rig = new RacerRig(name: "PLAYER", gravity: true);
        var follow = rig.Scene.Create("Rig").AddComponent<CameraFollow>();
        rig.Manager.camController = rig.Scene.Create("Cam").AddComponent<CameraController>(c => c.camFollow = follow);
        rig.Manager.winner = "PLAYER";
        rig.Engine.StopEngine();
        rig.Racer.finishForce = force;
        // The flag serves as the signal: the test raises it, and the ground report lowers it.
        follow.lookAt = true;
        rig.Body.Velocity = Vector3.Zero;
        double t0 = rig.Time;

        rig.Racer.JumpUp();
        rig.Steps(1);
        Assert.Equal(force * 0.02f / 10f - 9.81f * 0.02f, rig.Body.Velocity.Y, 3);
        double grounded = rig.Until(() => !follow.lookAt);

        Assert.Equal(expectedSeconds, grounded - t0, 1);
        Assert.True(grounded - t0 >= 1.0 - 1e-6);
        Assert.True(rig.Body.Velocity.Y <= 0f);
        // Raised again so that a second report within the next 2 s would show.
        follow.lookAt = true;
        rig.Seconds(2);
        Assert.True(follow.lookAt, "reported once");
    }

    [Fact]
    public void RaceStart_SetsTheRaceFlag_OnEveryRacerThatSubscribed()
    {
        var rig = new RacerRig();
        var anim = rig.Root.AddComponent<AnimationController>();
        var graph = new AnimationGraph();
        graph.AddBool("race");
        graph.AddState("Idle");
        anim.Graph = graph;
        rig.Racer.anim = anim;

        // The test never calls StartRace here, so the flag can only come through the manager's
        // race start.
        rig.Manager.RaceBegin();
        rig.Seconds(1.7);

        Assert.True(anim.GetBool("race"));
    }
}
