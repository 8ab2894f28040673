using DrawnWheels.Engine;
using DrawnWheels.Game.Replays;

namespace DrawnWheels.Game.Ghost;

/// <summary>
/// Finds the run the ghost plays on a level: among the kept recordings of that level raced on the same track,
/// the fastest the player won, else the attempt whose racer got farthest.
/// </summary>
/// <remarks>
/// A level's track is laid afresh after every win and kept after a loss, so a level is raced again on its
/// track when the player retries it after losing: those attempts are the newest kept races, read newest first
/// until a race of another level. What a file held is remembered for the run of the program (by path, size and
/// time of writing), so each retry reads only the race just kept. Main thread; never throws (a recording it
/// can't use is logged once and skipped).
/// </remarks>
public static class GhostRuns
{
    /// <summary>What one kept file held: the level raced (0 without a result), and the player's run.</summary>
    private readonly record struct Kept(long Length, DateTime WrittenAt, int Level, GhostTrack? Run);

    private static readonly Dictionary<string, Kept> Seen = new();

    /// <summary>The run to race against on <paramref name="level"/>, whose track is <paramref name="map"/>; null when there is none.</summary>
    public static GhostTrack? For(int level, IReadOnlyList<int>? map)
    {
        if (map is not { Count: > 0 }) return null;
        try
        {
            string bestPath = RecordingStore.BestPath(level);
            if (File.Exists(bestPath) && Read(bestPath) is { Run: { } best } && best.RanOn(map)) return best;
            GhostTrack? farthest = null;
            foreach (var path in RecordingStore.RacePathsNewestFirst())
            {
                var kept = Read(path);
                if (kept.Level == 0) continue;
                if (kept.Level != level) break;
                if (kept.Run is { } run && run.RanOn(map) && (farthest is null || run.Distance > farthest.Distance)) farthest = run;
            }
            return farthest;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Log.Write("ghost: the kept races could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>What the file at <paramref name="path"/> holds, read once per version of the file.</summary>
    private static Kept Read(string path)
    {
        var info = new FileInfo(path);
        if (Seen.TryGetValue(path, out var known) && known.Length == info.Length && known.WrittenAt == info.LastWriteTimeUtc) return known;
        var kept = new Kept(info.Length, info.LastWriteTimeUtc, 0, null);
        var race = RecordingFile.Read(path, out var error);
        if (race is null) Platform.Log.Write($"ghost: {Path.GetFileName(path)} not used: {error}");
        else kept = kept with { Level = race.Result?.Level ?? 0, Run = RunOf(race, path) };
        Seen[path] = kept;
        return kept;
    }

    /// <summary>The player's run kept in a recording; null when it has none, or none this game reads.</summary>
    private static GhostTrack? RunOf(RaceRecording race, string path)
    {
        if (race.Ghost is not { } json) return null;
        if (GhostTrack.TryRead(json, out var run, out var error)) return run.IsEmpty ? null : run;
        Platform.Log.Write($"ghost: the run in {Path.GetFileName(path)} not used: {error}");
        return null;
    }
}
