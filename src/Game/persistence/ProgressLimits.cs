using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Persistence;

/// <summary>
/// The ranges that a stored progress record can meaningfully hold, taken from the chapter table and the
/// ground list, so that they follow any change to either: the chapters and their levels, the longest
/// track of any chapter, and the number of grounds.
/// </summary>
public sealed record ProgressLimits(IReadOnlyList<int> LevelsPerChapter, int LongestTrack, int Grounds)
{
    /// <summary>The game's own limits: its chapter table and its ground list.</summary>
    public static ProgressLimits Game => GameLimits.Value;

    private static readonly Lazy<ProgressLimits> GameLimits = new(() => From(ChapterTable.Create(), GroundDesigns.Grounds.Count));

    /// <summary>The limits of a chapter table over a ground list of <paramref name="grounds"/> entries.</summary>
    public static ProgressLimits From(IReadOnlyList<Chapter> chapters, int grounds) =>
        new(chapters.Select(c => Math.Max(1, c.levels.Count)).ToArray(), chapters.Count == 0 ? 0 : chapters.Max(c => Math.Max(0, c.mapLength)), grounds);

    /// <summary>
    /// Brings every member of <paramref name="data"/> into its range, in place, and returns what it changed
    /// in words (empty when nothing): the chapter from 1 to one past the last (the start-over mark), the
    /// level in chapter within that chapter's levels (1 past the last), the level from 1, the grounds from
    /// 1 to the ground list's length. A stored track longer than the longest chapter's, or naming a ground
    /// outside the unlocked ones, is dropped: the level then builds a fresh track. The coins are kept as
    /// they are, a negative balance included.
    /// </summary>
    public List<string> Repair(Data data)
    {
        var changes = new List<string>();
        int chapters = LevelsPerChapter.Count;
        if (chapters > 0) data.chapter = Clamp(data.chapter, 1, chapters + 1, "chapter", changes);
        int levels = data.chapter >= 1 && data.chapter <= chapters ? LevelsPerChapter[data.chapter - 1] : 1;
        data.levelInChapter = Clamp(data.levelInChapter, 1, levels, "levelInChapter", changes);
        data.level = Clamp(data.level, 1, int.MaxValue, "level", changes);
        if (Grounds > 0) data.groundsCount = Clamp(data.groundsCount, 1, Grounds, "groundsCount", changes);
        if (data.LastLevelMap is { } map)
        {
            if (map.Count > LongestTrack)
            {
                changes.Add($"the stored track of {map.Count} pieces is longer than the longest chapter's ({LongestTrack}), a new one is built");
                data.LastLevelMap = null;
            }
            else if (map.FindIndex(k => k < 0 || k >= data.groundsCount) is var at and >= 0)
            {
                changes.Add($"the stored track names ground {map[at]} outside the {data.groundsCount} unlocked, a new one is built");
                data.LastLevelMap = null;
            }
        }
        return changes;
    }

    private static int Clamp(int value, int min, int max, string name, List<string> changes)
    {
        int clamped = Math.Clamp(value, min, max);
        if (clamped != value) changes.Add($"{name} {value} is outside {min} to {max}, using {clamped}");
        return clamped;
    }
}
