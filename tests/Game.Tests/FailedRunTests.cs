/*
 * Plays whole simulated runs whose pointer is kept from pressing at chosen moments, and checks
 * that the failure is reported. RefusingPresses wraps the autoplay script and clears Held while a
 * condition on the current GameManager is true; Refuse installs it on the host. The simulation
 * then has to get past the stuck screen by itself and count it in its report, from which
 * Simulation.Failures derives the reasons. The last test feeds that method small hand-written
 * reports.
 */
using System.Text.Json.Nodes;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests;

/// <summary>Runs that go wrong say so: in the report, on standard error and in the exit code.</summary>
[Collection("Platform")]
public sealed class FailedRunTests
{
    /// <summary>Passes the autoplay player's pointer on, but never held while <paramref name="refuse"/> holds.</summary>
    private sealed class RefusingPresses(IInputScript inner, Func<GameManager?, bool> refuse) : IInputScript
    {
        /// <summary>
        /// The scene the cached manager belongs to; a reload brings a new scene and so a new
        /// lookup.
        /// </summary>
        private Scene? _scene;
        private GameManager? _gm;

        public PointerSample Next(GameHost host, InputState input)
        {
            // The inner script is asked on each call, even when its press is then refused, so it
            // keeps its own course.
            var sample = inner.Next(host, input);
            if (host.ActiveScene != _scene)
            {
                _scene = host.ActiveScene;
                _gm = _scene?.FindObjectOfType<GameManager>(includeInactive: true);
            }
            return refuse(_gm) ? sample with { Held = false } : sample;
        }
    }

    /// <summary>
    /// Needs a script already on the host, since it wraps whatever is there.
    /// </summary>
    private static Action<GameHost> Refuse(Func<GameManager?, bool> refuse) =>
        host => host.Input.Script = new RefusingPresses(host.Input.Script!, refuse);

    [Fact]
    public void AnAutoplayThatNeverPressesTheResultControls_ExitsFive_NamingTheStuckReload()
    {
        using var data = new TempDataFolder();
        string reportFile = Path.Combine(data.Path, "r.json");
        var options = new GameOptions { Seed = 7, Races = 1, DataDir = data.Path, Simulate = true, Autoplay = true, ReportFile = reportFile };
        var error = new StringWriter();
        var stderr = Console.Error;
        // Standard error belongs to the whole process, so the finally block restores it even if
        // the run throws.
        Console.SetError(error);
        int code;
        try
        {
            // Refuses only once there is a winner, so the race itself is played normally and just
            // the result controls stay unpressed.
            code = Simulation.Run(options, Refuse(gm => gm is { winner.Length: > 0 }));
        }
        finally
        {
            Console.SetError(stderr);
        }

        Assert.Equal(Simulation.FailedRunExitCode, code);
        Assert.Contains("(stuckReloads)", error.ToString());
        var report = JsonNode.Parse(File.ReadAllText(reportFile))!;
        Assert.Equal(1, (int)report["stuckReloads"]!);
        Assert.Equal("PLAYER", (string?)report["races"]![0]!["winner"]);
    }

    [Fact]
    public void AStartScreenNobodyLeaves_IsCutOffAtTheCap_AndTheRunGoesOnToItsNextRace()
    {
        using var data = new TempDataFolder();
        // raceBeganAt is NaN until the race begins, so the start screen is never left.
        var report = Simulation.Play(new GameOptions { Seed = 2, Races = 2, DataDir = data.Path, Simulate = true, Autoplay = true },
            Refuse(gm => gm is not null && double.IsNaN(gm.raceBeganAt)), raceCapSeconds: 20);

        Assert.Equal(2, (int)report["racesCut"]!);
        Assert.Equal(2, ((JsonArray)report["races"]!).Count);
        // Two races cut at 20 seconds each make 40, with up to 5 more for what lies between them.
        Assert.InRange((double)report["gameSeconds"]!, 40, 45);
        Assert.Contains(Simulation.Failures(report), f => f.EndsWith("(racesCut)", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"exceptions": 0, "stuckReloads": 0, "racesCut": 0, "races": [{"resultForced": false}]}""", null)]
    [InlineData("""{"exceptions": 2, "stuckReloads": 0, "racesCut": 0, "races": []}""", "2 unhandled exception(s)")]
    [InlineData("""{"exceptions": 0, "stuckReloads": 1, "racesCut": 0, "races": []}""", "(stuckReloads)")]
    [InlineData("""{"exceptions": 0, "stuckReloads": 0, "racesCut": 3, "races": []}""", "3 race(s) were cut off")]
    [InlineData("""{"exceptions": 0, "stuckReloads": 0, "racesCut": 0, "races": [{"resultForced": false}, {"resultForced": true}]}""", "race(s) 2 (resultForced)")]
    public void Failures_NameEachReasonForExitFive(string json, string? reason)
    {
        // Races are numbered from 1 in the message: the second entry of the last case is reported
        // as race 2.
        var failures = Simulation.Failures((JsonObject)JsonNode.Parse(json)!);
        if (reason is null) Assert.Empty(failures);
        else Assert.Contains(reason, Assert.Single(failures));
    }
}
