namespace DrawnWheels.Engine;

/// <summary>
/// Reads a small file whole, refusing at once anything that is not a plain regular file of a sane size.
/// </summary>
/// <remarks>
/// Opening a named pipe for reading waits for a writer for ever, and a device or a link can stand where a
/// save should be; none of those is ever a file the game wrote (its writes rename regular files into
/// place). The entry is looked at first without following a link; on Linux the file is then opened with
/// O_NOFOLLOW and O_NONBLOCK and the open file's own kind is checked, so a file that swaps itself for a
/// link or a pipe between the look and the open is refused as well. Elsewhere the look alone guards.
/// </remarks>
public static class RegularFile
{
    /// <summary>
    /// The file's bytes, or null when nothing usable is there: missing, empty, not a regular file (a link,
    /// a pipe, a device, a folder) or longer than <paramref name="maxBytes"/>. Throws only on a read error
    /// of a regular file (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>).
    /// </summary>
    public static byte[]? ReadAll(string path, int maxBytes) => Read(path, maxBytes, out _);

    /// <summary>
    /// As <see cref="ReadAll"/>; when something is at the path but is not read, <paramref name="refusal"/>
    /// says why in a few words ("is a pipe, not a regular file", "is larger than 64 KB", "is empty").
    /// A missing file gives null with no refusal.
    /// </summary>
    public static byte[]? Read(string path, int maxBytes, out string? refusal)
    {
        refusal = null;
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) return null;
        if (kind != FileKind.Regular)
        {
            refusal = NotRegular(kind);
            return null;
        }
        using var fs = Open(path, out refusal);
        if (fs is null) return null;
        // The length is read from the open file: it may have changed since the look above.
        long length = fs.Length;
        if (length <= 0 || length > maxBytes)
        {
            refusal = length <= 0 ? "is empty" : $"is larger than {Size(maxBytes)}";
            return null;
        }
        var bytes = new byte[length];
        fs.ReadExactly(bytes);
        return bytes;
    }

    private static FileStream? Open(string path, out string? refusal)
    {
        refusal = null;
        if (!Posix.Supported) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var fd = Posix.OpenRegular(path, Posix.ReadOnly, out int errno, out var notRegular);
        if (notRegular is { } planted)
        {
            refusal = NotRegular(planted);
            return null;
        }
        if (fd.IsInvalid)
        {
            refusal = errno switch
            {
                Posix.ENOENT or Posix.ENOTDIR => null,
                Posix.EACCES or Posix.EPERM => throw new UnauthorizedAccessException($"{path} can't be read (no permission)"),
                _ => throw new IOException($"{path} can't be opened ({Posix.Describe(errno)})", errno),
            };
            return null;
        }
        return new FileStream(fd, FileAccess.Read, bufferSize: 0);
    }

    private static string NotRegular(FileKind kind) => $"is {FileKinds.Describe(kind)}, not a regular file";

    private static string Size(int bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : $"{bytes / 1024} KB";
}
