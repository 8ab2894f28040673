using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Replays;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests.Replays;

/// <summary>`simulate --replay` plays a window race as it was played, however the player paced its screens.</summary>
[Collection("Platform")]
public sealed class SimulateReplayTests
{
    /// <summary>
    /// A player who looks at the win panel for 40 s before pressing on: the headless run's own watchdog
    /// (it reloads screens that never lead on 30 s after a finish) must leave a replay alone.
    /// </summary>
    [Fact]
    public void AReplayOfAPlayerWhoStaysOnTheResultScreen_MatchesWithoutAReload()
    {
        using var data = new TempDataFolder();
        const double StaySeconds = 40;
        double finishedAt = double.NaN;
        IInputScript? autoplay = null;
        var (recorded, _) = ReplayDeterminismTests.RecordWindowStyle(data.Path, 3, 1, afterFrame: (host, done) =>
        {
            if (done.Count > 0 || host.FindObjectOfType<GameManager>() is not { winner.Length: > 0 }) return;
            if (double.IsNaN(finishedAt)) finishedAt = host.Clock.Time;
            // The autoplay player steps aside (nobody touches anything), then presses on as before.
            if (host.Clock.Time - finishedAt < StaySeconds)
            {
                autoplay ??= host.Input.Script;
                host.Input.Script = null;
            }
            else if (autoplay is not null) host.Input.Script = autoplay;
        });
        Assert.NotEqual("", recorded.Result!.Winner);

        string file = Path.Combine(data.Path, "stayed.json");
        RecordingFile.Write(file, recorded);
        var report = Simulation.Play(GameOptions.Parse(["simulate", "--replay", file, "--data-dir", Path.Combine(data.Path, "replayed")]));
        var replay = report["replay"]!;
        Assert.Equal(0, (int?)report["stuckReloads"]);
        Assert.True((bool?)replay["matches"], $"differs from frame {replay["firstDivergentFrame"]}");
        Assert.Equal(recorded.Result.Winner, (string?)replay["winner"]);
    }
}
