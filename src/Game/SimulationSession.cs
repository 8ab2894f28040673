using System.Text.Json.Nodes;
using DrawnWheels.Engine;
using DrawnWheels.Game.Autoplay;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Shop;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game;

/// <summary>
/// What a headless run watches from frame to frame: each race scene the host loads, the race's
/// milestones, and the progress record at the start and at the end.
/// </summary>
internal sealed class SimulationSession
{
    /// <summary>
    /// Game seconds after the finish within which the autoplay player's presses (collect, next level or
    /// retry) must have reloaded the scene; past that the session reloads it, so a run never stalls.
    /// </summary>
    public const double AfterFinishSeconds = 30;

    /// <summary>Game seconds a scene may go without a finish before the session cuts its race off and reloads it.</summary>
    public const double RaceCapSeconds = 600;

    private readonly GameHost _host;
    private readonly double _raceCapSeconds;
    private readonly List<JsonObject> _races = new();
    private Scene? _scene;
    private double _sceneSince;
    private JsonObject? _race;
    private bool _raceSetUp;
    private GameManager? _gm;
    private double _finishedAt = double.NaN;
    private JsonNode? _progressAtStart;
    private readonly bool _playRaces;
    private int _lastPlatformsLit;
    private double _lastX = double.NaN;
    private WheelLineSc? _lastWheel;
    private List<ActivePlatformIfCollected>? _platforms;
    private PlayerModelSc? _outfit;
    private ViewWatch? _view;

    /// <param name="raceCapSeconds">Game seconds after which a scene without a finish is cut off.</param>
    /// <param name="afterFinishSeconds">Game seconds after a finish after which screens that never led on are reloaded.</param>
    public SimulationSession(GameHost host, GameOptions options, double raceCapSeconds = RaceCapSeconds, double afterFinishSeconds = AfterFinishSeconds)
    {
        _host = host;
        _playRaces = options.Races is not null;
        _untilFinish = options.UntilFinish;
        _raceCapSeconds = raceCapSeconds;
        _afterFinishSeconds = afterFinishSeconds;
    }

    private readonly double _afterFinishSeconds;

    private readonly bool _untilFinish;

    /// <summary>The race being watched has its winner (its screens may still be playing).</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(_race))]
    public bool RaceDecided => _race is not null && !double.IsNaN(_finishedAt) && !double.IsPositiveInfinity(_finishedAt);

    /// <summary>Races played: those whose scene was left, and with --until-finish the decided one still on screen.</summary>
    public int PlayedRaces => CompletedRaces + (_untilFinish && RaceDecided ? 1 : 0);

    public AutoplayPlayer? Autoplay => _host.Input.Script as AutoplayPlayer;

    public int CompletedRaces { get; private set; }

    /// <summary>Races whose screens never led on, so that the session had to reload the scene itself.</summary>
    public int StuckReloads { get; private set; }

    /// <summary>Races that had not finished <see cref="RaceCapSeconds"/> after their scene loaded, or that the run never got to play.</summary>
    public int RacesCut { get; private set; }

    /// <summary>The run ended before all its races were played (its safety net of game time ran out): the rest count as cut.</summary>
    public void CutRacesNotPlayed(int races) => RacesCut += Math.Max(0, races - PlayedRaces);

    public void AfterFrame()
    {
        var scene = _host.ActiveScene;
        if (scene != _scene)
        {
            // A scene loaded after a finish: the screens' controls have taken the player to the next race.
            FillPositionsNotReached();
            if (_race is not null) RecordCoinsAtExit(_race);
            RecordView();
            if (RaceDecided)
            {
                _race["platformsLit"] ??= _lastPlatformsLit;
                CompletedRaces++;
            }
            _scene = scene;
            _sceneSince = _host.Clock.Time;
            _finishedAt = double.NaN;
            _gm = scene?.FindObjectOfType<GameManager>();
            if (_gm is not null) BeginRace();
            else _race = null;
            // The scene's objects set the race up on its first frame, the next one: it is watched from then on.
            return;
        }
        if (_race is not null && !_raceSetUp) RecordLevel(_race);
        if (CutIfOverCap()) return;
        if (_gm is null || _race is null) return;
        Observe(_gm);
        _view?.AfterFrame();
    }

    /// <summary>The race's view report, as far as it was watched.</summary>
    private void RecordView()
    {
        if (_race is not null && _view is not null) _race["view"] = _view.ToJson();
    }

    /// <summary>
    /// A scene that has gone <see cref="RaceCapSeconds"/> without a finish (a race that never ends, a start
    /// screen nobody leaves) is cut off: the race counts as played and failed, and the scene is loaded again.
    /// </summary>
    private bool CutIfOverCap()
    {
        if (_scene is null || !double.IsNaN(_finishedAt) || _host.Clock.Time - _sceneSince < _raceCapSeconds) return false;
        RacesCut++;
        CompletedRaces++;
        _host.LoadScene(_scene.BuildIndex);
        _finishedAt = double.PositiveInfinity;
        return true;
    }

