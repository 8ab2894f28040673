using System.Text.Json;
using DrawnWheels.Engine;
using DrawnWheels.Game.Ads;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Replays;

/// <summary>
/// Makes every race repeatable and, when asked, records it. As a race scene is about to be built it
/// reseeds the shared generator with a seed drawn from it (so a race's draws depend on that seed alone,
/// not on what was played before), and, while <see cref="Recording"/> is on, it notes what the race starts
/// from and then every frame's time step, input, screen size and advert outcomes, and the racers' digest
/// after every frame. When the race scene ends (another scene is built, or <see cref="FinishRace"/> as the
/// program ends) the recording goes to <see cref="Finished"/>.
/// </summary>
/// <remarks>Main thread only. One per host, set up by <see cref="GameSetup.CreateHost"/>.</remarks>
public sealed class RaceRecorder : IFrameRecorder
{
    private readonly GameHost _host;
    private readonly List<AdOutcome> _adsThisFrame = new();
    private RaceRecording? _race;
    private RaceDigest? _digest;
    private GameManager? _gm;
    private IRecordedTrack? _track;
    private bool _firstFrameSeen;
    private bool _cut;
    private double _finishedAt = double.NaN;
    private string _winner = "";
    private double? _raceSeconds;
    private int _level;
    private int[]? _levelMap;

    public RaceRecorder(GameHost host)
    {
        _host = host;
        host.Recorder = this;
        host.SceneBuilding += OnSceneBuilding;
        if (host.Ads is { } ads) ads.LoadResolved += o => _adsThisFrame.Add(o);
    }

    /// <summary>Whether races are recorded (the window always; a headless run with --record or --replay).</summary>
    public bool Recording { get; set; }

    /// <summary>Keeps the chained digest of every frame too (tests compare runs frame by frame).</summary>
    public bool KeepEveryFrameDigest { get; set; }

    /// <summary>
    /// The seed the next race scene is reseeded with instead of a fresh draw (a replay sets it to the
    /// recording's); used once.
    /// </summary>
    public int? NextSeed { get; set; }

    /// <summary>The seed of the race scene being played (or last played).</summary>
    public int RaceSeed { get; private set; }

    private bool _replayAsked;

    /// <summary>True once after the pause panel asked to watch the last race kept (the window acts on it after the frame).</summary>
    public bool TakeReplayRequest()
    {
        bool asked = _replayAsked;
        _replayAsked = false;
        return asked;
    }

    /// <summary>The pause panel's "replay of the last race"; nothing inside a replay.</summary>
    public void AskForReplayOfLastRace()
    {
        if (!ReplaySession.IsPlaying) _replayAsked = true;
    }

    /// <summary>Called with each recording as its race scene ends.</summary>
    public event Action<RaceRecording>? Finished;

    /// <summary>The race being recorded, or null.</summary>
    public RaceRecording? Current => _race;

    /// <summary>The digest of the race being recorded (or the last one), or null.</summary>
    public RaceDigest? Digest => _digest;

    private void OnSceneBuilding(int buildIndex)
    {
        FinishRace();
        if (buildIndex != GameSetup.RaceSceneIndex) return;
        RaceSeed = NextSeed ?? _host.Random.Range(0, int.MaxValue);
        NextSeed = null;
        _host.Random.Reseed(RaceSeed);
        if (Recording) Begin();
    }

    private void Begin()
    {
        _race = new RaceRecording { Seed = RaceSeed, Start = CaptureStart() };
        _digest = new RaceDigest(KeepEveryFrameDigest);
        _gm = null;
        _track = null;
        _firstFrameSeen = false;
        _cut = false;
        _finishedAt = double.NaN;
        _winner = "";
        _raceSeconds = null;
        _level = PlayerData.data.level;
        _levelMap = null;
        _adsThisFrame.Clear();
    }

    private RaceStart CaptureStart()
    {
        var input = _host.Input;
        return new RaceStart
        {
            Clock = _host.Clock.Capture(),
            // What the scene's progress component will load as it is built: the file, or the live record while
            // a failed save keeps it apart from the file (a start at a chosen level may not have reached the live record).
            Progress = ProgressSnapshot.Of(SaveSystem.LoadPlayerData()),
            Items = ItemsInDataFolder(),
            Character = OutfitPreferences.PlayerModel,
            Shoes = OutfitPreferences.ShoesModel,
            ReduceMotion = GameSettings.Current.reduceMotion,
            DevKeys = input.DevKeys,
            PointerHeld = input.PointerHeld,
            PointerPosition = input.PointerPosition,
            Width = Platform.Device.ScreenWidth,
            Height = Platform.Device.ScreenHeight,
            Offline = Platform.Network is FixedNetwork { IsReachable: false },
            AdsOfflineFor = (Platform.Network as ScheduledNetwork)?.UnreachableForSeconds,
            AdSettingsJson = (_host.Ads?.Settings ?? GameAdSettings.Defaults).ToJson(),
            Ads = _host.Ads?.Capture() ?? new AdNetworkState(0, [], null),
            AdManager = _host.FindObjectOfType<ADManager>()?.ReplayState() ?? new AdManagerState(false, nameof(RewardedType.freeCoins), 0, nameof(RewardedType.freeCoins)),
        };
    }

