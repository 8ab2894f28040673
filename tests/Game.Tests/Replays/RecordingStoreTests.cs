/*
 * Checks which races RecordingStore keeps on disk and which one BestRuns returns for a level.
 * Races are built in memory from the fixture's start and frames with a made-up result and ghost,
 * so no race has to be played. Each test opens its own temporary data folder before keeping
 * anything, as the expected numbers and counts hold only for an empty store.
 */
using System.Text.Json;
using DrawnWheels.Game.Ghost;
using DrawnWheels.Game.Replays;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests.Replays;

/// <summary>The races kept in replays/: the last twenty, and the best won race per level.</summary>
[Collection("Platform")]
public sealed class RecordingStoreTests
{
    /// <summary>
    /// Read once and shared: the built races point to the same Start and Frames, so a test must not
    /// alter them.
    /// </summary>
    private static readonly RaceRecording Base = Read();

    private static RaceRecording Read()
    {
        Assert.True(RecordingJson.TryRead(WindowRecordingTests.FixtureForThisVersion(), out var r, out var error), error);
        return r!;
    }

    private static RaceRecording Race(int level, int[] map, string winner, double? seconds, float distance = 10f)
    {
        var track = new GhostTrack();
        track.AddPose(0, 0, 1, 0);
        track.AddPose(1, distance, 1, 0.5f);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // Disposing the writer flushes it; the buffer is complete only after that.
        using (var w = new Utf8JsonWriter(buffer)) track.WriteTo(w);
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        return new RaceRecording
        {
            Seed = 1,
            Start = Base.Start,
            Frames = Base.Frames,
            Result = new RaceResult { Winner = winner, RaceSeconds = seconds, Level = level, LevelMap = map, Digest = 1 },
            Ghost = doc.RootElement.Clone(),
        };
    }

    [Fact]
    public void TheLastTwentyRacesAreKept_NewestLast()
    {
        using var data = new TempDataFolder();
        // Two more than the limit: races 1 to 22 are kept in turn, and 3 to 22 remain. They are
        // lost races without a time, which count towards the limit too.
        for (int i = 0; i < RecordingStore.KeepLast + 2; i++) RecordingStore.Keep(Race(1, [1, 2], "Rival", null));
        var files = Directory.GetFiles(RecordingStore.Folder, "race-*.json");
        Assert.Equal(RecordingStore.KeepLast, files.Length);
        // The literal 22 ties this check to a KeepLast of 20.
        Assert.StartsWith("race-000022-", Path.GetFileName(RecordingStore.LastRacePath()), StringComparison.Ordinal);
        Assert.DoesNotContain(files, f => Path.GetFileName(f).StartsWith("race-000002-", StringComparison.Ordinal));
    }

    [Fact]
    public void ALevelsBestIsItsFastestWonRace()
    {
        using var data = new TempDataFolder();
        RecordingStore.Keep(Race(4, [1], "PLAYER", 20));
        // The fastest win is neither first nor last, so keeping order can't pick it; the rival's
        // 12 is faster but not a win.
        RecordingStore.Keep(Race(4, [1], "PLAYER", 18));
        RecordingStore.Keep(Race(4, [1], "PLAYER", 25));
        RecordingStore.Keep(Race(4, [1], "Rival", 12));
        Assert.Equal(18, BestRuns.LoadBest(4)!.Result!.RaceSeconds);
        Assert.Null(BestRuns.LoadBest(5));
    }
}
