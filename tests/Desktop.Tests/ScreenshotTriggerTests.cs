/*
 * Runs an empty scene in fixed 1/60 s frames until a screenshot trigger is done, once with the
 * game clock running and once paused, and checks the capture time and exit code. The trigger is
 * polled after each frame, so it reads the clock that frame left behind.
 */
using DrawnWheels.Engine;

namespace DrawnWheels.Desktop.Tests;

public sealed class ScreenshotTriggerTests
{
    private const double Frame = 1.0 / 60.0;

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void APictureOfTheTimeAskedFor_ExitsZero_ButOneTakenAfterTheGameStalled_ExitsOne(bool paused, int exitCode)
    {
        var host = new GameHost(1);
        host.CreateEmptyScene();
        host.Pause.Set("menu", paused);
        var taken = new List<double>();
        var trigger = new ScreenshotTrigger(Path.Combine(Path.GetTempPath(), "never-written.png"), 2,
            _ => { taken.Add(host.Clock.UnscaledTime); return true; });

        // The 60 s bound lets a trigger that never fires fail the assertion below instead of
        // hanging the run.
        while (!trigger.Done && host.Clock.UnscaledTime < 60)
        {
            host.RunFrame(Frame);
            trigger.Check(host);
        }

        Assert.True(trigger.Done);
        Assert.Equal(paused, trigger.Stalled);
        Assert.Equal(exitCode, trigger.ExitCode);
        // Taken once: at the game time asked for, or at the stall limit (2 × 4 + 10 real seconds).
        Assert.Equal(paused ? 18 : 2, Assert.Single(taken), 1);
    }
}
