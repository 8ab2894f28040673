using DrawnWheels.Engine;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Tests.Persistence;

/// <summary>
/// Saves that fail (a full disk, a read-only folder, a folder taken away): the game goes on from memory,
/// scene loads keep the unsaved record, later saves try again, and the player is told once.
/// </summary>
[Collection("Platform")]
public sealed class FailedSaveTests : IDisposable
{
    private const int NoSpaceLeft = 28;

    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string[] NoticeLines() => _folder.Log.Lines.Where(l => l.StartsWith(SaveNotice.Prefix)).ToArray();

    // A scene load: a new PlayerData component is created, as every race scene creates one.
    private static void LoadScene() => new GameHost().CreateEmptyScene().Create("PlayerData").AddComponent<PlayerData>();

    [Fact]
    public void FailedWrite_KeepsTheChangeInMemory_LeavesTheOldFile_AndTellsOnce()
    {
        PlayerData.data = SaveSystem.LoadPlayerData();
        PlayerData.UpdateCoinsData(40);
        byte[] before = File.ReadAllBytes(_folder.ProgressFile);

        AtomicFile.BeforeReplace = _ => throw new IOException("No space left on device", NoSpaceLeft);
        PlayerData.UpdateCoinsData(75);
        PlayerData.IncreaseCoins(5);
        AtomicFile.BeforeReplace = null;

        Assert.Equal(80, PlayerData.data.coins);
        Assert.True(PlayerData.HasUnsavedChanges);
        Assert.Equal(before, File.ReadAllBytes(_folder.ProgressFile));
        Assert.Equal("Progress can't be saved: the disk is full", SaveNotice.Message);
        var line = Assert.Single(NoticeLines());
        Assert.Contains("No space left on device", line);
        Assert.DoesNotContain(_folder.Files(), AtomicFile.IsTemporaryName);

        // The next change writes the whole record again.
        PlayerData.IncreaseCoins(1);
        Assert.False(PlayerData.HasUnsavedChanges);
        Assert.Equal(81, SaveSystem.LoadPlayerData().coins);
    }

    [Fact]
    public void SceneLoad_AfterAFailedSave_KeepsTheLiveRecord_AndOnceSavedReloadsTheFile()
    {
        LoadScene();
        AtomicFile.BeforeWrite = _ => throw new UnauthorizedAccessException("Access to the path is denied.");
        PlayerData.IncreaseLevelInChapter(true);
        PlayerData.UpdateCoinsData(30);

        LoadScene();

        Assert.Equal((2, 2, 3, 30), (PlayerData.data.levelInChapter, PlayerData.data.level, PlayerData.data.groundsCount, PlayerData.data.coins));
        Assert.Equal("Progress can't be saved: the data folder can't be written to (no permission)", SaveNotice.Message);

        // Other readers of the progress record (the level progression keeps its own copy) get the live record, copied.
        PlayerData.SetLastLevelMap([4, 5]);
        var copy = SaveSystem.LoadPlayerData();
        RecordAssert.Same(PlayerData.data, copy);
        Assert.NotSame(PlayerData.data.LastLevelMap, copy.LastLevelMap);

        AtomicFile.BeforeWrite = null;
        PlayerData.UpdateCoinsData(31);
        var saved = PlayerData.data;
        LoadScene();

        Assert.NotSame(saved, PlayerData.data);
        Assert.Equal((2, 31), (PlayerData.data.levelInChapter, PlayerData.data.coins));
        Assert.Single(NoticeLines());
    }

    [Fact]
    public void ItemUnlock_ThatCannotBeSaved_StaysUnlockedForTheRun_AndIsWrittenByTheNextSave()
    {
        Assert.False(SaveSystem.LoadItemData("redFox").unlocked);
        AtomicFile.BeforeWrite = _ => throw new IOException("Read-only file system", 30);

        SaveSystem.SaveItemData(new ItemData("redFox") { unlocked = true }, "redFox");
        var again = SaveSystem.LoadItemData("redFox");

        Assert.Equal(("redFox", true), (again.itemName, again.unlocked));
        Assert.NotSame(again, SaveSystem.LoadItemData("redFox"));
        Assert.Equal("Progress can't be saved: the data folder is on a read-only disk", SaveNotice.Message);

        AtomicFile.BeforeWrite = null;
        SaveSystem.SaveItemData(again, "redFox");
        PlayerData.ForgetUnsavedChanges();
        Assert.True(SaveSystem.LoadItemData("redFox").unlocked);
    }

