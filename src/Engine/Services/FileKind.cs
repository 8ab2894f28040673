namespace DrawnWheels.Engine;

/// <summary>What stands at a path in the file system.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    Link,
    Pipe,
    Socket,
    Device,

    /// <summary>Something is there but it cannot be looked at (no permission on the way to it).</summary>
    Unknown,
}

/// <summary>Tells what stands at a path without opening it.</summary>
public static class FileKinds
{
    /// <summary>
    /// The kind of the entry at <paramref name="path"/>. Without <paramref name="followLinks"/> a link is
    /// reported as <see cref="FileKind.Link"/> (a dangling one included); with it, as what it points to,
    /// and a dangling link as <see cref="FileKind.Missing"/>. Never throws and never blocks: nothing is opened.
    /// </summary>
    public static FileKind Of(string path, bool followLinks = false)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) return FileKind.Missing;
        if (Posix.Supported) return Posix.KindOf(path, followLinks);
        try
        {
            var info = new FileInfo(path);
            if (!followLinks && info.LinkTarget is not null) return FileKind.Link;
            if (Directory.Exists(path)) return FileKind.Folder;
            return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Unknown;
        }
    }

    /// <summary>"a link", "a pipe", ...: the kind in a few words for a message.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "nothing",
        FileKind.Regular => "a regular file",
        FileKind.Folder => "a folder",
        FileKind.Link => "a link",
        FileKind.Pipe => "a pipe",
        FileKind.Socket => "a socket",
        FileKind.Device => "a device",
        _ => "something that can't be looked at",
    };
}