    /// <summary>The item records of the data folder, by name: the shop and the wardrobe read them as the scene builds.</summary>
    private static List<(string, bool)> ItemsInDataFolder()
    {
        var items = new List<(string, bool)>();
        try
        {
            foreach (var path in Directory.EnumerateFiles(Platform.DataFolder, "*" + SaveSystem.ItemFileExtension))
            {
                string name = Path.GetFileNameWithoutExtension(path);
                if (!ItemFileNames.IsPlain(name) || name.Length > 64) continue;
                items.Add((name, SaveSystem.LoadItemData(name).unlocked));
                if (items.Count >= 512) break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Log.Write("recording: the item records could not be listed: " + e.Message);
        }
        items.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return items;
    }

    public void OnFrame(double realDeltaSeconds, InputState input)
    {
        if (_race is null)
        {
            _adsThisFrame.Clear();
            return;
        }
        if (_race.Frames.Count >= RecordingJson.MaxFrames)
        {
            _cut = true;
            _adsThisFrame.Clear();
            return;
        }
        IReadOnlyList<AdOutcome> ads = _adsThisFrame.Count == 0 ? [] : _adsThisFrame.ToArray();
        _adsThisFrame.Clear();
        _race.Frames.Add(new RecordedFrame(realDeltaSeconds, input.Latched(), Platform.Device.ScreenWidth, Platform.Device.ScreenHeight, ads));
    }

    public void OnFrameEnd()
    {
        if (_race is null || _digest is null || _cut) return;
        var scene = _host.ActiveScene;
        if (!_firstFrameSeen && scene is not null)
        {
            _firstFrameSeen = true;
            _gm = scene.FindObjectOfType<GameManager>(includeInactive: true);
            _track = scene.FindObjectOfType<IRecordedTrack>(includeInactive: true);
            // The level progression settles the level on the scene's first frame.
            _level = PlayerData.data.level;
        }
        _digest.AddFrame(_gm);
        // The track is laid before the start: the map it was laid from is the race's.
        if (_levelMap is null && _gm is { } started && !double.IsNaN(started.raceStartedAt)) _levelMap = PlayerData.data.LastLevelMap?.ToArray() ?? [];
        if (_gm is { } gm && gm.winner.Length > 0 && double.IsNaN(_finishedAt))
        {
            _finishedAt = _host.Clock.Time;
            _winner = gm.winner;
            if (!double.IsNaN(gm.raceStartedAt)) _raceSeconds = Math.Round(_finishedAt - gm.raceStartedAt, 3);
        }
    }

    /// <summary>Ends the race being recorded (if any) and hands it to <see cref="Finished"/>. The window calls it as the program ends.</summary>
    public void FinishRace()
    {
        if (_race is not { } race || _digest is not { } digest) return;
        _race = null;
        race.Result = new RaceResult
        {
            Winner = _winner,
            RaceSeconds = _raceSeconds,
            Level = _level,
            LevelMap = _levelMap,
            Digest = digest.Value,
            Checkpoints = digest.Checkpoints.ToArray(),
            Cut = _cut,
        };
        race.Ghost = TrackJson(_track);
        if (race.Frames.Count == 0) return;
        try
        {
            Finished?.Invoke(race);
        }
        catch (Exception e)
        {
            Platform.Log.Write("recording: keeping the race failed: " + e.Message);
        }
    }

    private static JsonElement? TrackJson(IRecordedTrack? track)
    {
        if (track is not { HasTrack: true }) return null;
        try
        {
            var buffer = new System.Buffers.ArrayBufferWriter<byte>();
            using (var w = new Utf8JsonWriter(buffer)) track.WriteTrack(w);
            using var doc = JsonDocument.Parse(buffer.WrittenMemory);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.Clone() : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Platform.Log.Write("recording: the ghost track could not be kept: " + e.Message);
            return null;
        }
    }
}
