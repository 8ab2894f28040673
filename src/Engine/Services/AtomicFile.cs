using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace DrawnWheels.Engine;

/// <summary>
/// Writes a file whole: the bytes go to a temporary file in the same folder, are flushed to disk,
/// the temporary file then replaces the old one in one rename, and the folder is flushed so that the
/// rename itself survives a power cut. A crash at any point leaves either the old file or the new one,
/// never a half-written file.
/// </summary>
/// <remarks>
/// The temporary file has an unpredictable name (".&lt;file&gt;.&lt;16 random hex digits&gt;.tmp") and is
/// created new: if anything already sits at that name, a link planted there included, the write fails
/// instead of following it. A process killed between creating and renaming leaves its temporary file
/// behind; <see cref="RemoveStaleTemporaries"/> clears them when the game starts on the folder.
/// The folder is not made: a data folder that has gone away mid-run makes the write fail
/// (<see cref="DirectoryNotFoundException"/>) instead of being silently made again, and so does another
/// folder that has since appeared at its path (<see cref="DataFolderGuard"/>). A link, a pipe or a
/// device at the target's name is replaced by the rename (never followed); an empty folder there is
/// removed first, and a folder with something in it fails the write with a <see cref="FileInTheWayException"/>.
/// </remarks>
public static partial class AtomicFile
{
    /// <summary>Test hook: runs before the temporary file is created (a full disk, a read-only folder).</summary>
    internal static Action<string>? BeforeWrite;

    /// <summary>Test hook: runs after the temporary file is on disk and before it replaces the target.</summary>
    internal static Action<string>? BeforeReplace;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        BeforeWrite?.Invoke(full);
        DataFolderGuard.Check(dir);
        if (FileKinds.Of(full) == FileKind.Folder) ClearFolderInTheWay(full);
        string temp = Path.Combine(dir, TemporaryName(Path.GetFileName(full)));
        bool created = false;
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                created = true;
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(path);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            // Only a file this call made is removed: whatever held the name before is left alone.
            if (created) TryDelete(temp);
            throw;
        }
        FolderSync.Flush(dir);
    }

    // A rename cannot replace a folder: an empty one (nothing is lost) is removed, any other is reported.
    private static void ClearFolderInTheWay(string full)
    {
        try
        {
            Directory.Delete(full, recursive: false);
        }
        catch (IOException)
        {
            throw new FileInTheWayException(full);
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Deletes the temporary files that killed writes left in <paramref name="folder"/> (this naming and the
    /// older ".&lt;file&gt;.&lt;process id&gt;.tmp"). Call it only while no other writer uses the folder (the
    /// game holds the folder's lock). Returns how many were removed; never throws.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder)
    {
        int removed = 0;
        try
        {
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles(".*.tmp"))
            {
                if (!TemporaryPattern().IsMatch(file.Name)) continue;
                if (TryDelete(file.FullName)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
        }
        return removed;
    }

    /// <summary>True when <paramref name="fileName"/> is a temporary file of an atomic write.</summary>
    public static bool IsTemporaryName(string fileName) => TemporaryPattern().IsMatch(fileName);

    private static string TemporaryName(string fileName) =>
        "." + fileName + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + ".tmp";

    [GeneratedRegex(@"^\..+\.([0-9a-f]{16}|[0-9]{1,10})\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryPattern();

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return false;
    }
}
