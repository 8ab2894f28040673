using System.Text;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Persistence;

/// <summary>
/// Writes and reads the progress file and the item files in <see cref="Platform.DataFolder"/>, each
/// one MS-NRBF object stream. Main thread only; one file open at a time.
/// </summary>
/// <remarks>
/// Every write replaces the whole file atomically (temporary file, flush to disk, rename), so a crash
/// leaves the old file or the new one, never a cut one. A failed write of the progress record throws out
/// of <see cref="SavePlayerData"/> (<see cref="PlayerData"/> keeps the live record then); a failed write
/// of an item record keeps it in memory. Either raises the save notice. Loads never throw: a missing file
/// is created with default contents, and a file that cannot be read or decoded (or is not a regular file
/// at all) yields a fresh default record in memory while the file stays as it is until the next save
/// replaces it.
/// </remarks>
public static class SaveSystem
{
    public const string ProgressFileName = "PlayerData.saved";
    public const string ItemFileExtension = ".saved";

    /// <summary>
    /// The longest item name, in UTF-8 bytes: file systems take names of up to 255 bytes, and the
    /// temporary file of an atomic write adds a prefix and suffix to the item file's name.
    /// </summary>
    public const int MaxItemNameBytes = 200;

    /// <summary>The progress file: the data folder joined directly with "/PlayerData.saved".</summary>
    public static string PlayerDataPath => Platform.DataFolder + "/" + ProgressFileName;

    /// <summary>Writes the progress file; a failed write throws. After a write that works, item records
    /// left unsaved by earlier failures are written too.</summary>
    public static void SavePlayerData(Data playerData)
    {
        AtomicFile.WriteAllBytes(PlayerDataPath, SaveStreamWriter.Write(playerData));
        RetryUnsavedItems();
    }

    /// <summary>
    /// The stored progress record as a new record owned by the caller; never null. While the live record
    /// holds changes that a failed write kept out of the file, the file is stale and the record returned
    /// is a copy of the live one.
    /// </summary>
    public static Data LoadPlayerData()
    {
        if (PlayerData.HasUnsavedChanges) return Copy(PlayerData.data);
        string path = PlayerDataPath;
        try
        {
            if (IsMissing(path))
            {
                Platform.Log.Write("doesn't exist PlayerData");
                if (!TrySaveNewPlayerData()) return new Data();
            }
            // A stream whose root is not a progress record reads as the default record too: every
            // caller relies on getting one.
            return Repaired(SaveStreamReader.ReadData(ReadCapped(path)) ?? new Data());
        }
        catch (Exception)
        {
            // Loading a save file is one of the few places that ignore any error: a damaged or
            // unreadable file must never stop the game.
            return new Data();
        }
    }

    /// <summary>
    /// The ranges a loaded record is brought into: by default the game's chapter table and ground list.
    /// Null loads records exactly as stored (tests of the file format).
    /// </summary>
    public static ProgressLimits? Limits { get; set; } = ProgressLimits.Game;

    // Repairs told already in this run: every scene load reads the file again, and until the next save
    // rewrites it the same repair would be told each time.
    private static readonly HashSet<string> ToldRepairs = new(StringComparer.Ordinal);

    // Brings a loaded record into its ranges (a damaged or edited file can hold anything) and logs what
    // changed, once. The file itself is corrected by the next save.
    private static Data Repaired(Data data)
    {
        var changes = Limits?.Repair(data);
        if (changes is null || changes.Count == 0) return data;
        string line = "progress file repaired: " + string.Join("; ", changes);
        if (ToldRepairs.Add(line)) Platform.Log.Write(line);
        return data;
    }

    /// <summary>Writes a default record to the progress file (used when it is missing).</summary>
    public static void SaveNewPlayerData() => SavePlayerData(new Data());

    /// <summary>
    /// Writes <paramref name="itemData"/> to the file named by <paramref name="itemName"/> (not by the
    /// record's own name). A name that is not a plain, portable file name of its own is refused with a
    /// log line. A write that fails (a full disk, a read-only folder) raises the save notice and keeps a
    /// copy of the record in memory, which later loads of the item return for the rest of the run; the
    /// next save of the item tries the file again.
    /// </summary>
    public static void SaveItemData(ItemData itemData, string itemName)
    {
        var path = ItemDataPath(itemName);
        if (path is null)
        {
            LogRefused(itemName, "not saved");
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(path, SaveStreamWriter.Write(itemData));
            UnsavedItems.Remove(path);
            RetryUnsavedItems();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            UnsavedItems[path] = Copy(itemData);
            SaveNotice.Report(e, itemName + ItemFileExtension);
        }
    }

