using System.Text;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Persistence;

/// <summary>
/// Writes and reads the progress file and the item files in <see cref="Platform.DataFolder"/>, each
/// one MS-NRBF object stream. Main thread only; one file open at a time.
/// </summary>
/// <remarks>
/// Every write replaces the whole file atomically (temporary file, flush to disk, rename), so a crash
/// leaves the old file or the new one, never a cut one. Writes are not guarded: a failed write throws
/// out of the operation that asked for it. Loads never throw: a missing file is created with default
/// contents, and a file that cannot be read or decoded yields a fresh default record in memory while
/// the file stays as it is until the next save replaces it.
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

    // Characters that no item file name may hold on any desktop system, beyond the platform's own list.
    private static readonly char[] ForbiddenNameChars = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    /// <summary>The progress file: the data folder joined directly with "/PlayerData.saved".</summary>
    public static string PlayerDataPath => Platform.DataFolder + "/" + ProgressFileName;

    public static void SavePlayerData(Data playerData) =>
        AtomicFile.WriteAllBytes(PlayerDataPath, SaveStreamWriter.Write(playerData));

    /// <summary>The stored progress record as a new record owned by the caller; never null.</summary>
    public static Data LoadPlayerData()
    {
        string path = PlayerDataPath;
        try
        {
            if (!File.Exists(path))
            {
                Platform.Log.Write("doesn't exist PlayerData");
                SaveNewPlayerData();
            }
            // A stream whose root is not a progress record reads as the default record too: every
            // caller relies on getting one.
            return SaveStreamReader.ReadData(ReadCapped(path)) ?? new Data();
        }
        catch (Exception)
        {
            // Loading a save file is one of the few places that ignore any error: a damaged or
            // unreadable file must never stop the game.
            return new Data();
        }
    }

    /// <summary>Writes a default record to the progress file (used when it is missing).</summary>
    public static void SaveNewPlayerData() => SavePlayerData(new Data());

    /// <summary>
    /// Writes <paramref name="itemData"/> to the file named by <paramref name="itemName"/> (not by the
    /// record's own name). A name that would leave the data folder is refused with a log line.
    /// </summary>
    public static void SaveItemData(ItemData itemData, string itemName)
    {
        var path = ItemDataPath(itemName);
        if (path is null)
        {
            LogRefused(itemName, "not saved");
            return;
        }
        AtomicFile.WriteAllBytes(path, SaveStreamWriter.Write(itemData));
    }

    /// <summary>
    /// The stored item record, or a new locked one: a missing file is first created locked; an
    /// unreadable file or a refused name gives a locked record in memory only.
    /// </summary>
    public static ItemData LoadItemData(string itemName)
    {
        var path = ItemDataPath(itemName);
        if (path is null)
        {
            LogRefused(itemName, "treated as locked");
            return new ItemData(itemName);
        }
        try
        {
            if (!File.Exists(path))
            {
                Platform.Log.Write("doesn't exist ItemData " + itemName);
                SaveNewItemData(itemName);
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
        if (!IsPlainFileName(itemName)) return null;
        string folder = Platform.DataFolder;
        string path = folder + "/" + itemName + ItemFileExtension;
        // Belt and braces: the resolved file must sit directly in the resolved data folder.
        string? parent = Path.GetDirectoryName(Path.GetFullPath(path));
        return parent == Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) ? path : null;
    }

    private static bool IsPlainFileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == "..") return false;
        if (Path.IsPathRooted(name) || name.IndexOfAny(ForbiddenNameChars) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            return false;
        foreach (char c in name)
            if (char.IsControl(c)) return false;
        return Encoding.UTF8.GetByteCount(name) <= MaxItemNameBytes;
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

    // Reads the whole file, refusing anything larger than a save can be (an attacker-sized file must
    // not cost memory or time).
    private static byte[] ReadCapped(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        long length = fs.Length;
        if (length > SaveStreamReader.MaxFileBytes) throw new InvalidDataException("save file too large");
        var bytes = new byte[length];
        fs.ReadExactly(bytes);
        return bytes;
    }
}
