/*
 * Checks SaveSystem's handling of the progress file and the item files: defaults for missing or
 * unreadable files, round trips, whole-file replacement, and the names an item may have. Tests put
 * files in a temporary data folder or save through SaveSystem, then look at the loaded record, the
 * bytes on disk, the folder's contents and the log. PlayerData appears where the live record
 * matters, and AtomicFile.BeforeReplace simulates a crash in the middle of a save. Platform,
 * PlayerData.data and that hook are static, so the class belongs to the Platform collection.
 */
using System.Formats.Nrbf;
using DrawnWheels.Engine;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Tests.Persistence;

[Collection("Platform")]
public sealed class SaveSystemTests : IDisposable
{
    // Records of the file format's whole range (extreme values, long tracks) load as stored.
    private readonly TempDataFolder _folder = new(storedAsIs: true);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void LoadPlayerData_NoFile_GivesDefault_WritesDecodableDefault_LogsOnce()
    {
        var first = SaveSystem.LoadPlayerData();
        // The first load created the file, so this one finds it and adds no second line to the
        // log.
        var second = SaveSystem.LoadPlayerData();

        RecordAssert.IsDefault(first);
        RecordAssert.IsDefault(second);
        Assert.Equal(["doesn't exist PlayerData"], _folder.Log.Lines);

        // Decoded with the library's own NRBF reader rather than SaveSystem, so a mistake shared
        // by the project's writer and reader can't hide.
        var root = NrbfDecoder.DecodeClassRecord(File.OpenRead(_folder.ProgressFile));
        Assert.Equal("Data", root.TypeName.FullName);
        Assert.Null(root.GetClassRecord("LastLevelMap"));
        Assert.Equal((1, 1, 1, 2, false, 0, false),
            (root.GetInt32("chapter"), root.GetInt32("levelInChapter"), root.GetInt32("level"), root.GetInt32("groundsCount"),
             root.GetBoolean("forceNewGround"), root.GetInt32("coins"), root.GetBoolean("replayed")));
    }

    [Fact]
    public void PlayerDataPath_JoinsDataFolderWithFileName()
    {
        Assert.Equal(_folder.Path + "/PlayerData.saved", SaveSystem.PlayerDataPath);
    }

    [Fact]
    public void LoadPlayerData_Garbage_GivesDefaultAndKeepsFile_UntilNextChangeRewritesIt()
    {
        byte[] garbage = "not a save file at all"u8.ToArray();
        File.WriteAllBytes(_folder.ProgressFile, garbage);

        PlayerData.data = SaveSystem.LoadPlayerData();

        RecordAssert.IsDefault(PlayerData.data);
        // A load leaves an unreadable file as it is, byte for byte; only the next save replaces
        // it.
        Assert.Equal(garbage, File.ReadAllBytes(_folder.ProgressFile));
        Assert.Empty(_folder.Log.Lines);

        // Writes the complete live record, not just the coins, which is why the reloaded file also
        // has chapter 1.
        PlayerData.UpdateCoinsData(75);

        var reloaded = SaveSystem.LoadPlayerData();
        Assert.Equal(75, reloaded.coins);
        Assert.Equal(1, reloaded.chapter);
    }

    [Fact]
    public void LoadPlayerData_TwiceGivesIndependentRecords()
    {
        SaveSystem.SavePlayerData(RecordAssert.Sample());

        var a = SaveSystem.LoadPlayerData();
        var b = SaveSystem.LoadPlayerData();
        a.coins = 1;
        // Changes the list as well as a plain member, because two records could be separate
        // objects and still share one list.
        a.LastLevelMap!.Add(8);

        Assert.NotSame(a, b);
        Assert.NotSame(a.LastLevelMap, b.LastLevelMap);
        RecordAssert.Same(RecordAssert.Sample(), b);
    }

    [Fact]
    public void LiveRecord_DoesNotFollowIntoEarlierLoadedCopy()
    {
        // This load finds no file and the next one reads the file it created; the two must not
        // return the same object.
        var copy = SaveSystem.LoadPlayerData();
        PlayerData.data = SaveSystem.LoadPlayerData();

        PlayerData.IncreaseLevelInChapter(true);

        Assert.Equal(1, copy.level);
        Assert.Equal(2, PlayerData.data.level);
    }

    public static TheoryData<string> Maps => new() { "none", "empty", "one", "negatives and extremes", "long" };

    [Theory]
    [MemberData(nameof(Maps))]
    public void SaveThenLoad_RoundTripsEveryMember(string map)
    {
        var data = RecordAssert.Sample();
        // No list and an empty list must stay distinct after loading. The third list has room for
        // 32 numbers but holds four, so its spare slots must not come back as extra zeros.
        data.LastLevelMap = map switch
        {
            "none" => null,
            "empty" => new List<int>(),
            "one" => [3],
            "negatives and extremes" => new List<int>(32) { -1, int.MinValue, 0, int.MaxValue },
            _ => Enumerable.Range(0, 5000).Select(i => i % 7).ToList(),
        };

        SaveSystem.SavePlayerData(data);

        RecordAssert.Same(data, SaveSystem.LoadPlayerData());
    }

