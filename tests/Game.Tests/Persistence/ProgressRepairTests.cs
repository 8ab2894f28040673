/*
 * Checks that a progress record with impossible values is repaired when it is loaded and that
 * later wins stop at int.MaxValue instead of wrapping. StoreAndLoad writes a record straight to
 * the progress file and reads it back through SaveSystem. The expected limits are computed from
 * ChapterTable and GroundDesigns, so they follow changes to the game's content. Tests that count
 * log lines load twice, since a repair must be reported the first time only. The last test bounds
 * the time and memory a load may take when the stored track is huge.
 */
using System.Diagnostics;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Scenes;

namespace DrawnWheels.Game.Tests.Persistence;

/// <summary>
/// A stored record is brought into the ranges of the game's chapter table and ground list when it is
/// loaded, logged once, and no arithmetic on its members wraps.
/// </summary>
[Collection("Platform")]
public sealed class ProgressRepairTests : IDisposable
{
    /// <summary>
    /// Created without storedAsIs, so that loads apply the repair these tests are about.
    /// </summary>
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static int Chapters => ChapterTable.Create().Count;
    /// <summary>
    /// Chapters are numbered from 1 but the list starts at 0: LevelsOf(1) reads entry 0, and
    /// LevelsOf(0) would throw.
    /// </summary>
    private static int LevelsOf(int chapter) => ChapterTable.Create()[chapter - 1].levels.Count;
    private static int Grounds => GroundDesigns.Grounds.Count;
    /// <summary>
    /// The longest map of all chapters, not of the record's own chapter, is the limit for a stored
    /// track.
    /// </summary>
    private static int LongestTrack => ChapterTable.Create().Max(c => c.mapLength);

    private Data StoreAndLoad(Data stored)
    {
        // Written without SaveSystem, so the bad values reach the disk exactly as the test set
        // them.
        File.WriteAllBytes(_folder.ProgressFile, SaveStreamWriter.Write(stored));
        return SaveSystem.LoadPlayerData();
    }

    private string[] RepairLines() => _folder.Log.Lines.Where(l => l.StartsWith("progress file repaired: ")).ToArray();

    // member, stored value, expected ("C" = the chapter count, "C+1" one past it, "L1" the first chapter's
    // levels, "G" the ground count, "max" int.MaxValue, "min" int.MinValue).
    [Theory]
    [InlineData("chapter", "-5", "1")]
    [InlineData("chapter", "0", "1")]
    [InlineData("chapter", "max", "C+1")]
    [InlineData("chapter", "C+1", "C+1")]
    [InlineData("levelInChapter", "0", "1")]
    [InlineData("levelInChapter", "99", "L1")]
    [InlineData("levelInChapter", "min", "1")]
    [InlineData("level", "min", "1")]
    [InlineData("level", "-3", "1")]
    [InlineData("level", "max", "max")]
    [InlineData("groundsCount", "0", "1")]
    [InlineData("groundsCount", "-7", "1")]
    [InlineData("groundsCount", "max", "G")]
    [InlineData("groundsCount", "G", "G")]
    [InlineData("coins", "min", "min")]
    [InlineData("coins", "-250", "-250")]
    public void OutOfRangeValue_IsClampedOnLoad_AndLoggedOnce(string member, string stored, string expected)
    {
        // Turns the symbols of the test data into numbers at run time, because attribute arguments
        // must be constants and the limits come from the game's tables.
        int Value(string v) => v switch
        {
            "C" => Chapters,
            "C+1" => Chapters + 1,
            "L1" => LevelsOf(1),
            "G" => Grounds,
            "max" => int.MaxValue,
            "min" => int.MinValue,
            _ => int.Parse(v),
        };
        // The other members keep their defaults, which are in range, so a single repair line can
        // only be about the member under test. It also means the chapter is 1, which is why 99 for
        // levelInChapter becomes the first chapter's level count.
        var data = new Data();
        Set(data, member, Value(stored));

        var loaded = StoreAndLoad(data);
        var again = SaveSystem.LoadPlayerData();

        Assert.Equal(Value(expected), Get(loaded, member));
        Assert.Equal(Value(expected), Get(again, member));
        // Compares the symbols, not the numbers, so a row whose value needs no repair must spell
        // both the same way, as in "C+1" and "C+1".
        if (stored == expected) Assert.Empty(RepairLines());
        else Assert.Contains($"{member} {Value(stored)} is outside", Assert.Single(RepairLines()));
    }

    [Fact]
    public void PastTheLastChapter_TheLevelInChapterIsTheFirst()
    {
        // One past the last chapter is a permitted value, but it has no entry in the table to
        // limit the level by, so 4 becomes 1.
        var loaded = StoreAndLoad(new Data { chapter = Chapters + 1, levelInChapter = 4 });

        Assert.Equal((Chapters + 1, 1), (loaded.chapter, loaded.levelInChapter));
    }

