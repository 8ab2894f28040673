using System.Text.Json;
using DrawnWheels.Engine;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Replays;

/// <summary>
/// One race as it was played: what it started from, and every frame's real time step, latched input,
/// screen size and advert outcomes. Replaying the frames on a host set up from <see cref="Start"/> runs
/// the same race to the same state; <see cref="Result"/> and its digests tell whether it did.
/// </summary>
/// <remarks>
/// A race here is a race scene, from its load to the next scene load (or the end of the program): the
/// drawing, the race, its screens and the shop. The file form is <see cref="RecordingJson"/>.
/// </remarks>
public sealed class RaceRecording
{
    /// <summary>The file form this game writes (2: time steps in whole microseconds when they are on the window's grid).</summary>
    public const int Format = 2;

    /// <summary>The oldest file form this game still reads (1: time steps as a float's or a double's text).</summary>
    public const int OldestFormat = 1;

    /// <summary>The game's version that made the recording; another version may play the frames differently.</summary>
    public string Version { get; init; } = GameVersion.Current;

    /// <summary>The chapter table the race was played on (<see cref="ChapterDigest"/>).</summary>
    public string Chapters { get; init; } = ChapterDigest.Current;

    /// <summary>The race's own seed: the shared generator is reseeded with it as the race scene is built.</summary>
    public int Seed { get; init; }

    /// <summary>Orders recordings kept in the data folder: higher is newer.</summary>
    public long Sequence { get; set; }

    public required RaceStart Start { get; init; }

    public List<RecordedFrame> Frames { get; init; } = new();

    /// <summary>How the race ended and the digests of its racers; null while it is still being recorded.</summary>
    public RaceResult? Result { get; set; }

    /// <summary>
    /// The player's track for a ghost of this run, as its sampler wrote it (kept as it stands: the ghost
    /// reads and checks it); null when the race scene had none.
    /// </summary>
    public JsonElement? Ghost { get; set; }
}

/// <summary>What a race started from: the clock, the player's record, outfit and items, the input and the adverts.</summary>
public sealed class RaceStart
{
    public required ClockState Clock { get; init; }
    public required ProgressSnapshot Progress { get; init; }

    /// <summary>Items with a record in the data folder (name, unlocked), by name.</summary>
    public IReadOnlyList<(string Name, bool Unlocked)> Items { get; init; } = [];
    public string Character { get; init; } = "";
    public string Shoes { get; init; } = "";
    public bool ReduceMotion { get; init; }
    public bool DevKeys { get; init; }
    public bool PointerHeld { get; init; }
    public System.Numerics.Vector2 PointerPosition { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>The network could not be reached at all (--offline).</summary>
    public bool Offline { get; init; }

    /// <summary>Real seconds from the program's start during which the network could not be reached.</summary>
    public double? AdsOfflineFor { get; init; }
    /// <summary>The ad settings in force, as the <c>ads.json</c> object of a data folder (read back by its own checks).</summary>
    public required string AdSettingsJson { get; init; }
    public required AdNetworkState Ads { get; init; }
    public required AdManagerState AdManager { get; init; }
}

/// <summary>The ad manager's own fields that carry from race to race.</summary>
public sealed record AdManagerState(bool AlreadyRewarded, string RewardedType, int Helper, string VideoShownFor);

/// <summary>One frame: its real seconds as the host was given them, its input, the screen and advert loads that ended in it.</summary>
public readonly record struct RecordedFrame(double Dt, InputFrame Input, int Width, int Height, IReadOnlyList<AdOutcome> Ads);

/// <summary>The end of a recorded race.</summary>
public sealed class RaceResult
{
    /// <summary>The winner's name, empty when the scene was left before a finish.</summary>
    public string Winner { get; init; } = "";

    /// <summary>Game seconds from the start to the finish, null without a finish.</summary>
    public double? RaceSeconds { get; init; }

    /// <summary>The global level number played.</summary>
    public int Level { get; init; }

    /// <summary>The track's pieces as the race started (the level map); null when the race never started.</summary>
    public IReadOnlyList<int>? LevelMap { get; init; }

    /// <summary>The racers' digest after the last frame (every frame's positions and turns chained).</summary>
    public ulong Digest { get; init; }

    /// <summary>The chained digest after every <see cref="RaceDigest.CheckpointEvery"/>th frame.</summary>
    public IReadOnlyList<ulong> Checkpoints { get; init; } = [];

    /// <summary>Frames left out because the race ran past <see cref="RecordingJson.MaxFrames"/> (the replay stops there).</summary>
    public bool Cut { get; init; }
}
