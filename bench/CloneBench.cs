/*
 * Times one batch of 1,000 Instantiate calls from a single inactive template. Setup builds that
 * template once; FreshParent and Cleanup run around each iteration outside the measured time, so a
 * batch starts under an empty parent and the scene does not grow from one to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using DrawnWheels.Engine;

namespace DrawnWheels.Bench;

/// <summary>Cloning 1,000 copies of a template with five components, as a long stroke's segments are made.</summary>
[MemoryDiagnoser]
public class CloneBench
{
    private GameHost _host = null!;
    private Scene _scene = null!;
    private SceneObject _template = null!;
    private SceneObject _parent = null!;

    public sealed class Part1 : Behaviour { public SceneObject? Owner; public int Value; }
    public sealed class Part2 : Behaviour { public Transform? Anchor; public float Weight; }
    public sealed class Part3 : Component { public List<Vector3> Points = new(); }
    public sealed class Part4 : Component { public Part1? Peer; }
    public sealed class Part5 : Behaviour { public bool Flag; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(1);
        _scene = _host.CreateEmptyScene();
        _template = _scene.Create("segment");
        _template.SetActive(false);
        var p1 = _template.AddComponent<Part1>();
        p1.Owner = _template;
        // Owner, Anchor and Peer all point back into the template itself, so the cloned components
        // carry references to their own object, its transform and a sibling component.
        _template.AddComponent<Part2>().Anchor = _template.Transform;
        _template.AddComponent<Part3>();
        _template.AddComponent<Part4>().Peer = p1;
        _template.AddComponent<Part5>();
    }

    [IterationSetup]
    public void FreshParent() => _parent = _scene.Create("wheel");

    [IterationCleanup]
    public void Cleanup()
    {
        _parent.Destroy();
        // The zero-length frame follows Destroy here so that whatever work it triggers stays
        // outside the measurement.
        _host.RunFrame(0);
    }

    [Benchmark]
    public void Clone1000()
    {
        for (int i = 0; i < 1000; i++)
            _scene.Instantiate(_template, _parent.Transform, new Vector3(i * 0.1f, 0, 0), Quaternion.Identity);
    }
}
