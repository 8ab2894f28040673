using DrawnWheels.Engine;

namespace DrawnWheels.Game.Persistence;

/// <summary>
/// The class-wide access point to the live progress record. The scene's component reloads the
/// record from the progress file when it is created; every changing operation then writes the whole
/// record to the progress file before it returns. Main thread only.
/// </summary>
/// <remarks>
/// The live record is static and lives for the whole run of the program: it starts as a default
/// record (not written) and survives scene loads. Other code reads its members directly and changes
/// it only through these operations.
/// </remarks>
public sealed class PlayerData : Behaviour
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2211", Justification = "The live progress record is class-wide and read directly by the rest of the game.")]
    public static Data data = new();

    /// <summary>
    /// True while the live record holds changes that the progress file lacks because the last write
    /// failed. The live record is then the truth for the rest of the run: scene loads keep it instead of
    /// reloading the older file, and every change tries to write it again.
    /// </summary>
    public static bool HasUnsavedChanges { get; private set; }

    protected override void Awake()
    {
        if (HasUnsavedChanges) return;
        data = SaveSystem.LoadPlayerData();
    }

    /// <summary>
    /// Forgets that the live record and any item record are ahead of their files: for a run that starts
    /// on a new data folder (the host's set-up, tests).
    /// </summary>
    public static void ForgetUnsavedChanges()
    {
        HasUnsavedChanges = false;
        SaveSystem.ForgetUnsavedItems();
    }

    /// <summary>Stores the list object itself (not a copy), or null to have the next race build a fresh track.</summary>
    public static void SetLastLevelMap(List<int>? lvlMap)
    {
        data.LastLevelMap = lvlMap;
        Save();
    }

    public static void SetChapter(int chapter)
    {
        data.chapter = chapter;
        Save();
    }

    public static int GetCurrentChapter() => data.chapter;

    public static int GetCurrentLevelInChapter() => data.levelInChapter;

    public static int GetCurrentLevel() => data.level;

    /// <summary>Next level of the chapter; a ground unlocks only when asked and not after starting over.</summary>
    public static void IncreaseLevelInChapter(bool increaseGround)
    {
        data.levelInChapter = Next(data.levelInChapter);
        data.level = Next(data.level);
        if (increaseGround && !data.replayed) data.groundsCount = Next(data.groundsCount);
        Save();
    }

    /// <summary>First level of the next chapter; a ground unlocks only when asked and not after starting over.</summary>
    public static void IncreaseChapter(bool increaseGround)
    {
        data.chapter = Next(data.chapter);
        data.levelInChapter = 1;
        data.level = Next(data.level);
        if (increaseGround && !data.replayed) data.groundsCount = Next(data.groundsCount);
        Save();
    }

    // One more, stopping at the largest 32-bit value instead of wrapping to the most negative one.
    private static int Next(int value) => value == int.MaxValue ? value : value + 1;

    public static void ForceNewGround()
    {
        data.forceNewGround = true;
        Save();
    }

    public static void NewGroundInstantiated()
    {
        data.forceNewGround = false;
        Save();
    }

    /// <summary>Adds to the balance; the total stops at the largest 32-bit value instead of wrapping.</summary>
    public static void IncreaseCoins(int increase)
    {
        data.coins = (int)Math.Clamp((long)data.coins + increase, int.MinValue, int.MaxValue);
        Save();
    }

    /// <summary>Stores the balance as given; a negative balance is kept.</summary>
    public static void UpdateCoinsData(int newCoins)
    {
        data.coins = newCoins;
        Save();
    }

    public static void SetReplayed(bool replayed)
    {
        data.replayed = replayed;
        Save();
    }

    /// <summary>A copy of the live record's eight members, for reports.</summary>
    public static ProgressSnapshot Snapshot() => ProgressSnapshot.Of(data);

    /// <summary>
    /// Writes the live record. A write that fails (a full disk, a folder made read-only or taken away)
    /// raises the save notice (logged and shown once) and the game goes on with the record in memory:
    /// the next change tries again, and the old file is intact.
    /// </summary>
    private static void Save()
    {
        try
        {
            SaveSystem.SavePlayerData(data);
            HasUnsavedChanges = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HasUnsavedChanges = true;
            SaveNotice.Report(e, SaveSystem.ProgressFileName);
        }
    }
}
