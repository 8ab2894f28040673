namespace DrawnWheels.Engine;

/// <summary>Decides, before the game starts, whether a path can serve as the data folder.</summary>
public static class DataFolderCheck
{
    /// <summary>
    /// Creates the folder when it is missing. Returns null when it is a folder the game can use, else
    /// one plain sentence saying why not (a file in its place, a file on its way, no permission to make it).
    /// A folder that exists but cannot be written to is usable: the game reads it and plays on without
    /// saving, telling the player.
    /// </summary>
    public static string? Prepare(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "no data folder was given";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable folder name";
        }
        if (File.Exists(full)) return $"{full} is a file, not a folder";
        for (var parent = Path.GetDirectoryName(full); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent)) return $"{full} can't be made: {parent} is a file";
            if (Directory.Exists(parent)) break;
        }
        try
        {
            Directory.CreateDirectory(full);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"{full} can't be created (no permission)";
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return $"{full} can't be created or used as a folder ({e.Message})";
        }
    }
}
