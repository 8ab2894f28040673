namespace DrawnWheels.Engine;

/// <summary>
/// Keeps a second game off a data folder: a lock file in the folder (its name given by the game), held
/// open with an exclusive lock for the whole run. The operating system releases the lock when the process
/// ends in any way, a kill included, so a lock file left behind by a dead game never blocks the next one.
/// </summary>
/// <remarks>
/// On Linux the file is opened without following a link and without blocking (a pipe at the name never
/// holds the game up), only a regular file is taken, and the lock is flock(2) without waiting. Anything
/// else at the name (a link, a pipe, a folder, a device) is refused, never replaced or followed: the game
/// then stops, as a second game does, since two games could otherwise share the folder. Elsewhere the
/// runtime's exclusive open serves (a share mode on Windows), after a look at what stands at the name.
/// The file holds the owner's process id as text, for people looking at the folder.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    // The error a refused exclusive open reports through the runtime: EWOULDBLOCK on Linux (EAGAIN on the
    // BSDs and macOS is 35), ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows.
    private static readonly int[] HeldErrors = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        Path = path;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Takes the lock file <paramref name="fileName"/> of <paramref name="folder"/>.
    /// <see cref="DataFolderLockOutcome.Held"/>: another running game holds it.
    /// <see cref="DataFolderLockOutcome.Refused"/>: something that is not a regular file stands at the
    /// name, or the folder is gone; <paramref name="refusal"/> says which in plain words.
    /// <see cref="DataFolderLockOutcome.Unavailable"/>: the folder cannot hold a new lock file (read-only),
    /// so the game cannot save there either and plays on unlocked. Never throws.
    /// </summary>
    public static DataFolderLockOutcome TryAcquire(string folder, string fileName, out DataFolderLock? acquired, out string? refusal)
    {
        acquired = null;
        refusal = null;
        string path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), fileName);
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            refusal = NotRegular(path, kind);
            return DataFolderLockOutcome.Refused;
        }
        FileStream stream;
        if (Posix.Supported)
        {
            var outcome = OpenAndLockPosix(path, out var opened, out refusal);
            if (opened is null) return outcome;
            stream = opened;
        }
        else
        {
            try
            {
                stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            }
            catch (IOException e) when (HeldErrors.Contains(e.HResult))
            {
                return DataFolderLockOutcome.Held;
            }
            catch (DirectoryNotFoundException)
            {
                refusal = $"{folder} has gone missing";
                return DataFolderLockOutcome.Refused;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return DataFolderLockOutcome.Unavailable;
            }
        }
        if (stream.CanWrite)
        {
            try
            {
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
                stream.Flush();
            }
            catch (IOException)
            {
                // A full disk: the lock holds all the same, only the note of who holds it is missing.
            }
        }
        acquired = new DataFolderLock(stream, path);
        return DataFolderLockOutcome.Acquired;
    }

    // Opens the lock file as a regular file only (never through a link, never waiting on a pipe) and
    // takes flock(2) on it. A folder that cannot hold a new file is Unavailable; an existing lock file in
    // a read-only folder is still locked, through a read-only open.
    private static DataFolderLockOutcome OpenAndLockPosix(string path, out FileStream? stream, out string? refusal)
    {
        stream = null;
        refusal = null;
        var access = FileAccess.ReadWrite;
        var fd = Posix.OpenRegular(path, Posix.ReadWrite | Posix.Create, out int errno, out var notRegular);
        if (fd.IsInvalid && errno is Posix.EACCES or Posix.EROFS or Posix.EPERM)
        {
            access = FileAccess.Read;
            fd = Posix.OpenRegular(path, Posix.ReadOnly, out errno, out notRegular);
            if (fd.IsInvalid && errno == Posix.ENOENT) return DataFolderLockOutcome.Unavailable;
        }
        if (notRegular is { } planted)
        {
            refusal = NotRegular(path, planted);
            return DataFolderLockOutcome.Refused;
        }
        if (fd.IsInvalid)
        {
            if (errno is Posix.EACCES or Posix.EROFS or Posix.EPERM) return DataFolderLockOutcome.Unavailable;
            refusal = errno is Posix.ENOENT or Posix.ENOTDIR
                ? $"the data folder {System.IO.Path.GetDirectoryName(path)} has gone missing"
                : $"{path} can't be opened ({Posix.Describe(errno)})";
            return DataFolderLockOutcome.Refused;
        }
        if (!Posix.TryLockExclusive(fd, out errno))
        {
            fd.Dispose();
            if (errno == Posix.EAGAIN) return DataFolderLockOutcome.Held;
            refusal = $"{path} can't be locked ({Posix.Describe(errno)})";
            return DataFolderLockOutcome.Refused;
        }
        stream = new FileStream(fd, access, bufferSize: 0);
        return DataFolderLockOutcome.Acquired;
    }

    private static string NotRegular(string path, FileKind kind) =>
        $"{path} is {FileKinds.Describe(kind)}, not a regular file; the lock can't be taken there (remove it)";

    /// <summary>Releases the lock. The file stays: a later game opens and locks it again.</summary>
    public void Dispose()
    {
        try
        {
            _stream.Dispose();
        }
        catch (IOException)
        {
        }
    }
}
