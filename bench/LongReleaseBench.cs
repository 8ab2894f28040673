using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using DrawnWheels.Game.Drawing;

namespace DrawnWheels.Bench;

/// <summary>
/// The release frame of a stroke that lays 10,000 segments on each wheel, once the code runs fully
/// compiled (see <see cref="BenchRace.WarmUp"/>).
/// </summary>
[MemoryDiagnoser]
public class LongReleaseBench
{
    public const int Segments = 10_000;

    private BenchRace? _race;

    [GlobalSetup]
    public void WarmUp() => BenchRace.WarmUp();

    [IterationSetup]
    public void DrawTheStroke()
    {
        var previous = _race;
        _race = new BenchRace();
        _race.DrawWithoutRelease(Segments);
        BenchRace.Settle(previous);
    }

    [Benchmark]
    public void ReleaseFrame() => Release(_race!);

    internal static void Release(BenchRace race)
    {
        race.Release();
        if (race.Wheel1.GetComponentInChildren<WheelLineSc>()!.SegmentCount != Segments)
            throw new InvalidOperationException($"the stroke did not lay {Segments} segments per wheel");
    }
}

/// <summary>
/// The same release as the first stroke of a fresh process: each of the launches measures one release,
/// with nothing warmed up beyond what loading the scene does.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
public class LongReleaseColdBench
{
    private BenchRace? _race;

    [IterationSetup]
    public void DrawTheStroke()
    {
        _race = new BenchRace();
        _race.DrawWithoutRelease(LongReleaseBench.Segments);
        BenchRace.Settle(null);
    }

    [Benchmark]
    public void FirstReleaseFrame() => LongReleaseBench.Release(_race!);
}