    [Fact]
    public void Wins_FromTheLargestValues_NeverWrap()
    {
        PlayerData.data = StoreAndLoad(new Data { level = int.MaxValue, groundsCount = int.MaxValue, chapter = -5 });
        // The level has no upper limit and stays at int.MaxValue, while the grounds come down to
        // their count and the chapter goes up to 1.
        Assert.Equal((1, int.MaxValue, Grounds), (PlayerData.data.chapter, PlayerData.data.level, PlayerData.data.groundsCount));

        PlayerData.IncreaseLevelInChapter(true);
        PlayerData.IncreaseChapter(true);
        // Set directly on the live record, past the repair, because a load would never leave the
        // chapter or the grounds this high.
        PlayerData.data.level = int.MaxValue;
        PlayerData.data.groundsCount = int.MaxValue;
        PlayerData.data.levelInChapter = int.MaxValue;
        PlayerData.data.chapter = int.MaxValue;
        PlayerData.IncreaseLevelInChapter(true);
        PlayerData.IncreaseChapter(true);

        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (PlayerData.data.chapter, PlayerData.data.level, PlayerData.data.groundsCount));
        // A new chapter starts at level 1 even when the chapter number itself can't rise any
        // further.
        Assert.Equal(1, PlayerData.data.levelInChapter);
    }

    /// <summary>
    /// Name, stored track, and whether it is kept. The test stores groundsCount = 2, so only the
    /// indexes 0 and 1 are unlocked and 2 is the first locked one. An empty track is valid and
    /// differs from a missing one.
    /// </summary>
    public static TheoryData<string, int[], bool> Maps => new()
    {
        { "a chapter's track", [0, 1, 1, 0, 1], true },
        { "the longest track", Enumerable.Repeat(1, LongestTrack).ToArray(), true },
        { "one piece too long", Enumerable.Repeat(1, LongestTrack + 1).ToArray(), false },
        { "16,000 pieces", new int[16_000], false },
        { "a locked ground", [0, 1, 2], false },
        { "a negative index", [0, -1], false },
        { "empty", [], true },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void StoredTrack_TooLongOrNamingGroundsNotUnlocked_IsDropped_SoANewOneIsBuilt(string what, int[] map, bool kept)
    {
        var loaded = StoreAndLoad(new Data { groundsCount = 2, LastLevelMap = [.. map] });
        SaveSystem.LoadPlayerData();

        // "is not null" binds tighter than "==", so this reads as kept == (the track is not null).
        Assert.True(kept == loaded.LastLevelMap is not null, $"{what}: kept {loaded.LastLevelMap is not null}");
        if (kept)
        {
            Assert.Equal(map, loaded.LastLevelMap!);
            Assert.Empty(RepairLines());
        }
        else
        {
            Assert.Contains("a new one is built", Assert.Single(RepairLines()));
        }
    }

    /// <summary>
    /// The fault this guards: a 64 KB save holding a 16,000-piece track once took over a minute and 2 GB to
    /// start a race. Loading it must cost what any small save costs; the bounds are generous so that a busy
    /// machine does not fail them (the best of several loads is timed).
    /// </summary>
    [Fact]
    public void Load_OfASixteenThousandPieceTrack_IsFast_AndSmall()
    {
        File.WriteAllBytes(_folder.ProgressFile, SaveStreamWriter.Write(new Data { LastLevelMap = new List<int>(new int[16_000]) }));
        // 16,000 numbers of 4 bytes make 64,000 bytes, so this confirms that the whole track is in
        // the file before anything is timed.
        Assert.True(new FileInfo(_folder.ProgressFile).Length > 60_000);
        // An untimed first load, so that compiling the code and reporting the repair are not
        // measured.
        SaveSystem.LoadPlayerData();

        var best = TimeSpan.MaxValue;
        long leastAllocated = long.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            var loaded = SaveSystem.LoadPlayerData();
            watch.Stop();
            // The lowest of the five is kept, as with the time, because other work on the machine
            // or in the runtime can only add to a measurement. Only what this thread allocates is
            // counted.
            leastAllocated = Math.Min(leastAllocated, GC.GetAllocatedBytesForCurrentThread() - before);
            if (watch.Elapsed < best) best = watch.Elapsed;
            Assert.Null(loaded.LastLevelMap);
        }

        Assert.True(best < TimeSpan.FromMilliseconds(10), $"best load {best.TotalMilliseconds:F2} ms");
        // The shift is done before the comparison: the limit is 1,048,576 bytes.
        Assert.True(leastAllocated < 1 << 20, $"a load allocated {leastAllocated} bytes");
    }

    /// <summary>
    /// Any name without a case means coins, here and in Get alike; a new member must be added to
    /// both.
    /// </summary>
    private static void Set(Data d, string member, int v)
    {
        switch (member)
        {
            case "chapter": d.chapter = v; break;
            case "levelInChapter": d.levelInChapter = v; break;
            case "level": d.level = v; break;
            case "groundsCount": d.groundsCount = v; break;
            default: d.coins = v; break;
        }
    }

    private static int Get(Data d, string member) => member switch
    {
        "chapter" => d.chapter,
        "levelInChapter" => d.levelInChapter,
        "level" => d.level,
        "groundsCount" => d.groundsCount,
        _ => d.coins,
    };
}
