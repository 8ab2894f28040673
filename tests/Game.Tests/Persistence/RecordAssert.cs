/*
 * Gives the tests a filled sample record and compares records by value. Both sides are turned into
 * one line of text, so a failed check shows all the members at once.
 */
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Tests.Persistence;

internal static class RecordAssert
{
    /// <summary>
    /// A new record per call, so tests may change it freely. The list holds six values in room for
    /// 16, which makes stored length and count differ.
    /// </summary>
    public static Data Sample() => new()
    {
        LastLevelMap = new List<int>(16) { 3, 0, -7, int.MaxValue, int.MinValue, 2 },
        chapter = 4,
        levelInChapter = 3,
        level = 17,
        groundsCount = 6,
        forceNewGround = true,
        coins = -250,
        replayed = true,
    };

    /// <summary>Every member equal; the level map by its values.</summary>
    public static void Same(Data expected, Data actual)
    {
        Assert.Equal(Describe(expected), Describe(actual));
    }

    public static void IsDefault(Data actual) => Same(new Data(), actual);

    public static string Describe(Data d) =>
        $"map={(d.LastLevelMap is null ? "none" : "[" + string.Join(",", d.LastLevelMap) + "]")} chapter={d.chapter} " +
        $"levelInChapter={d.levelInChapter} level={d.level} groundsCount={d.groundsCount} " +
        $"forceNewGround={d.forceNewGround} coins={d.coins} replayed={d.replayed}";
}
