using System.Runtime.InteropServices;

namespace DrawnWheels.Engine;

/// <summary>
/// Flushes a folder's entries to disk (fsync of the directory), so that a file renamed into it is
/// still there after a power cut. Best effort: on systems without it, or when the folder cannot be
/// opened, nothing happens; the file's own bytes were flushed before the rename either way.
/// </summary>
internal static partial class FolderSync
{
    public static void Flush(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        try
        {
            int fd = Open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            FSync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
