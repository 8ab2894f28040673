using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using DrawnWheels.Desktop.Rendering;
using DrawnWheels.Engine;
using DrawnWheels.Game;
using DrawnWheels.Game.Flow;
using Raylib_cs;

namespace DrawnWheels.Desktop.Bench;

/// <summary>
/// `drawn-wheels bench-frame`: plays the autoplay race in the window on fixed 1/60 s game frames, as
/// fast as the window allows, and reports frame-time statistics beside those of a trivial scene (one
/// lit cube) drawn in the same window in the same run. The two alternate in short blocks, so that
/// anything else loading the machine weighs on both alike and their ratio holds on any machine. The
/// absolute rates hold only for the machine as it was: the report gives its load average at the start
/// and the end, and the five slowest race frames with what ran in them.
/// </summary>
/// <remarks>
/// The race plays in a fresh data folder unless one is given, with seed 1 unless one is given, so
/// that every run draws the same frames. Window thread only.
/// </remarks>
public static class FrameBench
{
    public const double DefaultSeconds = 30;
    private const double FrameSeconds = 1.0 / 60.0;
    private const int RaceBlock = 30;
    private const int TrivialBlock = 30;

    /// <summary>The loading screen must hand over to the race within this many frames.</summary>
    private const int LoadingFrameLimit = 60 * 30;

    /// <summary>How many of the slowest race frames the report lists.</summary>
    private const int SlowestKept = 5;

    public static int Run(GameOptions options)
    {
        options.Autoplay = true;
        options.Seed ??= 1;
        string? tempData = null;
        if (options.DataDir is null)
        {
            tempData = Directory.CreateTempSubdirectory("drawn-wheels-bench-").FullName;
            options.DataDir = tempData;
        }

        if (!GameWindow.OpenWindow(options, screenshotMode: false))
        {
            Console.Error.WriteLine("drawn-wheels: the window could not be opened (no OpenGL 3.3 context).");
            return 3;
        }
        SceneRenderer? raceRenderer = null, trivialRenderer = null;
        try
        {
            Raylib.SetTargetFPS(0);
            var host = GameSetup.CreateHost(options, new DesktopDevice());
            var trivialHost = new GameHost();
            trivialHost.RegisterScene(TrivialScene.BuildIndex, "Trivial", TrivialScene.Build);

            // Each host gets its own renderer: a shared one would evict the race's meshes while the cube is drawn.
            var raceFont = FontLoader.Load("DejaVuSans-Bold.ttf");
            raceRenderer = new SceneRenderer(raceFont, new UiPainter(raceFont.Font));
            var trivialFont = FontLoader.Load("DejaVuSans-Bold.ttf");
            trivialRenderer = new SceneRenderer(trivialFont, new UiPainter(trivialFont.Font));
            host.Renderer = raceRenderer.Draw;
            trivialHost.Renderer = trivialRenderer.Draw;
            // Both scenes draw at the render scale the game would use here (Auto unless the data folder's settings say otherwise).
            raceRenderer.RenderScaleSetting = trivialRenderer.RenderScaleSetting = GameSettings.Current.renderScale;

            trivialHost.LoadSceneNow(TrivialScene.BuildIndex);
            host.LoadSceneNow(GameSetup.LoadingSceneIndex);

            int loading = 0;
            while (host.ActiveScene?.BuildIndex != GameSetup.RaceSceneIndex)
            {
                if (Raylib.WindowShouldClose() || ++loading > LoadingFrameLimit)
                {
                    Console.Error.WriteLine("drawn-wheels: bench-frame: the race scene never loaded");
                    return 1;
                }
                Frame(host, raceRenderer);
            }

            var loadAtStart = LoadAverage();
            var byMesh = raceRenderer.TrianglesByMesh = new Dictionary<string, long>(StringComparer.Ordinal);
            double seconds = options.Seconds ?? DefaultSeconds;
            int raceFrames = Math.Max(1, (int)Math.Round(seconds / FrameSeconds));
            var race = new FrameStats();
            var trivial = new FrameStats();
            var slowest = new SlowFrames(SlowestKept);
            var wall = Stopwatch.StartNew();
            while (race.Count < raceFrames && !Raylib.WindowShouldClose())
            {
                for (int i = 0; i < RaceBlock && race.Count < raceFrames; i++)
                {
                    slowest.Before(host);
                    var sample = Frame(host, raceRenderer);
                    slowest.After(host, sample);
                    race.Add(sample);
                }
                for (int i = 0; i < TrivialBlock; i++)
                    trivial.Add(Frame(trivialHost, trivialRenderer));
            }
            wall.Stop();

            var report = Report(options, seconds, race.Summarize(), trivial.Summarize(), host.ExceptionCount, wall.Elapsed.TotalSeconds);
            report["renderScale"] = Math.Round(raceRenderer.RenderScaleUsed, 2);
            report["trianglesByMesh"] = TopMeshes(byMesh, race.Count);
            report["loadAverage"] = new JsonObject { ["start"] = loadAtStart, ["end"] = LoadAverage(), ["cpus"] = Environment.ProcessorCount };
            report["slowestFrames"] = slowest.ToJson();
            string json = report.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
            if (ReportOutput.Write(options.ReportFile, json) is { } failure)
            {
                Console.Error.WriteLine("drawn-wheels: bench-frame: " + failure);
                return 1;
            }
            return 0;
        }
        catch (Exception e)
        {
            Platform.Log.Write($"drawn-wheels: bench-frame: fatal: {e}");
            Console.Error.WriteLine($"drawn-wheels: bench-frame failed: {e.Message}");
            return 1;
        }
        finally
        {
            raceRenderer?.Dispose();
            trivialRenderer?.Dispose();
            Raylib.CloseWindow();
            if (tempData is not null) TryDelete(tempData);
        }
    }

