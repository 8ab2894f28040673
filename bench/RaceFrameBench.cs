using BenchmarkDotNet.Attributes;
using DrawnWheels.Engine;
using DrawnWheels.Game;

namespace DrawnWheels.Bench;

/// <summary>One frame of the race scene, headless, with the autoplay player racing.</summary>
[MemoryDiagnoser]
public class RaceFrameBench
{
    private GameHost _host = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "dw-bench-" + Guid.NewGuid().ToString("N"));
        var options = new GameOptions { Simulate = true, Autoplay = true, Seed = 1, DataDir = _dir };
        _host = GameSetup.CreateHost(options, new HeadlessDevice());
        _host.LoadSceneNow(GameSetup.RaceSceneIndex);
        // Into the race: past the start, the opponents' arrival and the first strokes.
        for (int i = 0; i < 60 * 15; i++) _host.RunFrame(1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark]
    public void Frame() => _host.RunFrame(1 / 60.0);
}
