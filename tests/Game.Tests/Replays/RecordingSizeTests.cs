using DrawnWheels.Engine;
using DrawnWheels.Game.Replays;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests.Replays;

/// <summary>A race played at the window's frame rate keeps to a file a player can send, and gives back every step exactly.</summary>
[Collection("Platform")]
public sealed class RecordingSizeTests
{
    [Fact]
    public void AMinuteLongRaceAt300FramesASecond_RecordsUnder200KB_WithEveryStepKept()
    {
        using var data = new TempDataFolder();
        // The window's clock at its 300 fps target: frames of 3.33 ms give or take a quarter, put on the microsecond grid.
        var steps = new FrameSteps();
        var (recorded, _) = ReplayDeterminismTests.RecordWindowStyle(data.Path, 3, 1, level: 35,
            frameSeconds: r => steps.Next(1.0 / 300 * (0.75 + r.NextDouble() * 0.5)), shape: "line");
        Assert.True(recorded.Result!.RaceSeconds >= 60, $"the race took {recorded.Result.RaceSeconds} s");
        Assert.NotNull(recorded.Ghost);

        byte[] file = RecordingJson.Write(recorded);
        Assert.True(file.Length < 200 * 1024, $"{recorded.Frames.Count} frames take {file.Length / 1024} KB");
        Assert.Contains("\"dtPrecision\":\"us\"", System.Text.Encoding.UTF8.GetString(file), StringComparison.Ordinal);
        Assert.True(RecordingJson.TryRead(file, out var read, out var error), error);
        Assert.Equal(recorded.Frames.Select(f => f.Dt), read!.Frames.Select(f => f.Dt));
    }
}
