using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Core;

public sealed class FrameStepsTests
{
    /// <summary>
    /// Every step is on the microsecond grid, and what a frame loses to the grid is carried: over many frames
    /// the steps add up to the real time within half a microsecond (a steady 300 fps clock neither drifts nor
    /// gains).
    /// </summary>
    [Theory]
    [InlineData(1.0 / 300, 0.0)]
    [InlineData(1.0 / 60, 0.3)]
    [InlineData(0.0000004, 0.0)]
    public void Steps_AreOnTheGrid_AndAddUpToTheRealTime(double frame, double jitter)
    {
        var steps = new FrameSteps();
        var random = new Random(4);
        double real = 0, game = 0;
        for (int i = 0; i < 20_000; i++)
        {
            double dt = frame * (1 + jitter * (random.NextDouble() - 0.5));
            real += dt;
            double step = steps.Next(dt);
            Assert.True(FrameSteps.IsOnGrid(step, out long units) && units >= 0, $"frame {i}: {step}");
            game += step;
        }
        Assert.True(Math.Abs(game - real) <= 0.5e-6 + 1e-9, $"{game - real:e3} s apart");
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-0.01)]
    [InlineData(double.PositiveInfinity)]
    public void AFrameTimeThatIsNoDuration_CountsAsNone(double bad)
    {
        var steps = new FrameSteps();
        Assert.Equal(0, steps.Next(bad));
        Assert.Equal(0.004, steps.Next(0.004));
    }

    [Theory]
    [InlineData(0.003333, true)]
    [InlineData(1.0 / 60, false)]
    [InlineData(-0.001, false)]
    public void IsOnGrid_TellsAStepThatWholeMicrosecondsGiveBackExactly(double seconds, bool onGrid) =>
        Assert.Equal(onGrid, FrameSteps.IsOnGrid(seconds, out _));
}
