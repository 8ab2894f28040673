using BenchmarkDotNet.Attributes;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;

namespace DrawnWheels.Bench;

/// <summary>The merge of a 1,000- or 10,000-segment wheel whose segments are all shown: one combined mesh and its convex collider.</summary>
[MemoryDiagnoser]
public class WheelMergeBench
{
    [Params(1000, 10000)]
    public int Segments;

    private BenchRace? _race;
    private WheelLineSc _wheel = null!;

    [GlobalSetup]
    public void WarmUp() => BenchRace.WarmUp();

    [IterationSetup]
    public void LayOutAndShow()
    {
        var previous = _race;
        var race = _race = new BenchRace();
        race.DrawWithoutRelease(Segments);
        race.Release();
        _wheel = race.Wheel1.GetComponentInChildren<WheelLineSc>()!;
        // Stop the reveal and show every segment at once, as the reveal leaves them before its merge.
        _wheel.StopAllSequences();
        race.Wheel2.GetComponentInChildren<WheelLineSc>()!.StopAllSequences();
        _wheel.MakePendingSegments();
        foreach (var child in _wheel.Transform.Children)
        {
            if (!_wheel.childs.Contains(child.SceneObject)) _wheel.childs.Add(child.SceneObject);
            child.SceneObject.SetActive(true);
        }
        race.Host.RunFrame(0.02);
        BenchRace.Settle(previous);
    }

    [Benchmark]
    public Mesh Merge()
    {
        _wheel.CombineMeshs(true);
        return _wheel.GetComponent<MeshHolder>()!.Mesh!;
    }
}