    [Fact]
    public void DataFolderThatVanishesMidRun_BringsTheNotice_AndIsNotMadeAgain()
    {
        LoadScene();
        PlayerData.UpdateCoinsData(10);
        Directory.Delete(_folder.Path, recursive: true);

        PlayerData.UpdateCoinsData(20);
        SaveSystem.SaveItemData(new ItemData("redFox") { unlocked = true }, "redFox");
        Platform.Preferences.SetString("PlayerModel", "redFox");
        LoadScene();

        Assert.False(Directory.Exists(_folder.Path), "the vanished data folder was made again");
        Assert.Equal("Progress can't be saved: the data folder has gone missing", SaveNotice.Message);
        Assert.Equal(20, PlayerData.data.coins);
        Assert.Single(NoticeLines());
    }

    [Fact]
    public void DataFolderReplacedMidRun_ByAnotherAtItsPath_IsNeverWrittenInto()
    {
        Platform.UseDataFolder(_folder.Path, GameFiles.Names, echoLog: false);
        ((IDisposable)Platform.Log).Dispose();
        Platform.Log = _folder.Log;
        LoadScene();
        PlayerData.UpdateCoinsData(10);

        // The folder goes, and another appears at its path: a second game's, say, with its own lock.
        Directory.Delete(_folder.Path, recursive: true);
        Directory.CreateDirectory(_folder.Path);
        PlayerData.UpdateCoinsData(20);
        Platform.Preferences.SetString("PlayerModel", "redFox");

        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
        Assert.Equal("Progress can't be saved: the data folder has gone missing", SaveNotice.Message);
        Assert.Equal(20, PlayerData.data.coins);
    }

    public static TheoryData<string> Faults => new() { "full", "read-only", "vanishing" };

    /// <summary>
    /// The save loop of a run of races (progress, coins, the track, an item, preferences, scene loads)
    /// against a data folder that fails part-way and recovers: nothing throws, the live record is never
    /// lost, the player is told exactly once, and once the fault is gone the files catch up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void SaveLoop_AgainstAFailingFolder_NeverThrows_KeepsProgress_TellsOnce_AndCatchesUp(string fault)
    {
        LoadScene();
        for (int race = 0; race < 12; race++)
        {
            bool failing = race is >= 3 and < 9;
            if (failing && race == 3) Inject(fault);
            if (!failing && race == 9) Clear(fault);

            PlayerData.SetLastLevelMap([race, race + 1, race + 2]);
            PlayerData.UpdateCoinsData(PlayerData.data.coins + 10);
            PlayerData.SetLastLevelMap(null);
            PlayerData.IncreaseLevelInChapter(race % 2 == 0);
            SaveSystem.SaveItemData(new ItemData("item" + race) { unlocked = true }, "item" + race);
            Platform.Preferences.SetString("PlayerModel", "model" + race);
            LoadScene();

            Assert.Equal((race + 2, (race + 1) * 10), (PlayerData.data.level, PlayerData.data.coins));
        }

        Assert.NotNull(SaveNotice.Message);
        Assert.Single(NoticeLines());
        Assert.False(PlayerData.HasUnsavedChanges);
        RecordAssert.Same(PlayerData.data, SaveSystem.LoadPlayerData());
        // Every item from the fault on is on disk (a folder taken away took the earlier ones with it).
        PlayerData.ForgetUnsavedChanges();
        int firstKept = fault == "vanishing" ? 3 : 0;
        Assert.All(Enumerable.Range(firstKept, 12 - firstKept), i => Assert.True(SaveSystem.LoadItemData("item" + i).unlocked, "item" + i));
        Assert.Equal("model11", new JsonPreferences(_folder.PreferencesPath).GetString("PlayerModel"));
        Assert.DoesNotContain(_folder.Files(), AtomicFile.IsTemporaryName);
    }

    private void Inject(string fault)
    {
        switch (fault)
        {
            case "full":
                AtomicFile.BeforeReplace = _ => throw new IOException("No space left on device", NoSpaceLeft);
                break;
            case "read-only":
                AtomicFile.BeforeWrite = _ => throw new IOException("Read-only file system", 30);
                break;
            default:
                // The folder goes away and a file takes its place, so it cannot simply be made again.
                Directory.Delete(_folder.Path, recursive: true);
                File.WriteAllText(_folder.Path, "not a folder");
                break;
        }
    }

    private void Clear(string fault)
    {
        AtomicFile.BeforeWrite = null;
        AtomicFile.BeforeReplace = null;
        if (fault == "vanishing")
        {
            File.Delete(_folder.Path);
            Directory.CreateDirectory(_folder.Path);
        }
    }
}
