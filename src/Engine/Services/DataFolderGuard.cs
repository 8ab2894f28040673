using Microsoft.Win32.SafeHandles;

namespace DrawnWheels.Engine;

/// <summary>
/// Keeps the game's writes in the data folder it started on. When that folder is taken away during a run
/// and another folder appears at its path (made by hand, or by a second game that then holds its own
/// lock there), a write into it fails as if the folder were still missing, so two games never share a
/// folder's files.
/// </summary>
/// <remarks>
/// On Linux the folder is known by its device and inode, and it is held open for the run: an inode that
/// is still open is never given to a new folder, so a folder made again at the path is always told apart.
/// Elsewhere nothing is checked.
/// </remarks>
internal static class DataFolderGuard
{
    private static readonly object Gate = new();
    private static string? _folder;
    private static SafeFileHandle? _held;
    private static (ulong Device, ulong Inode)? _identity;

    /// <summary>Remembers <paramref name="folder"/> as it is now, the folder of this run, and holds it open.</summary>
    public static void Remember(string folder)
    {
        lock (Gate)
        {
            _held?.Dispose();
            (_folder, _held, _identity) = (Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)), null, null);
            if (!Posix.Supported) return;
            var fd = Posix.Open(_folder, Posix.ReadOnly | Posix.NonBlocking, out _);
            if (fd.IsInvalid) return;
            _held = fd;
            _identity = Posix.IdentityOf(fd);
        }
    }

    /// <summary>
    /// Throws <see cref="DirectoryNotFoundException"/> when <paramref name="folder"/> is the run's data folder
    /// (or below it) and the folder at that path is no longer the one the run started on.
    /// </summary>
    public static void Check(string folder)
    {
        string? guarded;
        (ulong, ulong)? started;
        lock (Gate) (guarded, started) = (_folder, _identity);
        if (started is null || guarded is null) return;
        string full = Path.TrimEndingDirectorySeparator(folder);
        if (full != guarded && !full.StartsWith(guarded + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return;
        if (Posix.IdentityOf(guarded) != started) throw new DirectoryNotFoundException($"the data folder {guarded} has gone missing");
    }
}
