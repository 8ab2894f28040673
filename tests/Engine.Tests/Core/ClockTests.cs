/*
 * Checks how frame time becomes physics steps, and that GameRandom is repeatable. The clock tests
 * set scale, step length or step limit on a TestHost before running frames, then read
 * PhysicsStepCount.
 */
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Core;

public sealed class ClockTests
{
    [Theory]
    // 60 frames a second at full speed: 50 steps in a second.
    [InlineData(1.0f, 60, 50)]
    // Quarter speed with a quarter-length step: still 50 steps per real second.
    [InlineData(0.25f, 60, 50)]
    [InlineData(1.0f, 300, 50)]
    public void PhysicsSteps_FollowGameTime(float scale, int fps, int expectedSteps)
    {
        var t = new TestHost();
        t.Host.Clock.TimeScale = scale;
        // The step shrinks with the scale: at 0.25, one real second is 0.25 s of game time, and
        // 0.25 / 0.005 is again 50 steps. One fewer is accepted because the summed frame times may
        // fall just short.
        t.Host.Clock.FixedDeltaTime = 0.02f * scale;
        t.Frames(fps, 1.0 / fps);
        Assert.InRange(t.Host.Clock.PhysicsStepCount, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void Accumulator_RunsAtMostMaxStepsPerFrame_AndDropsTheDebt()
    {
        var t = new TestHost();
        t.Host.Clock.MaxStepsPerFrame = 4;
        t.Frames(1, 0.3); // 15 steps due
        Assert.Equal(4, t.Host.Clock.PhysicsStepCount);
        // A frame of zero length would run leftover steps if the 11 not run had been kept.
        t.Frames(1, 0.0);
        Assert.Equal(4, t.Host.Clock.PhysicsStepCount);
        Assert.Equal(0.3, t.Host.Clock.Time, 6);
    }

    [Fact]
    public void Random_IsRepeatableBySeed_AndHonoursBounds()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        for (int i = 0; i < 1000; i++)
        {
            float x = a.Range(1f, 2f);
            Assert.Equal(x, b.Range(1f, 2f));
            Assert.InRange(x, 1f, 2f);
            // The integer upper bound is exclusive, so Range(0, 3) gives 0, 1 or 2, while the
            // equal bounds below return that bound.
            int n = a.Range(0, 3);
            Assert.Equal(n, b.Range(0, 3));
            Assert.InRange(n, 0, 2);
        }
        Assert.Equal(5, a.Range(5, 5));
    }
}
