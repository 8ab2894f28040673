using System.Text.Json.Nodes;

namespace DrawnWheels.Game.Tests;

/// <summary>
/// Headless runs for the tests, each checked for what makes `simulate` exit 5: a test built on a run that
/// went wrong fails here, naming the reason, rather than passing on a half-played run.
/// </summary>
internal static class SimulationRun
{
    /// <summary>Plays the autoplay run the options describe (their data folder included) and checks it.</summary>
    public static JsonObject Play(GameOptions options)
    {
        options.Simulate = true;
        options.Autoplay = true;
        var report = Simulation.Play(options);
        AssertPlayedWell(report);
        return report;
    }

    public static void AssertPlayedWell(JsonObject report)
    {
        Assert.True((int)report["exceptions"]! == 0, $"exceptions {report["exceptions"]}");
        Assert.True((int)report["stuckReloads"]! == 0, $"stuckReloads {report["stuckReloads"]}");
        Assert.True((int)report["racesCut"]! == 0, $"racesCut {report["racesCut"]}");
        var races = (JsonArray)report["races"]!;
        for (int i = 0; i < races.Count; i++)
            Assert.False((bool)races[i]!["resultForced"]!, $"race {i + 1}: the deadline opened its result");
    }
}
