namespace DrawnWheels.Engine;

/// <summary>
/// Reads a small file whole, refusing at once anything that is not a plain regular file of a sane size.
/// </summary>
/// <remarks>
/// Opening a named pipe for reading waits for a writer for ever, and a device or a link can stand where a
/// save should be; none of those is ever a file the game wrote (its writes rename regular files into
/// place). They are told apart without opening: a link is refused by its attributes, and pipes, sockets
/// and devices all report a size of 0, which no file of the game has. A file that swaps itself for a pipe
/// between the check and the open is beyond this guard.
/// </remarks>
public static class RegularFile
{
    /// <summary>
    /// The file's bytes, or null when nothing usable is there: missing, empty, not a regular file (a link,
    /// a pipe, a device, a folder) or longer than <paramref name="maxBytes"/>. Throws only on a read error
    /// of a regular file (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>).
    /// </summary>
    public static byte[]? ReadAll(string path, int maxBytes)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Attributes.HasFlag(FileAttributes.ReparsePoint)) return null;
        long length = info.Length;
        if (length <= 0 || length > maxBytes) return null;
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        // The length is read again from the open file: it may have changed since the look above.
        length = fs.Length;
        if (length <= 0 || length > maxBytes) return null;
        var bytes = new byte[length];
        fs.ReadExactly(bytes);
        return bytes;
    }
}
