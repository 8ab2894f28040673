using BenchmarkDotNet.Attributes;
using DrawnWheels.Engine;
using DrawnWheels.Game;
using DrawnWheels.Game.Autoplay;
using DrawnWheels.Game.Drawing;

namespace DrawnWheels.Bench;

/// <summary>
/// One frame of the race scene, headless, with the autoplay player racing two opponents.
/// </summary>
/// <remarks>
/// <para>Steady (<see cref="Redraws"/> false): a frame of the race in which nobody lays out, reveals or
/// lets go of a wheel. Every iteration starts a fresh race, plays 15 s into it with the usual
/// strokes, then stops the redraws and lets the last reveals finish; its 256 frames (about 4 s) end
/// before the first racer reaches the finish (at about 22 s with seed 1).</para>
/// <para>With redraws: the race as it is played, one host for the whole run: the strokes of the
/// player and the opponents, their reveals and merges, the finishes and the next levels' loads.</para>
/// </remarks>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
public class RaceFrameBench
{
    public const int FramesPerIteration = 256;

    private GameHost? _host;
    private readonly List<string> _dirs = new();

    [Params(false, true)]
    public bool Redraws;

    [IterationSetup]
    public void IntoTheRace()
    {
        if (Redraws && _host is not null) return;
        _host?.CreateEmptyScene("Done");
        var dir = Path.Combine(Path.GetTempPath(), "dw-bench-" + Guid.NewGuid().ToString("N"));
        _dirs.Add(dir);
        var options = new GameOptions { Simulate = true, Autoplay = true, Seed = 1, DataDir = dir };
        var host = _host = GameSetup.CreateHost(options, new HeadlessDevice());
        host.LoadSceneNow(GameSetup.RaceSceneIndex);
        // Into the race: past the start, the opponents' arrival and the first strokes.
        for (int i = 0; i < 60 * 15; i++) host.RunFrame(1 / 60.0);
        if (!Redraws)
        {
            if (host.Input.Script is AutoplayPlayer autoplay) autoplay.RedrawEvery = (1e6, 1e6);
            foreach (var opponent in host.ActiveScene!.FindObjectsOfType<OpponentDrawing>()) opponent.StopDrawing();
            // The last reveals end (an opponent's stroke of a few hundred segments takes about 2 s).
            for (int i = 0; i < 60 * 3; i++) host.RunFrame(1 / 60.0);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.CreateEmptyScene("Done");
        foreach (var dir in _dirs)
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Benchmark]
    public void Frame() => _host!.RunFrame(1 / 60.0);
}
