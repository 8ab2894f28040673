using System.Text.Json.Nodes;
using DrawnWheels.Desktop.Rendering;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Desktop.Bench;

/// <summary>
/// The slowest frames of a timed run, each with what ran in it: the race's phase, the physics steps, the
/// components that started, the garbage collections, a scene load, and the frame's own split into update,
/// draw submission and swap.
/// </summary>
/// <remarks>Window thread only. <see cref="Before"/> and <see cref="After"/> bracket each timed frame.</remarks>
internal sealed class SlowFrames(int keep)
{
    private readonly List<(FrameSample Sample, JsonObject What)> _slowest = new();
    private long _steps;
    private long _started;
    private int _gen0, _gen1, _gen2;
    private Scene? _scene;
    private Scene? _managerScene;
    private GameManager? _manager;
    private int _frame;

    public void Before(GameHost host)
    {
        _steps = host.Clock.PhysicsStepCount;
        _started = host.ComponentsStarted;
        (_gen0, _gen1, _gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        _scene = host.ActiveScene;
    }

    public void After(GameHost host, FrameSample sample)
    {
        int frame = _frame++;
        if (_slowest.Count == keep && sample.FrameMs <= _slowest[^1].Sample.FrameMs) return;
        var what = new JsonObject
        {
            ["frame"] = frame,
            ["gameTime"] = Math.Round(host.Clock.Time, 3),
            ["ms"] = Math.Round(sample.FrameMs, 3),
            ["updateMs"] = Math.Round(sample.UpdateMs, 3),
            ["drawMs"] = Math.Round(sample.DrawMs, 3),
            ["swapMs"] = Math.Round(sample.SwapMs, 3),
            ["drawCalls"] = sample.DrawCalls,
            ["triangles"] = sample.Triangles,
            ["phase"] = Phase(Manager(host)),
            ["physicsSteps"] = host.Clock.PhysicsStepCount - _steps,
            ["componentsStarted"] = host.ComponentsStarted - _started,
            ["gcGen0"] = GC.CollectionCount(0) - _gen0,
            ["gcGen1"] = GC.CollectionCount(1) - _gen1,
            ["gcGen2"] = GC.CollectionCount(2) - _gen2,
            ["sceneLoaded"] = host.ActiveScene != _scene,
        };
        double ms = sample.FrameMs;
        int at = _slowest.FindIndex(s => s.Sample.FrameMs < ms);
        _slowest.Insert(at < 0 ? _slowest.Count : at, (sample, what));
        if (_slowest.Count > keep) _slowest.RemoveAt(keep);
    }

    /// <summary>The slowest frames, slowest first.</summary>
    public JsonArray ToJson() => new(_slowest.Select(s => (JsonNode)s.What.DeepClone()).ToArray());

    private GameManager? Manager(GameHost host)
    {
        if (host.ActiveScene != _managerScene)
        {
            _managerScene = host.ActiveScene;
            _manager = _managerScene?.FindObjectOfType<GameManager>();
        }
        return _manager;
    }

    /// <summary>Where the race stood after the frame: its screens before the start, the countdown, the race, or after the finish.</summary>
    private static string Phase(GameManager? gm)
    {
        if (gm is null) return "loading";
        if (gm.winner.Length > 0) return "finished";
        if (!double.IsNaN(gm.raceStartedAt)) return "race";
        return double.IsNaN(gm.raceBeganAt) ? "start" : "countdown";
    }
}