    /// <summary>
    /// The stored item record, or a new locked one: a missing file is first created locked; an
    /// unreadable file or a refused name gives a locked record in memory only. An item whose last save
    /// failed loads as it was saved, from memory.
    /// </summary>
    public static ItemData LoadItemData(string itemName)
    {
        var path = ItemDataPath(itemName);
        if (path is null)
        {
            LogRefused(itemName, "treated as locked");
            return new ItemData(itemName);
        }
        if (UnsavedItems.TryGetValue(path, out var unsaved)) return Copy(unsaved);
        try
        {
            if (IsMissing(path))
            {
                Platform.Log.Write("doesn't exist ItemData " + itemName);
                SaveNewItemData(itemName);
                // Not written: the locked record stays in memory only.
                if (UnsavedItems.ContainsKey(path)) return new ItemData(itemName);
            }
            return SaveStreamReader.ReadItemData(ReadCapped(path), itemName) ?? new ItemData(itemName);
        }
        catch (Exception)
        {
            return new ItemData(itemName);
        }
    }

    /// <summary>Writes a new locked record named <paramref name="itemName"/> to its item file.</summary>
    public static void SaveNewItemData(string itemName) => SaveItemData(new ItemData(itemName), itemName);

    /// <summary>
    /// The item file of <paramref name="itemName"/> (data folder + "/" + name + ".saved"), or null when
    /// the name is not a plain file name: empty, "." or "..", a separator or other character that file
    /// names cannot hold, or too long. Such a name could point outside the data folder.
    /// </summary>
    public static string? ItemDataPath(string itemName)
    {
        if (!ItemFileNames.IsPlain(itemName)) return null;
        string folder = Platform.DataFolder;
        string path = folder + "/" + itemName + ItemFileExtension;
        // Belt and braces: the resolved file must sit directly in the resolved data folder.
        string? parent = Path.GetDirectoryName(Path.GetFullPath(path));
        return parent == Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) ? path : null;
    }

    // Item records whose last write failed, by item file: the truth for the rest of the run.
    private static readonly Dictionary<string, ItemData> UnsavedItems = new(StringComparer.Ordinal);

    /// <summary>Drops the in-memory item records of failed writes (a run on a new data folder).</summary>
    internal static void ForgetUnsavedItems() => UnsavedItems.Clear();

    // Writes the item records that earlier failures left in memory, now that a write has worked. One that
    // fails again stays in memory, silently: the player has been told.
    private static void RetryUnsavedItems()
    {
        if (UnsavedItems.Count == 0) return;
        foreach (var (path, item) in UnsavedItems.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray())
        {
            try
            {
                AtomicFile.WriteAllBytes(path, SaveStreamWriter.Write(item));
                UnsavedItems.Remove(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return;
            }
        }
    }

    private static Data Copy(Data data) => new()
    {
        LastLevelMap = data.LastLevelMap is { } map ? new List<int>(map) : null,
        chapter = data.chapter,
        levelInChapter = data.levelInChapter,
        level = data.level,
        groundsCount = data.groundsCount,
        forceNewGround = data.forceNewGround,
        coins = data.coins,
        replayed = data.replayed,
    };

    private static ItemData Copy(ItemData item) => new(item.itemName) { unlocked = item.unlocked };

    // Writes the default progress file when it is missing. A write that fails raises the save notice
    // and the loader goes on with a default record in memory.
    private static bool TrySaveNewPlayerData()
    {
        try
        {
            SaveNewPlayerData();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveNotice.Report(e, ProgressFileName);
            return false;
        }
    }

    private static void LogRefused(string? itemName, string outcome) =>
        Platform.Log.Write($"item name refused, not a plain file name inside the data folder ({outcome}): \"{Printable(itemName)}\"");

    // Keeps a hostile name from splitting or garbling the log line.
    private static string Printable(string? name)
    {
        if (name is null) return "(null)";
        var sb = new StringBuilder(name.Length);
        foreach (char c in name)
        {
            if (char.IsControl(c)) sb.Append($"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }

    // Nothing at all is there (a link to nowhere counts as nothing: the save replaces the link). A folder
    // in the file's place is not missing: it is refused as unreadable, without a write that cannot work.
    private static bool IsMissing(string path) => !File.Exists(path) && !Directory.Exists(path);

    // Reads the whole file, refusing anything larger than a save can be (an attacker-sized file must
    // not cost memory or time) and anything that is not a regular file (a pipe would block for ever).
    private static byte[] ReadCapped(string path) =>
        RegularFile.ReadAll(path, SaveStreamReader.MaxFileBytes)
        ?? throw new InvalidDataException("not a regular save file of a usable size");
}
