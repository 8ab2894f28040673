using System.Text.Json.Nodes;
using DrawnWheels.Engine;
using DrawnWheels.Game.Autoplay;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game;

/// <summary>
/// What a headless run watches from frame to frame: each race scene the host loads, the race's
/// milestones, and the progress record at the start and at the end.
/// </summary>
internal sealed class SimulationSession
{
    /// <summary>Game seconds after the finish before a race counts as over and the next one is loaded.</summary>
    private const double AfterFinishSeconds = 8;

    private readonly GameHost _host;
    private readonly List<JsonObject> _races = new();
    private Scene? _scene;
    private JsonObject? _race;
    private GameManager? _gm;
    private double _finishedAt = double.NaN;
    private JsonNode? _progressAtStart;
    private readonly bool _playRaces;

    public SimulationSession(GameHost host, GameOptions options)
    {
        _host = host;
        _playRaces = options.Races is not null;
    }

    public AutoplayPlayer? Autoplay => _host.Input.Script as AutoplayPlayer;

    public int CompletedRaces { get; private set; }

    public void AfterFrame()
    {
        var scene = _host.ActiveScene;
        if (scene != _scene)
        {
            _scene = scene;
            _gm = scene?.FindObjectOfType<GameManager>();
            if (_gm is not null) BeginRace();
        }
        if (_gm is null || _race is null) return;
        Observe(_gm);
    }

    private void BeginRace()
    {
        _progressAtStart ??= ProgressJson();
        _race = new JsonObject { ["shape"] = (Autoplay?.Shape ?? StrokeShapeKind.circle).ToString() };
        _races.Add(_race);
        _finishedAt = double.NaN;
    }

    private void Observe(GameManager gm)
    {
        var race = _race!;
        double now = _host.Clock.Time;
        if (!double.IsNaN(gm.raceBeganAt) && race["raceBeginAt"] is null) race["raceBeginAt"] = Round(gm.raceBeganAt);
        if (!double.IsNaN(gm.raceStartedAt))
        {
            race["raceStartAt"] ??= Round(gm.raceStartedAt);
            double since = now - gm.raceStartedAt;
            var engine = gm.playerController?.engine;
            foreach (int at in new[] { 10, 20, 30 })
            {
                string key = "xAt" + at;
                if (race[key] is null && since + 1e-9 >= at && engine is not null)
                    race[key] = Round(engine.Transform.Position.X);
            }
        }
        race["strokes"] = Autoplay?.Strokes ?? 0;
        if (gm.playerController?.wheel1 is { } w1 && WheelCount(w1) is int n and > 0) race["segmentsPerWheel"] = n;

        if (gm.winner.Length > 0 && double.IsNaN(_finishedAt))
        {
            _finishedAt = now;
            race["winner"] = gm.winner;
            if (!double.IsNaN(gm.raceStartedAt)) race["raceSeconds"] = Round(now - gm.raceStartedAt);
            race["coinsSaved"] = PlayerData.data.coins;
        }
        if (!double.IsNaN(_finishedAt))
        {
            race["partyCoins"] = gm.partyCoins;
            if (gm.racerWinner is { } winner) race["finishForce"] = winner.finishForce;
            if (_playRaces && now - _finishedAt >= AfterFinishSeconds)
            {
                race["platformsLit"] = PlatformsLit();
                CompletedRaces++;
                // Load the race scene again, as the replay and next-level controls do.
                _host.LoadScene(_scene!.BuildIndex);
                _finishedAt = double.PositiveInfinity;
            }
        }
    }

    private static int? WheelCount(SceneObject centre)
    {
        var wheel = centre.GetComponentInChildren<WheelLineSc>();
        if (wheel is null) return null;
        return Math.Max(wheel.childs.Count, wheel.Transform.ChildCount);
    }

    private static double Round(double v) => Math.Round(v, 3);

    private static JsonNode? ProgressJson() => System.Text.Json.JsonSerializer.SerializeToNode(PlayerData.Snapshot());

    private int PlatformsLit() =>
        _scene?.FindObjectsOfType<ActivePlatformIfCollected>(includeInactive: true).Count(p => p.IsTriggered) ?? 0;

    public void WriteReport(JsonObject report)
    {
        if (_race is not null && _race["winner"] is not null && _race["platformsLit"] is null) _race["platformsLit"] = PlatformsLit();
        report["progressAtStart"] = _progressAtStart ?? ProgressJson();
        report["progressAtEnd"] = ProgressJson();
        var races = new JsonArray();
        foreach (var r in _races) races.Add(r);
        report["races"] = races;
    }
}
