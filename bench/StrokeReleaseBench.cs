using BenchmarkDotNet.Attributes;
using DrawnWheels.Game.Drawing;

namespace DrawnWheels.Bench;

/// <summary>
/// The release frame of a stroke that lays 1,000 segments on each of the two wheels: the first
/// stroke of a race, and a redraw that also lets go of two merged 1,000-segment wheels.
/// </summary>
[MemoryDiagnoser]
public class StrokeReleaseBench
{
    private BenchRace? _race;

    [Params(false, true)]
    public bool Redraw;

    /// <summary>A few whole strokes first, so the measured frames run fully compiled code, as they would minutes into a game.</summary>
    [GlobalSetup]
    public void WarmUp() => BenchRace.WarmUp();

    [IterationSetup]
    public void DrawTheStroke()
    {
        var previous = _race;
        var race = _race = new BenchRace();
        if (Redraw)
        {
            race.DrawWithoutRelease(1000);
            race.Release();
            race.RunUntilMerged();
        }
        race.DrawWithoutRelease(1000);
        BenchRace.Settle(previous);
    }

    [Benchmark]
    public void ReleaseFrame()
    {
        var race = _race!;
        race.Release();
        if (race.Wheel1.GetComponentInChildren<WheelLineSc>()!.SegmentCount != 1000)
            throw new InvalidOperationException("the stroke did not lay 1,000 segments per wheel");
    }
}
