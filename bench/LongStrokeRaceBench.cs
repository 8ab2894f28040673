using System.Numerics;
using BenchmarkDotNet.Attributes;
using DrawnWheels.Engine;
using DrawnWheels.Game;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Bench;

/// <summary>
/// Ten game seconds of the race scene, headless, right after the player releases a tight spiral of
/// about 1,000 segments a wheel (drawn from the middle of the area outward): the reveal of both
/// long wheels, their merge and the rolling after it, with the opponents racing. The measured time
/// against the ten seconds is how much faster than real time such a race runs.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6)]
public class LongStrokeRaceBench : IInputScript
{
    public const double GameSeconds = 10;

    private readonly Queue<PointerSample> _frames = new();
    private PointerSample _last;
    private GameHost? _host;
    private string _dir = "";

    /// <summary>Segments laid on each wheel by the last release.</summary>
    public int SegmentsPerWheel { get; private set; }

    [IterationSetup]
    public void DrawTheSpiral()
    {
        _host?.CreateEmptyScene("Done");
        DeleteData();
        _dir = Path.Combine(Path.GetTempPath(), "dw-bench-" + Guid.NewGuid().ToString("N"));
        var options = new GameOptions { Simulate = true, Seed = 1, DataDir = _dir, Offline = true };
        var host = _host = GameSetup.CreateHost(options, new HeadlessDevice());
        host.Input.Script = this;
        host.LoadSceneNow(GameSetup.RaceSceneIndex);
        for (int i = 0; i < 3; i++) host.RunFrame(1 / 60.0);
        var drawer = host.ActiveScene!.FindObjectOfType<LineDrawer>(includeInactive: true)!;
        _frames.Enqueue(new PointerSample(false, Vector2.Zero, [Key.Enter]));
        for (int i = 0; i < 60 * 10 && !(drawer.drawEnable && drawer.maxX > drawer.minX); i++) host.RunFrame(1 / 60.0);
        if (!drawer.drawEnable) throw new InvalidOperationException("drawing was never enabled");

        foreach (var p in Spiral(drawer)) _frames.Enqueue(new PointerSample(true, p));
        while (_frames.Count > 0) host.RunFrame(1 / 60.0);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Benchmark]
    public void ReleaseAndRace()
    {
        ReleaseOnly();
        RaceOnly();
    }

    /// <summary>The release frame: both wheels laid out and their reveal started.</summary>
    internal void ReleaseOnly()
    {
        var host = _host!;
        _frames.Enqueue(_last with { Held = false });
        host.RunFrame(1 / 60.0);
        var wheel = host.ActiveScene!.FindObjectOfType<GameManager>()!.playerController!.wheel1!.GetComponentInChildren<WheelLineSc>();
        SegmentsPerWheel = wheel?.SegmentCount ?? 0;
        if (SegmentsPerWheel < 900) throw new InvalidOperationException($"the spiral laid {SegmentsPerWheel} segments a wheel");
    }

    /// <summary>The ten game seconds after the release: the reveal, the merge and the race.</summary>
    internal void RaceOnly()
    {
        for (int i = 0; i < GameSeconds * 60; i++) _host!.RunFrame(1 / 60.0);
    }

    /// <summary>One frame of the race after the release.</summary>
    internal void RaceFrame() => _host!.RunFrame(1 / 60.0);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.CreateEmptyScene("Done");
        DeleteData();
    }

    public PointerSample Next(GameHost host, InputState input)
    {
        _last = _frames.Count > 0 ? _frames.Dequeue() : _last with { Held = false, Keys = null };
        return _last;
    }

    /// <summary>
    /// Pixels of an Archimedean spiral from the middle of the area out to nearly its edge, one point
    /// per frame and 0.105 world units apart, so every frame adds a sample that lays two segments a
    /// wheel: 500 points for 1,000 segments.
    /// </summary>
    private static List<Vector2> Spiral(LineDrawer drawer)
    {
        float pixelsPerUnit = Platform.Device.ScreenHeight / (2 * drawer.cam!.OrthographicSize);
        var middle = new Vector2((drawer.minX + drawer.maxX) / 2, (drawer.minY + drawer.maxY) / 2);
        const float r0 = 0.1f, r1 = 1.05f, step = 0.105f;
        const int points = 501;
        // r = r0 + b θ, with b chosen so that the arc length to r1 is about points x step.
        float length = points * step;
        float b = (r1 * r1 - r0 * r0) / (2 * length);
        var path = new List<Vector2>(points);
        float theta = 0;
        for (int i = 0; i < points; i++)
        {
            float r = r0 + b * theta;
            path.Add(middle + new Vector2(r * MathF.Cos(theta), r * MathF.Sin(theta)) * pixelsPerUnit);
            theta += step / MathF.Sqrt(r * r + b * b);
        }
        return path;
    }

    private void DeleteData()
    {
        if (_dir.Length == 0) return;
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