    private void BeginRace()
    {
        _progressAtStart ??= ProgressJson();
        _race = new JsonObject
        {
            ["shape"] = Autoplay is { Adaptive: not null } ? "adaptive"
                : Autoplay is { StrokeFiles.Count: > 0 } ? "file" : (Autoplay?.Shape ?? StrokeShapeKind.circle).ToString(),
            ["strokeFile"] = null,
        };
        // Filled in by RecordLevel once the scene's first frame has run.
        _race["level"] = null;
        _race["chapter"] = null;
        _race["levelInChapter"] = null;
        _race["groundsCount"] = null;
        _race["groundShown"] = null;
        _race["resultForced"] = false;
        _raceSetUp = false;
        _races.Add(_race);
        _finishedAt = double.NaN;
        _platforms = null;
        _lastX = double.NaN;
        _powerCircle = _scene?.FindObjectOfType<PowerCircleSc>(includeInactive: true);
        _view = _scene is not null && _gm is not null ? new ViewWatch(_host, _scene, _gm) : null;
        _powerSeen = (-1, -1, -1);
        WatchShop();
    }

    /// <summary>
    /// The level being played, read after the scene's first frame: the level progression settles the chapter
    /// there (replay mode starts over at chapter 1 once every chapter is done).
    /// </summary>
    private void RecordLevel(JsonObject race)
    {
        race["level"] = PlayerData.GetCurrentLevel();
        race["chapter"] = PlayerData.GetCurrentChapter();
        race["levelInChapter"] = PlayerData.GetCurrentLevelInChapter();
        race["groundsCount"] = PlayerData.data.groundsCount;
        _raceSetUp = true;
    }

    /// <summary>The race's shop visit: every purchase, and the outfit worn (kept up to date as it changes).</summary>
    private void WatchShop()
    {
        var race = _race!;
        var purchases = new JsonArray();
        race["purchases"] = purchases;
        _outfit = _scene?.FindObjectOfType<PlayerModelSc>(includeInactive: true);
        if (_scene?.FindObjectOfType<ShopSystem>(includeInactive: true) is { } shop)
        {
            shop.Purchased += (item, before, after) =>
                purchases.Add((JsonNode)new JsonObject { ["item"] = item, ["coinsBefore"] = before, ["coinsAfter"] = after });
        }
    }

    private void ObserveOutfit(JsonObject race)
    {
        if (_outfit is not { IsDestroyed: false } outfit) return;
        if (race["wearing"] is JsonObject w && (string?)w["character"] == outfit.CharName && (string?)w["shoes"] == outfit.ShoesName) return;
        race["wearing"] = new JsonObject { ["character"] = outfit.CharName, ["shoes"] = outfit.ShoesName };
    }

    private void Observe(GameManager gm)
    {
        var race = _race!;
        double now = _host.Clock.Time;
        ObserveOutfit(race);
        if (!double.IsNaN(gm.raceBeganAt) && race["raceBeginAt"] is null) race["raceBeginAt"] = Round(gm.raceBeganAt);
        if (!double.IsNaN(gm.raceStartedAt))
        {
            race["raceStartAt"] ??= Round(gm.raceStartedAt);
            double since = now - gm.raceStartedAt;
            var engine = gm.playerController?.engine;
            if (engine is not null) _lastX = engine.Transform.Position.X;
            foreach (int at in SampleTimes)
            {
                string key = "xAt" + at;
                if (race[key] is null && since + 1e-9 >= at && engine is not null)
                    race[key] = Round(engine.Transform.Position.X);
            }
        }
        ObservePowerUps(race);
        if (gm.showcaseGround is { ShownGround: { } groundShown } && (string?)race["groundShown"] != groundShown) race["groundShown"] = groundShown;
        _counter = gm.canvas?.coins;
        int shown = gm.canvas?.CoinsShown ?? 0;
        if ((int?)race["coinsShown"] != shown) race["coinsShown"] = shown;
        if (race["strokeFile"] is null && Autoplay?.FirstStrokeFile is { } strokeFile) race["strokeFile"] = strokeFile;
        int strokes = Autoplay?.Strokes ?? 0;
        if ((int?)race["strokes"] != strokes) race["strokes"] = strokes;
        // A stroke lays all its segments in its release frame: count a wheel once, when it is new.
        var wheel = gm.playerController?.wheel1 is { } w1 ? WheelLookup.Find(w1) : null;
        if (wheel is not null && wheel != _lastWheel)
        {
            _lastWheel = wheel;
            if (wheel.SegmentCount > 0) race["segmentsPerWheel"] = wheel.SegmentCount;
        }

        if (gm.winner.Length > 0 && double.IsNaN(_finishedAt))
        {
            _finishedAt = now;
            race["winner"] = gm.winner;
            if (!double.IsNaN(gm.raceStartedAt)) race["raceSeconds"] = Round(now - gm.raceStartedAt);
            race["coinsSaved"] = PlayerData.data.coins;
        }
        if (!double.IsNaN(_finishedAt) && !double.IsPositiveInfinity(_finishedAt))
        {
            _lastPlatformsLit = PlatformsLit();
            race["partyCoins"] = gm.partyCoins;
            if (gm.racerWinner is { } winner) race["finishForce"] = winner.finishForce;
            if (!double.IsNaN(gm.resultShownAt) && race["resultAfter"] is null)
            {
                race["resultAfter"] = Round(Math.Max(0, gm.resultShownAt - _finishedAt));
                race["resultForced"] = gm.resultForced;
            }
            if (now - _finishedAt >= _afterFinishSeconds)
            {
                // The game should never need this: the race counts as a failure of the run.
                StuckReloads++;
                race["platformsLit"] = PlatformsLit();
                CompletedRaces++;
                // Load the race scene again, as the replay and next-level controls do.
                _host.LoadScene(_scene!.BuildIndex);
                _finishedAt = double.PositiveInfinity;
            }
        }
    }

