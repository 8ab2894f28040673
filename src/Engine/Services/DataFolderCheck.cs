using System.Security.Cryptography;

namespace DrawnWheels.Engine;

/// <summary>Decides, before the game starts, whether a path can serve as the data folder.</summary>
public static class DataFolderCheck
{
    /// <summary>
    /// Creates the folder when it is missing. Returns null when it is a folder the game can use, else
    /// one plain sentence naming the path and saying why not (a file, a pipe or a link to nothing in its
    /// place, a file on its way, no permission to make it, a folder in which no file can be made).
    /// A folder that exists but may not be written to (no permission, a read-only disk) is usable: the game
    /// reads it and plays on without saving, telling the player.
    /// </summary>
    public static string? Prepare(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "no data folder was given";
        string full;
        try
        {
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable folder name";
        }
        switch (FileKinds.Of(full, followLinks: true))
        {
            case FileKind.Folder:
                return CanHoldFiles(full);
            case FileKind.Missing when FileKinds.Of(full) == FileKind.Link:
                return $"{full} is a link to {LinkTarget(full)}, which does not exist";
            case FileKind.Missing:
                break;
            case FileKind.Regular:
                return $"{full} is a file, not a folder";
            case var other:
                return $"{full} is {FileKinds.Describe(other)}, not a folder";
        }
        for (var parent = Path.GetDirectoryName(full); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            var kind = FileKinds.Of(parent, followLinks: true);
            if (kind == FileKind.Folder) break;
            if (kind == FileKind.Missing && FileKinds.Of(parent) != FileKind.Link) continue;
            return kind == FileKind.Missing
                ? $"{full} can't be made: {parent} is a link to {LinkTarget(parent)}, which does not exist"
                : $"{full} can't be made: {parent} is {(kind == FileKind.Regular ? "a file" : FileKinds.Describe(kind))}";
        }
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (UnauthorizedAccessException)
        {
            return $"{full} can't be created (no permission)";
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return $"{full} can't be created as a folder ({e.Message})";
        }
        return CanHoldFiles(full);
    }

    // Makes and removes a small file, named as an atomic write's temporary so that a kill leaves nothing
    // that the next start does not clear. A folder that refuses for want of permission or on a read-only
    // disk is still usable (read, not saved); one that refuses any other way (a system folder such as
    // /proc/1) is not a folder for saves.
    private static string? CanHoldFiles(string folder)
    {
        string probe = Path.Combine(folder, ".folder-check." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + ".tmp");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
            }
            File.Delete(probe);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        catch (IOException e) when (e.HResult is 30 /* EROFS */ or 28 /* ENOSPC */ or 122 /* EDQUOT */)
        {
            return null;
        }
        catch (IOException e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return $"{folder} is not a folder that files can be saved in: the system makes no new file there";
        }
        catch (IOException e)
        {
            return $"{folder} is not a folder that files can be saved in: a new file can't be made there ({e.Message.Replace(probe, "the new file", StringComparison.Ordinal)})";
        }
    }

    private static string LinkTarget(string link)
    {
        try
        {
            return new FileInfo(link).LinkTarget ?? "nothing";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "nothing";
        }
    }
}