    /// <summary>Runs one fixed-length game frame and times it.</summary>
    private static FrameSample Frame(GameHost host, SceneRenderer renderer)
    {
        long start = Stopwatch.GetTimestamp();
        host.RunFrame(FrameSeconds);
        renderer.PrepareLoadedScene(host);
        return FrameMeter.Sample(Stopwatch.GetElapsedTime(start).TotalMilliseconds, renderer);
    }

    private static JsonObject Report(GameOptions options, double seconds, FrameSummary race, FrameSummary trivial, int exceptions, double wallSeconds) => new()
    {
        ["seconds"] = seconds,
        ["seed"] = options.Seed,
        ["width"] = Raylib.GetScreenWidth(),
        ["height"] = Raylib.GetScreenHeight(),
        ["renderer"] = Gl.RendererName(),
        ["wallSeconds"] = Math.Round(wallSeconds, 3),
        ["exceptions"] = exceptions,
        ["race"] = Json(race),
        ["trivial"] = Json(trivial),
        ["p50Ratio"] = Ratio(race.P50, trivial.P50),
        ["p95Ratio"] = Ratio(race.P95, trivial.P95),
    };

    private static JsonObject Json(FrameSummary s) => new()
    {
        ["frames"] = s.Frames,
        ["p50"] = Math.Round(s.P50, 3),
        ["p95"] = Math.Round(s.P95, 3),
        ["p99"] = Math.Round(s.P99, 3),
        ["max"] = Math.Round(s.MaxMs, 3),
        ["fpsP50"] = Fps(s.P50),
        ["fpsP95"] = Fps(s.P95),
        ["updateMs"] = Math.Round(s.UpdateMs, 3),
        ["drawMs"] = Math.Round(s.DrawMs, 3),
        ["swapMs"] = Math.Round(s.SwapMs, 3),
        ["updateP95"] = Math.Round(s.UpdateP95, 3),
        ["drawP95"] = Math.Round(s.DrawP95, 3),
        ["swapP95"] = Math.Round(s.SwapP95, 3),
        ["drawCalls"] = Math.Round(s.DrawCalls, 1),
        ["triangles"] = Math.Round(s.Triangles),
    };

    /// <summary>How many of the meshes with the most triangles the report names.</summary>
    private const int TopMeshesKept = 15;

    /// <summary>The meshes (by name) with the most triangles, as their mean per race frame, most first.</summary>
    private static JsonObject TopMeshes(Dictionary<string, long> byMesh, int frames)
    {
        var top = new JsonObject();
        foreach (var (name, sum) in byMesh.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal).Take(TopMeshesKept))
            top[name] = Math.Round(sum / (double)Math.Max(1, frames));
        return top;
    }

    private static double Ratio(double a, double b) => b > 0 ? Math.Round(a / b, 2) : 0;

    /// <summary>Frames per second of a frame time in milliseconds (the rate at that percentile).</summary>
    private static double Fps(double ms) => ms > 0 ? Math.Round(1000 / ms, 1) : 0;

    /// <summary>
    /// The machine's load average over the last 1, 5 and 15 minutes, from /proc/loadavg; null where the
    /// system does not give it.
    /// </summary>
    private static JsonArray? LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var loads = parts.Take(3).Select(p => double.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            return loads.Length == 3 ? new JsonArray(loads.Select(l => (JsonNode)l).ToArray()) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
