using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Persistence;

/// <summary>
/// The testing option <c>--level N</c>: writes a progress record that stands at level N of the chapter
/// table as a player who won every level before it would (chapter, part, level, unlocked grounds), with
/// no stored track, keeping the coins. Used for screenshots of each chapter.
/// </summary>
public static class StartAtLevel
{
    /// <summary>Sets the record in the data folder to level <paramref name="level"/>; past the last level, the last one.</summary>
    public static Data Apply(int level, IReadOnlyList<Chapter> chapters)
    {
        var data = SaveSystem.LoadPlayerData();
        var (chapter, part, grounds) = Locate(level, chapters);
        data.chapter = chapter;
        data.levelInChapter = part;
        data.level = Math.Max(1, level);
        data.groundsCount = 2 + grounds;
        data.LastLevelMap = null;
        data.forceNewGround = false;
        data.replayed = false;
        SaveSystem.SavePlayerData(data);
        return data;
    }

    /// <summary>Chapter and part of a level (both from 1), and how many grounds the levels before it unlock.</summary>
    public static (int Chapter, int Part, int Grounds) Locate(int level, IReadOnlyList<Chapter> chapters)
    {
        int remaining = Math.Max(1, level) - 1, grounds = 0;
        for (int c = 0; c < chapters.Count; c++)
        {
            var levels = chapters[c].levels;
            bool last = c == chapters.Count - 1;
            for (int l = 0; l < levels.Count; l++)
            {
                if (remaining == 0 || (last && l == levels.Count - 1)) return (c + 1, l + 1, grounds);
                if (levels[l].newGround) grounds++;
                remaining--;
            }
        }
        return (1, 1, 0);
    }
}
