using DrawnWheels.Engine;
using DrawnWheels.Game.Ads;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Replays;

/// <summary>
/// Plays a recording: a host set up on a data folder of its own (the player's saves are never touched)
/// with the race's starting record, items, outfit and advert state, its seed and its clock, then fed
/// the recorded frames one by one: their time steps, their input (the hardware and any script are
/// ignored), their screen size and their advert outcomes. After the last frame the race's digest is
/// compared with the recording's (<see cref="Verdict"/>).
/// </summary>
/// <remarks>Main thread only. Dispose removes the replay's data folder.</remarks>
public sealed class ReplaySession : IInputPlayback, IAdOutcomeSource, IDisposable
{
    private readonly ReplayDevice _device;
    private readonly string _folder;
    private readonly RaceRecorder _recorder;
    private RaceRecording? _replayed;

    /// <summary>True while a recording is being played (the ghost stays away; the pause panel offers no replay).</summary>
    public static bool IsPlaying { get; private set; }

    private ReplaySession(RaceRecording recording, GameHost host, ReplayDevice device, string folder, RaceRecorder recorder)
    {
        Recording = recording;
        Host = host;
        _device = device;
        _folder = folder;
        _recorder = recorder;
    }

    public RaceRecording Recording { get; }
    public GameHost Host { get; }

    /// <summary>Frames played so far; the next frame to play.</summary>
    public int FramesPlayed { get; private set; }

    public bool Done => FramesPlayed >= Recording.Frames.Count;

    /// <summary>The digest of the frames replayed so far (kept frame by frame when the options asked).</summary>
    public RaceDigest? Digest => _recorder.Digest;

    /// <summary>The replayed race as the recorder saw it, once the last frame has run.</summary>
    public RaceRecording? Replayed => _replayed;

