using DrawnWheels.Engine;
using DrawnWheels.Game.Replays;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests.Replays;

/// <summary>
/// A race recorded the way the window plays it (frame times that wander like a real clock's) replays
/// headless to the very same racer positions and turns at every frame.
/// </summary>
[Collection("Platform")]
public sealed class ReplayDeterminismTests
{
    /// <summary>
    /// Plays the autoplay game on frames of 8 to 40 ms drawn from a seeded generator, recording every race,
    /// until <paramref name="races"/> race scenes have ended; returns the last one's recording.
    /// </summary>
    internal static (RaceRecording Recording, IReadOnlyList<ulong> PerFrame) RecordWindowStyle(string dataDir, int seed, int races, int? level = null,
        Action<GameHost, IReadOnlyList<RaceRecording>>? afterFrame = null, Func<Random, double>? frameSeconds = null, string? shape = null)
    {
        var options = new GameOptions { Seed = seed, DataDir = dataDir, Autoplay = true, Dev = level is not null, Level = level, Shape = shape, NoPickups = shape is not null };
        var host = GameSetup.CreateHost(options, new HeadlessDevice(1280, 720));
        var recorder = (RaceRecorder)host.Recorder!;
        recorder.Recording = true;
        recorder.KeepEveryFrameDigest = true;
        var done = new List<(RaceRecording, IReadOnlyList<ulong>)>();
        recorder.Finished += r => done.Add((r, recorder.Digest!.PerFrame.ToArray()));
        host.LoadSceneNow(GameSetup.LoadingSceneIndex);
        var clock = new Random(seed * 7 + 1);
        frameSeconds ??= r => 0.008 + r.NextDouble() * 0.032;
        for (int frame = 0; frame < 300 * 60 * 4 && done.Count < races; frame++)
        {
            host.RunFrame(frameSeconds(clock));
            afterFrame?.Invoke(host, done.ConvertAll(d => d.Item1));
        }
        Assert.True(done.Count >= races, $"only {done.Count} race(s) ended");
        Assert.Equal(0, host.ExceptionCount);
        return done[races - 1];
    }

    /// <summary>The first race of a run, the second (the clock, the adverts and the progress carried over), and one started at a later level.</summary>
    [Theory]
    [InlineData(3, 1, null)]
    [InlineData(5, 2, null)]
    [InlineData(6, 1, 14)]
    public void AWindowStyleRaceReplaysHeadless_ToTheSameDigestAtEveryFrame(int seed, int race, int? level)
    {
        using var data = new TempDataFolder();
        var (recorded, perFrame) = RecordWindowStyle(data.Path, seed, race, level);
        if (level is not null) Assert.Equal(level, recorded.Start.Progress.Level);
        Assert.NotEqual("", recorded.Result!.Winner);

        // Through the file form, as a player would send it.
        Assert.True(RecordingJson.TryRead(RecordingJson.Write(recorded), out var read, out var error), error);
        using var replay = ReplaySession.Start(read!, new HeadlessDevice(), simulate: true, keepEveryFrameDigest: true);
        replay.PlayToEnd();

        var got = replay.Digest!.PerFrame;
        Assert.Equal(perFrame.Count, got.Count);
        int first = Enumerable.Range(0, perFrame.Count).FirstOrDefault(i => perFrame[i] != got[i], -1);
        Assert.True(first < 0, $"racers differ from frame {first} of {perFrame.Count}");
        var verdict = replay.Verdict!;
        Assert.True(verdict.Matches, $"verdict {verdict}");
        Assert.Equal(recorded.Result.Winner, verdict.Winner);
        Assert.Equal(recorded.Result.RaceSeconds, verdict.RaceSeconds);
        Assert.Equal(0, replay.Host.ExceptionCount);
    }

    /// <summary>A race raced beside a ghost (the first race's run) replays without one to the same digest: the ghost touches nothing.</summary>
    [Fact]
    public void ARaceWithAGhostBesideIt_ReplaysWithoutTheGhost_ToTheSameDigest()
    {
        using var data = new TempDataFolder();
        bool shown = false;
        var (recorded, perFrame) = RecordWindowStyle(data.Path, 3, 2, afterFrame: (host, done) =>
        {
            if (done.Count == 0 || host.ActiveScene?.FindObjectOfType<DrawnWheels.Game.Ghost.GhostRacer>(includeInactive: true) is not { } ghost) return;
            Assert.True(DrawnWheels.Game.Ghost.GhostTrack.TryRead(done[0].Ghost!.Value, out var first, out var error), error);
            ghost.findRun = () => first;
            shown |= ghost.IsShown;
        });
        Assert.True(shown, "the ghost never showed");
        using var replay = ReplaySession.Start(recorded, new HeadlessDevice(), simulate: true, keepEveryFrameDigest: true);
        replay.PlayToEnd();
        Assert.True(replay.Verdict!.Matches, $"differs from frame {replay.Verdict.FirstDivergentFrame}");
        Assert.Equal(perFrame, replay.Digest!.PerFrame);
    }

    /// <summary>The digests see a change that a player would not: one frame 5 ms longer, or a stroke drawn 30 pixels lower.</summary>
    [Theory]
    [InlineData("time")]
    [InlineData("pointer")]
    public void AReplayFedOtherFrames_IsToldApartFromItsRecording(string change)
    {
        using var data = new TempDataFolder();
        var (recorded, _) = RecordWindowStyle(data.Path, 3, 1);
        var frames = recorded.Frames;
        // The first stroke: the first press held for more than half a second (taps on buttons are shorter).
        int firstHeld = Enumerable.Range(0, frames.Count - 30).First(i => !frames[i].Input.PointerHeld
            && Enumerable.Range(i + 1, 30).All(j => frames[j].Input.PointerHeld)) + 1;
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            if (change == "time" && i == firstHeld + 120) frames[i] = f with { Dt = f.Dt + 0.005 };
            if (change == "pointer" && i >= firstHeld && i < firstHeld + 40)
                frames[i] = f with { Input = f.Input with { PointerPosition = f.Input.PointerPosition - new System.Numerics.Vector2(0, 30) } };
        }
        using var replay = ReplaySession.Start(recorded, new HeadlessDevice(), simulate: true);
        replay.PlayToEnd();
        var verdict = replay.Verdict!;
        Assert.False(verdict.Matches);
        Assert.NotNull(verdict.FirstDivergentFrame);
        Assert.True(verdict.FirstDivergentFrame >= firstHeld - RaceDigest.CheckpointEvery, $"diverged at {verdict.FirstDivergentFrame}, changed from {firstHeld}");
    }
}
