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
    public static Data data = new();

    protected override void Awake() => data = SaveSystem.LoadPlayerData();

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
        data.levelInChapter++;
        data.level++;
        if (increaseGround && !data.replayed) data.groundsCount++;
        Save();
    }

    /// <summary>First level of the next chapter; a ground unlocks only when asked and not after starting over.</summary>
    public static void IncreaseChapter(bool increaseGround)
    {
        data.chapter++;
        data.levelInChapter = 1;
        data.level++;
        if (increaseGround && !data.replayed) data.groundsCount++;
        Save();
    }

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

    public static void IncreaseCoins(int increase)
    {
        data.coins += increase;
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
    /// Writes the live record. A write that fails (a full disk, a folder made read-only) is logged and the
    /// game goes on with the record in memory: the next change tries again, and the old file is intact.
    /// </summary>
    private static void Save()
    {
        try
        {
            SaveSystem.SavePlayerData(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Log.Write("PlayerData not saved: " + e.Message);
        }
    }
}
