using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game;

/// <summary>
/// Plays the game headless on a virtual clock (frames of 1/60 s of real time) with the autoplay
/// player, as fast as the machine allows, and writes a JSON report.
/// </summary>
public static partial class Simulation
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Exit code of a run that played but went wrong (see <see cref="Failures"/>).</summary>
    public const int FailedRunExitCode = 5;

    /// <summary>
    /// Runs the simulation the options describe and returns the process exit code: 1 when the report cannot
    /// be written, 5 when the run went wrong (each reason on standard error), else 0.
    /// </summary>
    public static int Run(GameOptions options) => Run(options, prepare: null);

    /// <inheritdoc cref="Run(GameOptions)"/>
    /// <param name="prepare">Changes the host before the first scene loads (tests cripple the autoplay player).</param>
    internal static int Run(GameOptions options, Action<GameHost>? prepare)
    {
        JsonObject report;
        try
        {
            report = Play(options, prepare);
        }
        catch (Exception e) when (options.Replay is not null && e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("drawn-wheels: --replay: the replay's own data folder can't be made: " + e.Message);
            return 1;
        }
        // Headless, standard error is the screen: the save notice is told there, once.
        if (SaveNotice.Message is { } notice) Console.Error.WriteLine("drawn-wheels: " + notice);
        string json = report.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        if (ReportOutput.Write(options.ReportFile, json) is { } unwritten)
        {
            Console.Error.WriteLine("drawn-wheels: " + unwritten);
            return 1;
        }
        if (report["record"] is JsonObject { } record && (string?)record["error"] is { } recordError)
        {
            Console.Error.WriteLine($"drawn-wheels: --record: {record["file"]} can't be written: {recordError}");
            return 1;
        }
        var failures = Failures(report);
        foreach (var failure in failures) Console.Error.WriteLine("drawn-wheels: simulate: " + failure);
        return failures.Count > 0 ? FailedRunExitCode : 0;
    }

    /// <summary>
    /// What went wrong in a run, one sentence each, naming the report field: unhandled exceptions, races
    /// whose screens never led on, races cut off by the cap, results that the deadline rather than the
    /// physics opened. Empty for a run that played as it should.
    /// </summary>
    public static List<string> Failures(JsonObject report)
    {
        var failures = new List<string>();
        if ((int?)report["exceptions"] is > 0 and var exceptions)
            failures.Add($"{exceptions} unhandled exception(s) were caught and logged (exceptions)");
        if ((int?)report["stuckReloads"] is > 0 and var stuck)
            failures.Add($"{stuck} race(s) never led on from the finish and were reloaded {SimulationSession.AfterFinishSeconds:0} s after it (stuckReloads)");
        if ((int?)report["racesCut"] is > 0 and var cut)
            failures.Add($"{cut} race(s) were cut off by the {SimulationSession.RaceCapSeconds:0} s cap before a finish (racesCut)");
        var forced = new List<int>();
        if (report["races"] is JsonArray races)
        {
            for (int i = 0; i < races.Count; i++)
                if ((bool?)races[i]?["resultForced"] == true) forced.Add(i + 1);
        }
        if (forced.Count > 0)
            failures.Add($"the {GameManager.ResultDeadlineSeconds:0} s deadline, not the winner coming to rest, opened the result of race(s) {string.Join(", ", forced)} (resultForced)");
        if (report["replay"] is JsonObject replay && (bool?)replay["matches"] == false)
            failures.Add($"the replay did not reach the recorded state: it first differs at frame {replay["firstDivergentFrame"]?.ToJsonString() ?? "?"} (replay.matches)");
        return failures;
    }

    /// <summary>Plays and returns the report (the tests call this directly).</summary>
    public static JsonObject Play(GameOptions options) => Play(options, prepare: null);

    /// <inheritdoc cref="Play(GameOptions)"/>
    /// <param name="prepare">Changes the host before the first scene loads (tests cripple the autoplay player).</param>
    /// <param name="raceCapSeconds">Game seconds after which a scene without a finish is cut off.</param>
    /// <param name="afterFrame">Acts on the host after each frame (tests pause it, look at it).</param>
    internal static JsonObject Play(GameOptions options, Action<GameHost>? prepare, double raceCapSeconds = SimulationSession.RaceCapSeconds,
        Action<GameHost>? afterFrame = null)
    {
        if (options.Replay is { } recording) return PlayReplay(options, recording);
        int seed = options.Seed ?? 1;
        options.Seed = seed;
        // The layout the window would have at this size: the panels, the drawing area and the camera's framing.
        var device = new HeadlessDevice(options.Width, options.Height);
        var host = GameSetup.CreateHost(options, device);
        prepare?.Invoke(host);
        var session = new SimulationSession(host, options, raceCapSeconds);
        var record = RecordFirstRace(host, options);
        var wall = Stopwatch.StartNew();
        host.LoadSceneNow(GameSetup.LoadingSceneIndex);

        double seconds = options.Seconds ?? (options.Races is null ? 60 : double.PositiveInfinity);
        int races = options.Races ?? int.MaxValue;
        // The session cuts off a race that never ends; this net also holds when no race ever comes.
        double safetyNet = options.Races is null ? double.PositiveInfinity : races * 2 * raceCapSeconds;
        double limit = Math.Min(seconds, safetyNet);
        while (host.Clock.Time + 1e-9 < limit && session.PlayedRaces < races)
        {
            host.RunFrame(FrameSeconds);
            session.AfterFrame();
            afterFrame?.Invoke(host);
        }
        wall.Stop();
        // Races the safety net left unplayed failed; a --seconds limit the caller set is no failure of the game.
        if (safetyNet <= seconds) session.CutRacesNotPlayed(races);

        var report = new JsonObject
        {
            ["seed"] = seed,
            ["wallSeconds"] = Math.Round(wall.Elapsed.TotalSeconds, 3),
            ["gameSeconds"] = Math.Round(host.Clock.Time, 4),
            ["frames"] = host.Clock.FrameCount,
            ["physicsSteps"] = host.Clock.PhysicsStepCount,
            ["exceptions"] = host.ExceptionCount,
            ["saveNotice"] = SaveNotice.Message,
        };
        session.WriteReport(report);
        if (record is not null)
        {
            // A run that ends inside its first race (--seconds, --until-finish) records that race as far as it went.
            ((Replays.RaceRecorder)host.Recorder!).FinishRace();
            report["record"] = record;
        }
        return report;
    }
}
