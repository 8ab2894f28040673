/*
 * Feeds the clock zero, negative, non-finite and huge values and checks that time stays finite,
 * physics steps stay bounded and waits resume correctly afterwards. Tests either drive a GameHost
 * directly or use TestHost with sequences that log a label once their wait is over.
 */
using System.Collections;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Core;

public sealed class ClockEdgeTests
{
    /// <summary>
    /// Adds nothing to Behaviour; it exists to own the sequences started in the tests.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    /// <summary>
    /// The label is written only after the wait ends, so the log order is the order in which waits
    /// resumed.
    /// </summary>
    private static IEnumerator After(WaitInstruction wait, List<string> log, string label)
    {
        yield return wait;
        log.Add(label);
    }

    [Fact]
    public void TimeScaleZero_StopsStepsAndGameWaits_ButRealWaitsResume()
    {
        var t = new TestHost();
        var r = t.Scene.Create("r").AddComponent<Runner>();
        t.Frames(1);
        var log = new List<string>();
        r.StartSequence(After(Wait.Seconds(0.1), log, "game"));
        r.StartSequence(After(Wait.RealSeconds(0.1), log, "real"));
        r.StartSequence(After(Wait.PhysicsStep, log, "step"));
        t.Host.Clock.TimeScale = 0;
        long steps = t.Host.Clock.PhysicsStepCount;
        // A full real second passes with game time stopped. Just the RealSeconds wait may end, and
        // no physics step may run.
        t.Advance(1.0);
        Assert.Equal(new[] { "real" }, log);
        Assert.Equal(steps, t.Host.Clock.PhysicsStepCount);
        Assert.Equal(0f, t.Host.Clock.DeltaTime);

        t.Host.Clock.TimeScale = 1;
        // The step wait ends at the first physics step, well before 0.1 s of game time has passed,
        // so "step" precedes "game".
        t.Advance(0.2);
        Assert.Equal(new[] { "real", "step", "game" }, log);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-1.0)]
    [InlineData(1e9)]
    public void BadOrHugeFrameDelta_CountsAsAtMostTheMaximumFrame(double delta)
    {
        var host = new GameHost(1);
        host.RunFrame(delta);
        var c = host.Clock;
        Assert.InRange(c.Time, 0, c.MaximumFrameDuration + 1e-9);
        Assert.InRange(c.PhysicsStepCount, 0, c.MaxStepsPerFrame);
        // A normal frame after the bad one shows that no NaN or infinity was left in the
        // accumulated time.
        host.RunFrame(0.02);
        Assert.True(double.IsFinite(c.Time));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    public void BadStepLength_RunsNoPhysicsSteps(float fixedDelta)
    {
        // No step can be counted out with a length that is NaN, zero or negative. The host must
        // skip physics and still return from RunFrame.
        var host = new GameHost(1);
        host.Clock.FixedDeltaTime = fixedDelta;
        for (int i = 0; i < 5; i++) host.RunFrame(0.1);
        Assert.Equal(0, host.Clock.PhysicsStepCount);
        Assert.Equal(0, host.Clock.FixedTime);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-2f)]
    public void BadTimeScale_PausesForThatFrame_AndLeavesTheClockUsable(float scale)
    {
        var t = new TestHost();
        var r = t.Scene.Create("r").AddComponent<Runner>();
        t.Frames(1);
        var log = new List<string>();
        r.StartSequence(After(Wait.Seconds(0.1), log, "game"));
        t.Host.Clock.TimeScale = scale;
        t.Frames(1);
        Assert.Equal(0f, t.Host.Clock.FrameDeltaTime);
        Assert.True(double.IsFinite(t.Host.Clock.Time));
        t.Host.Clock.TimeScale = 1;
        long steps = t.Host.Clock.PhysicsStepCount;
        t.Advance(0.2);
        Assert.Equal(new[] { "game" }, log);
        // With the default step of 0.02, 0.2 s is 10 steps; one either way is allowed for rounding
        // and for time left in the accumulator.
        Assert.InRange(t.Host.Clock.PhysicsStepCount - steps, 9, 11);
    }
}