    /// <summary>
    /// Sets up a host to play <paramref name="recording"/>. <paramref name="simulate"/> keeps the headless
    /// run's defaults (no settings from a preferences store); <paramref name="keepEveryFrameDigest"/>
    /// keeps the racers' digest after every frame (tests). Throws <see cref="IOException"/> (or
    /// <see cref="UnauthorizedAccessException"/>) when the replay's data folder can't be made.
    /// </summary>
    public static ReplaySession Start(RaceRecording recording, IDevice device, bool simulate, bool keepEveryFrameDigest = false)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var s = recording.Start;
        string folder = Path.Combine(Path.GetTempPath(), $"{GameFiles.Program}-replay-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        var options = new GameOptions
        {
            Simulate = simulate,
            DataDir = folder,
            Seed = recording.Seed,
            Offline = s.Offline,
            AdsOfflineFor = s.AdsOfflineFor,
            Width = s.Width,
            Height = s.Height,
        };
        AtomicFile.WriteAllBytes(Path.Combine(folder, AdSettings.FileName), System.Text.Encoding.UTF8.GetBytes(s.AdSettingsJson));
        var replayDevice = new ReplayDevice(device, s.Width, s.Height);
        IsPlaying = true;
        try
        {
            var host = GameSetup.CreateHost(options, replayDevice);
            var recorder = (RaceRecorder)host.Recorder!;
            var session = new ReplaySession(recording, host, replayDevice, folder, recorder);
            session.PrepareFolder();
            host.Input.DevKeys = s.DevKeys;
            if (host.Ads is { } ads) ads.Outcomes = session;

            // The program's start as far as the race needs it: the loading scene's ad manager asks for its
            // adverts on its first frame (their loads end only as the recording says).
            host.LoadSceneNow(GameSetup.LoadingSceneIndex);
            host.RunFrame(0);

            host.FindObjectOfType<ADManager>()?.RestoreReplayState(s.AdManager);
            host.Ads?.Restore(s.Ads);
            host.Clock.Restore(s.Clock);
            host.Input.RestorePointer(s.PointerHeld, s.PointerPosition);
            GameSettings.Current.reduceMotion = s.ReduceMotion;
            if (!simulate) GameSettings.Current.ApplyTo(host);
            host.Input.Playback = session;
            recorder.Recording = true;
            recorder.KeepEveryFrameDigest = keepEveryFrameDigest;
            recorder.NextSeed = recording.Seed;
            recorder.Finished += r => session._replayed = r;
            host.LoadSceneNow(GameSetup.RaceSceneIndex);
            return session;
        }
        catch
        {
            // Half set up: nothing is playing, and the folder made for it goes.
            IsPlaying = false;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only untidy.
            }
            throw;
        }
    }

    /// <summary>The race's starting record, items and outfit, written into the replay's own data folder.</summary>
    private void PrepareFolder()
    {
        var s = Recording.Start;
        var data = s.Progress.ToData();
        SaveSystem.SavePlayerData(data);
        PlayerData.data = data;
        foreach (var (name, unlocked) in s.Items)
            SaveSystem.SaveItemData(new ItemData(name) { unlocked = unlocked }, name);
        if (s.Character.Length > 0) OutfitPreferences.PlayerModel = s.Character;
        if (s.Shoes.Length > 0) OutfitPreferences.ShoesModel = s.Shoes;
    }

    /// <summary>Plays the next recorded frame; false when there is none left.</summary>
    public bool Step()
    {
        if (Done) return false;
        var f = Recording.Frames[FramesPlayed];
        _device.ScreenWidth = f.Width;
        _device.ScreenHeight = f.Height;
        // The recording ends as its race scene did: the next scene is not built, the last frame stays.
        if (FramesPlayed == Recording.Frames.Count - 1) Host.HoldSceneLoads = true;
        Host.RunFrame(f.Dt);
        FramesPlayed++;
        if (Done) _recorder.FinishRace();
        return true;
    }

    /// <summary>Plays every frame left.</summary>
    public void PlayToEnd()
    {
        while (Step())
        {
        }
    }

    bool IInputPlayback.TryNext(out InputFrame frame)
    {
        if (Done)
        {
            frame = default;
            return false;
        }
        frame = Recording.Frames[FramesPlayed].Input;
        return true;
    }

    IReadOnlyList<AdOutcome> IAdOutcomeSource.TakeFrame() => Done ? [] : Recording.Frames[FramesPlayed].Ads;

    /// <summary>
    /// Whether the replay reached the recorded state, once it has ended: the same winner, race time and
    /// racers' digest. Null before the end.
    /// </summary>
    public ReplayVerdict? Verdict => _replayed?.Result is { } got ? ReplayVerdict.Of(Recording, got) : null;

    public void Dispose()
    {
        IsPlaying = false;
        Host.Input.Playback = null;
        try
        {
            (Platform.Log as IDisposable)?.Dispose();
            Directory.Delete(_folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is only untidy.
        }
    }
}

/// <summary>How a replay compares with its recording.</summary>
public sealed record ReplayVerdict(bool Matches, string Winner, double? RaceSeconds, ulong Digest, int? FirstDivergentFrame)
{
    public static ReplayVerdict Of(RaceRecording recording, RaceResult got)
    {
        var want = recording.Result;
        int? divergent = null;
        if (want is not null)
        {
            int n = Math.Min(want.Checkpoints.Count, got.Checkpoints.Count);
            for (int i = 0; i < n && divergent is null; i++)
                if (want.Checkpoints[i] != got.Checkpoints[i]) divergent = i * RaceDigest.CheckpointEvery;
            if (divergent is null && want.Digest != got.Digest) divergent = n * RaceDigest.CheckpointEvery;
        }
        bool matches = want is not null && divergent is null && want.Winner == got.Winner && want.RaceSeconds == got.RaceSeconds;
        return new ReplayVerdict(matches, got.Winner, got.RaceSeconds, got.Digest, divergent);
    }
}