    [Fact]
    public void SaveNewPlayerData_WritesDefaultRecord()
    {
        // Stores something other than the default first, so the default read at the end must come
        // from SaveNewPlayerData.
        SaveSystem.SavePlayerData(RecordAssert.Sample());

        SaveSystem.SaveNewPlayerData();

        RecordAssert.IsDefault(SaveSystem.LoadPlayerData());
    }

    [Fact]
    public void LoadPlayerData_FileCannotBeCreated_GivesDefaultWithoutThrowing()
    {
        // With a plain file as the data folder, no path below it can be read or created, so both
        // the load and the writing of the default fail.
        string notAFolder = Path.Combine(_folder.Path, "plain-file");
        File.WriteAllText(notAFolder, "x");
        Platform.DataFolder = notAFolder;

        RecordAssert.IsDefault(SaveSystem.LoadPlayerData());
        Assert.False(SaveSystem.LoadItemData("brownBear").unlocked);
    }

    [Fact]
    public void SavePlayerData_FailureBeforeReplace_LeavesOldFileIntact()
    {
        PlayerData.UpdateCoinsData(5);
        byte[] before = File.ReadAllBytes(_folder.ProgressFile);
        // Runs once the new contents are written but before they take the old file's place, the
        // moment at which a crash would leave both.
        AtomicFile.BeforeReplace = _ => throw new IOException("simulated crash between write and replace");

        // The error reaches the caller of SavePlayerData; it is not swallowed as it is when a load
        // can't create its file.
        Assert.Throws<IOException>(() => SaveSystem.SavePlayerData(new Data { coins = 99 }));

        Assert.Equal(before, File.ReadAllBytes(_folder.ProgressFile));
        Assert.Equal(5, SaveSystem.LoadPlayerData().coins);
        // The half-finished save leaves no temporary file behind.
        Assert.Equal(["PlayerData.saved"], _folder.Files());
    }

    [Fact]
    public void SavePlayerData_ReplacesFileWhole()
    {
        // The longer file comes first, so writing the short record over it in place would leave
        // old bytes at the end and fail the comparison.
        var big = new Data { LastLevelMap = Enumerable.Range(0, 2000).ToList() };
        SaveSystem.SavePlayerData(big);

        SaveSystem.SavePlayerData(new Data { coins = 3 });

        Assert.Equal(SaveStreamWriter.Write(new Data { coins = 3 }), File.ReadAllBytes(_folder.ProgressFile));
    }

    [Fact]
    public void LoadItemData_NeverSaved_CreatesLockedFile_SavedUnlockedLoadsUnlocked()
    {
        var item = SaveSystem.LoadItemData("brownBear");

        Assert.Equal(("brownBear", false), (item.itemName, item.unlocked));
        Assert.True(File.Exists(_folder.ItemFile("brownBear")));
        // Creating the locked file is logged once. The count is checked again at the end, so
        // neither saving the item nor loading it again may add a line.
        Assert.Single(_folder.Log.Lines, l => l.Contains("brownBear"));

        item.unlocked = true;
        SaveSystem.SaveItemData(item, "brownBear");

        Assert.True(SaveSystem.LoadItemData("brownBear").unlocked);
        Assert.Single(_folder.Log.Lines);
    }

    [Fact]
    public void SaveItemData_NamesFileByArgument_NotByRecord()
    {
        // The record says "other" but the file is named by the argument, so a caller must pass the
        // right name itself.
        SaveSystem.SaveItemData(new ItemData("other") { unlocked = true }, "shoe02Brown01");

        Assert.Equal(["shoe02Brown01.saved"], _folder.Files());
        Assert.True(SaveSystem.LoadItemData("shoe02Brown01").unlocked);
    }

    [Fact]
    public void LoadItemData_Garbage_GivesLockedRecordAndKeepsFile()
    {
        File.WriteAllBytes(_folder.ItemFile("redCap"), [0, 1, 2, 3]);

        var item = SaveSystem.LoadItemData("redCap");

        // Nothing can be read from the four bytes, so the name in the returned record comes from
        // the argument.
        Assert.Equal(("redCap", false), (item.itemName, item.unlocked));
        Assert.Equal([0, 1, 2, 3], File.ReadAllBytes(_folder.ItemFile("redCap")));
    }