    private static readonly int[] SampleTimes = [10, 20, 30];

    private UiLabel? _counter;

    /// <summary>
    /// The coin counter's value and the saved coin total as the race's scene is left (or as the run ends),
    /// read after the scene's last saves.
    /// </summary>
    private void RecordCoinsAtExit(JsonObject race)
    {
        if (_counter is not null && int.TryParse(_counter.Text, System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out int shown))
            race["counterAtExit"] = shown;
        race["savedAtExit"] = PlayerData.data.coins;
        _counter = null;
    }

    private static readonly Power[] Powers = [Power.jump, Power.superEngine, Power.boost];

    private PowerCircleSc? _powerCircle;
    private (int Offered, int Picked, int Granted) _powerSeen = (-1, -1, -1);

    /// <summary>The race's power-up circle: offers shown, pickups and the powers given, by kind.</summary>
    private void ObservePowerUps(JsonObject race)
    {
        if (_powerCircle is not { } pc) return;
        int grantedAll = 0;
        foreach (var power in Powers) grantedAll += pc.Granted(power);
        var now = (pc.Offered, pc.Picked, grantedAll);
        if (now == _powerSeen && race["powerUps"] is not null) return;
        _powerSeen = now;
        var granted = new JsonObject();
        foreach (var power in Powers)
            if (pc.Granted(power) is > 0 and var n) granted[power.ToString()] = n;
        race["powerUps"] = new JsonObject { ["offered"] = pc.Offered, ["picked"] = pc.Picked, ["granted"] = granted };
    }

    /// <summary>
    /// A race whose scene is left before a sample time (the player pressed retry or next level first) keeps
    /// the player's last position for the samples not reached: after the finish the racer no longer moves.
    /// </summary>
    private void FillPositionsNotReached()
    {
        if (_race is null || _race["raceStartAt"] is null || double.IsNaN(_lastX)) return;
        foreach (int at in SampleTimes)
            _race["xAt" + at] ??= Round(_lastX);
    }

    private static double Round(double v) => Math.Round(v, 3);

    private static JsonNode? ProgressJson() => System.Text.Json.JsonSerializer.SerializeToNode(PlayerData.Snapshot(), ProgressSnapshotJson.Default.ProgressSnapshot);

    /// <summary>
    /// Lit platforms of the winner's finish area (of every lane before there is a winner); the platforms
    /// are looked up once, after the finish.
    /// </summary>
    private int PlatformsLit()
    {
        if (_platforms is null)
        {
            var elevator = _gm?.elevatorWinner;
            _platforms = elevator is { IsDestroyed: false }
                ? elevator.SceneObject.GetComponentsInChildren<ActivePlatformIfCollected>(includeInactive: true)
                : _scene?.FindObjectsOfType<ActivePlatformIfCollected>(includeInactive: true) ?? new();
        }
        int lit = 0;
        foreach (var p in _platforms)
            if (p.IsTriggered) lit++;
        return lit;
    }

    public void WriteReport(JsonObject report)
    {
        if (_race is not null && _race["winner"] is not null) FillPositionsNotReached();
        if (_race is not null && _race["savedAtExit"] is null) RecordCoinsAtExit(_race);
        if (_race is not null && _race["view"] is null) RecordView();
        if (_race is not null && _race["winner"] is not null && _race["platformsLit"] is null) _race["platformsLit"] = PlatformsLit();
        report["stuckReloads"] = StuckReloads;
        report["racesCut"] = RacesCut;
        report["progressAtStart"] = _progressAtStart ?? ProgressJson();
        report["progressAtEnd"] = ProgressJson();
        var races = new JsonArray();
        // In a run of N races the scene after the last one has already begun: it is not a race of the run.
        int count = _playRaces ? Math.Min(_races.Count, PlayedRaces) : _races.Count;
        foreach (var r in _races.Take(count)) races.Add((JsonNode)r);
        report["races"] = races;
        report["ads"] = Ads.AdReport.Build(_host);
    }
}
