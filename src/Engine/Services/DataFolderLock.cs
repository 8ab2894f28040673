namespace DrawnWheels.Engine;

/// <summary>
/// Keeps a second game off a data folder: the lock file "drawn-wheels.lock" in the folder, held open
/// with an exclusive lock for the whole run. The operating system releases the lock when the process
/// ends in any way, a kill included, so a lock file left behind by a dead game never blocks the next one.
/// </summary>
/// <remarks>
/// The exclusive open is the runtime's own file sharing (an advisory whole-file lock on Unix, a share
/// mode on Windows). The file holds the owner's process id as text, for people looking at the folder.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "drawn-wheels.lock";

    // The error a refused exclusive open reports: EWOULDBLOCK on Linux (EAGAIN on the BSDs and macOS is 35),
    // ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows.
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
    /// Takes the lock of <paramref name="folder"/>. <see cref="DataFolderLockOutcome.Held"/> means another
    /// running game holds it; <see cref="DataFolderLockOutcome.Unavailable"/> means the lock file cannot be
    /// made (a read-only folder), in which case the game cannot save there either and plays on unlocked.
    /// </summary>
    public static DataFolderLockOutcome TryAcquire(string folder, out DataFolderLock? acquired)
    {
        acquired = null;
        string path = System.IO.Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
        catch (IOException e) when (HeldErrors.Contains(e.HResult))
        {
            return DataFolderLockOutcome.Held;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return DataFolderLockOutcome.Unavailable;
        }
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
        acquired = new DataFolderLock(stream, path);
        return DataFolderLockOutcome.Acquired;
    }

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