    /// <summary>
    /// Names that could leave the folder, hit another file or fail on some system. The length limit
    /// counts UTF-8 bytes, not characters: 101 times é is 202 bytes. An item called PlayerData
    /// would get the path of the progress file, and the lower-case form would too where file names
    /// ignore case.
    /// </summary>
    public static TheoryData<string> RefusedNames => new()
    {
        "", ".", "..", "../escape", "..\\escape", "a/b", "a\\b", "/etc/passwd", "C:evil", "nul\0byte",
        "line\nbreak", "star*", "what?", new string('x', SaveSystem.MaxItemNameBytes + 1), new string('é', 101),
        // The progress file's own name, in any case.
        "PlayerData", "playerdata",
        // Reserved device names, alone or before an extension.
        "CON", "nul", "Aux", "PRN", "COM1", "lpt9", "COM\u00b9", "con.txt", "NUL .x", "CONIN$",
        // Trailing dots and spaces.
        "name.", "name ", "...", " ",
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void ItemNameOutsideDataFolder_IsRefused_LockedInMemory_NothingWritten(string name)
    {
        string parent = Path.GetDirectoryName(_folder.Path)!;
        // The parent folder is counted as well, because a name such as "../escape" would put its
        // file there and leave the data folder empty.
        var parentBefore = Directory.GetFileSystemEntries(parent).Length;

        var loaded = SaveSystem.LoadItemData(name);
        SaveSystem.SaveItemData(new ItemData(name) { unlocked = true }, name);

        Assert.Null(SaveSystem.ItemDataPath(name));
        // The caller still gets a usable locked record with the name it asked for, not null or an
        // exception.
        Assert.Equal((name, false), (loaded.itemName, loaded.unlocked));
        Assert.Empty(_folder.Files());
        Assert.Equal(parentBefore, Directory.GetFileSystemEntries(parent).Length);
        // One line from the load and one from the save: each refuses the name by itself.
        Assert.Equal(2, _folder.Log.Lines.Count);
        Assert.All(_folder.Log.Lines, l => Assert.StartsWith("item name refused", l));
        // The name with a line break in it must not split its log entry in two.
        Assert.All(_folder.Log.Lines, l => Assert.DoesNotContain('\n', l));
    }

    [Fact]
    public void ItemNames_WithUnpairedSurrogates_AreRefused_SoNoTwoShareAFile()
    {
        // Written out as UTF-8, each of these would become "a\uFFFD" (built here: the test runner's own
        // serialisation of theory data would already have replaced them).
        string[] names = ["a\uD800", "a\uDC00", "a\uDC00\uD800", "a\uD83D"];

        // Without the refusal, all four would be saved under one file name and each would
        // overwrite the one before.
        foreach (var name in names) SaveSystem.SaveItemData(new ItemData(name) { unlocked = true }, name);

        Assert.All(names, n => Assert.Null(SaveSystem.ItemDataPath(n)));
        Assert.Empty(_folder.Files());
        Assert.Equal(names.Length, _folder.Log.Lines.Count(l => l.StartsWith("item name refused")));
        // A correctly paired surrogate is an ordinary character, so the refusal must not cover
        // everything beyond the basic range.
        Assert.NotNull(SaveSystem.ItemDataPath("a\uD83D\uDE00"));
    }

    [Theory]
    [InlineData("brownBear")]
    [InlineData("shoe02Brown01")]
    [InlineData("a..b")]
    [InlineData("with space")]
    [InlineData("ünïcødé")]
    [InlineData("Console")]
    [InlineData("COM10")]
    [InlineData("nullable")]
    [InlineData("PlayerData2")]
    [InlineData(".hidden")]
    public void ItemDataPath_PlainName_IsInsideDataFolder(string name)
    {
        // Several names come close to a refused one, so the rules must match exactly: COM10 is no
        // device name although COM1 is, "a..b" has its dots inside, and PlayerData2 is not the
        // progress file.
        Assert.Equal(_folder.Path + "/" + name + ".saved", SaveSystem.ItemDataPath(name));
    }

    [Fact]
    public void LongestAllowedItemName_SavesAndLoads()
    {
        // Exactly at the limit, since x takes one byte; the ".saved" ending comes on top of it.
        // One more x is among the refused names.
        string name = new('x', SaveSystem.MaxItemNameBytes);

        SaveSystem.SaveItemData(new ItemData(name) { unlocked = true }, name);

        Assert.True(SaveSystem.LoadItemData(name).unlocked);
    }

    [Fact]
    public void OutfitPreferences_AbsentReadsEmpty_StoredValuesPersist()
    {
        // A key that was never stored reads as an empty string, not null.
        Assert.Equal(("", ""), (OutfitPreferences.PlayerModel, OutfitPreferences.ShoesModel));

        OutfitPreferences.PlayerModel = "pinkCat";
        OutfitPreferences.ShoesModel = "shoe05Red";

        // A second instance knows only what is on disk, so both setters must have written their
        // value without a separate save call.
        var reopened = new JsonPreferences(_folder.PreferencesPath);
        Assert.Equal(("pinkCat", "shoe05Red"), (reopened.GetString("PlayerModel"), reopened.GetString("ShoesModel")));
    }
}
