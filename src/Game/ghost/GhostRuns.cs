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
/// until a race of another level. Main thread; never throws (a recording it can't use is logged and skipped).
/// </remarks>
public static class GhostRuns
{
    /// <summary>The run to race against on <paramref name="level"/>, whose track is <paramref name="map"/>; null when there is none.</summary>
    public static GhostTrack? For(int level, IReadOnlyList<int>? map)
    {
        if (map is not { Count: > 0 }) return null;
        try
        {
            if (GhostOf(BestRuns.LoadBest(level), map) is { } best) return best;
            GhostTrack? farthest = null;
            foreach (var path in RecordingStore.RacePathsNewestFirst())
            {
                var race = RecordingFile.Read(path, out var error);
                if (race is null)
                {
                    Platform.Log.Write($"ghost: {Path.GetFileName(path)} not used: {error}");
                    continue;
                }
                if (race.Result is not { } result) continue;
                if (result.Level != level) break;
                if (GhostOf(race, map) is { } run && (farthest is null || run.Distance > farthest.Distance)) farthest = run;
            }
            return farthest;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Log.Write("ghost: the kept races could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>The player's run kept in a recording, when it was raced on <paramref name="map"/>.</summary>
    private static GhostTrack? GhostOf(RaceRecording? race, IReadOnlyList<int> map)
    {
        if (race?.Ghost is not { } json) return null;
        if (!GhostTrack.TryRead(json, out var run, out var error))
        {
            Platform.Log.Write("ghost: a kept race's run not used: " + error);
            return null;
        }
        return run.RanOn(map) && !run.IsEmpty ? run : null;
    }
}
