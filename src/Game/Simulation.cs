using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using DrawnWheels.Engine;

namespace DrawnWheels.Game;

/// <summary>
/// Plays the game headless on a virtual clock (frames of 1/60 s of real time) with the autoplay
/// player, as fast as the machine allows, and writes a JSON report.
/// </summary>
public static class Simulation
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Runs the simulation the options describe; returns the process exit code.</summary>
    public static int Run(GameOptions options)
    {
        var report = Play(options);
        // Headless, standard error is the screen: the save notice is told there, once.
        if (SaveNotice.Message is { } notice) Console.Error.WriteLine("drawn-wheels: " + notice);
        string json = report.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        if (ReportOutput.Write(options.ReportFile, json) is { } failure)
        {
            Console.Error.WriteLine("drawn-wheels: " + failure);
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Plays and returns the report (the tests call this directly, and may act on the host after each
    /// frame with <paramref name="afterFrame"/>: pause it, look at it).
    /// </summary>
    public static JsonObject Play(GameOptions options, Action<GameHost>? afterFrame = null)
    {
        int seed = options.Seed ?? 1;
        options.Seed = seed;
        var device = new HeadlessDevice();
        var host = GameSetup.CreateHost(options, device);
        var session = new SimulationSession(host, options);
        host.Input.Script = session.Autoplay;
        var wall = Stopwatch.StartNew();
        host.LoadSceneNow(GameSetup.LoadingSceneIndex);

        double seconds = options.Seconds ?? (options.Races is null ? 60 : double.PositiveInfinity);
        int races = options.Races ?? int.MaxValue;
        // A safety net so that a race that never ends cannot hang the run: ten game minutes per race.
        double limit = Math.Min(seconds, options.Races is null ? seconds : races * 600.0);
        while (host.Clock.Time + 1e-9 < limit && session.CompletedRaces < races)
        {
            host.RunFrame(FrameSeconds);
            session.AfterFrame();
            afterFrame?.Invoke(host);
        }
        wall.Stop();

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
        return report;
    }
}
