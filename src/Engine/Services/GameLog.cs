namespace DrawnWheels.Engine;

/// <summary>
/// Writes each line to standard error and, when a file is given, appends it to the log file.
/// Safe to call from any thread (the ad network's worker writes here too).
/// </summary>
/// <remarks>
/// Logging never throws: it runs inside error handlers (a failed save, the host's exception guard),
/// where a second exception would end the process. When the log file cannot be opened or a line
/// cannot be written (a full disk, a folder made read-only), the file is dropped for the rest of
/// this log's life and the first such failure is reported once on standard error.
/// Only a regular file is opened as the log, never through a link and never waiting on a pipe (on Linux
/// with O_NOFOLLOW and O_NONBLOCK, the kind checked on the open file): a link, a pipe, a folder or a
/// device at the log's name is left alone and said once, and the lines go to standard error only.
/// The log's folder is not made: a data folder that has gone is not silently made again.
/// </remarks>
public sealed class GameLog : IGameLog, IDisposable
{
    private readonly object _gate = new();
    private readonly bool _echo;
    private readonly TextWriter _errors;
    private readonly string? _path;
    private readonly string _prefix;
    private StreamWriter? _file;
    private bool _failureReported;

    /// <param name="filePath">The log file, appended to; null logs to standard error only.</param>
    /// <param name="echoToStderr">Also write every line to standard error.</param>
    /// <param name="errors">Standard error, or a stand-in (tests).</param>
    /// <param name="program">The program's name, which begins the line that says the file can't be used.</param>
    public GameLog(string? filePath = null, bool echoToStderr = true, TextWriter? errors = null, string program = "")
    {
        _echo = echoToStderr;
        _errors = errors ?? Console.Error;
        _path = filePath;
        _prefix = program.Length > 0 ? program + ": " : "";
        if (filePath is null) return;
        try
        {
            var stream = Open(Path.GetFullPath(filePath), out string? refusal);
            if (stream is null)
            {
                ReportFailure(refusal!);
                return;
            }
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e)
        {
            ReportFailure(e.Message);
        }
    }

    // The log file opened for appending, created when missing; null and why when it is not a regular file
    // or cannot be opened.
    private static FileStream? Open(string path, out string? refusal)
    {
        refusal = null;
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            refusal = NotRegular(kind);
            return null;
        }
        if (!Posix.Supported)
            // No buffer of its own: each line reaches the file (or fails) inside Write.
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
        var fd = Posix.OpenRegular(path, Posix.WriteOnly | Posix.Append | Posix.Create, out int errno, out var notRegular);
        if (notRegular is { } planted)
        {
            refusal = NotRegular(planted);
            return null;
        }
        if (fd.IsInvalid)
        {
            refusal = errno is Posix.ENOENT or Posix.ENOTDIR ? "its folder has gone missing" : Posix.Describe(errno);
            return null;
        }
        var stream = new FileStream(fd, FileAccess.Write, bufferSize: 0);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    private static string NotRegular(FileKind kind) => $"it is {FileKinds.Describe(kind)}, not a regular file, and is left alone";

    /// <summary>True while lines still reach the log file.</summary>
    public bool WritesFile
    {
        get { lock (_gate) return _file is not null; }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            if (_echo)
            {
                try
                {
                    _errors.WriteLine(line);
                }
                catch (Exception)
                {
                    // Standard error closed or on a full disk: there is nowhere left to say so.
                }
            }
            if (_file is null) return;
            try
            {
                _file.WriteLine(line);
            }
            catch (Exception e)
            {
                ReportFailure(e.Message);
                DropFile();
            }
        }
    }

    /// <summary>Closes the log file; later lines go to standard error only (when echoed).</summary>
    public void Dispose()
    {
        lock (_gate) DropFile();
    }

    private void DropFile()
    {
        var file = _file;
        _file = null;
        if (file is null) return;
        try
        {
            file.Dispose();
        }
        catch (Exception)
        {
            // Closing flushes what the failed write left in the writer; that fails the same way.
        }
    }

    private void ReportFailure(string reason)
    {
        if (_failureReported) return;
        _failureReported = true;
        try
        {
            string where = _echo ? "its lines go to standard error only" : "its lines are dropped";
            _errors.WriteLine($"{_prefix}the log file {_path} can't be written ({reason}); {where}");
        }
        catch (Exception)
        {
        }
    }
}

/// <summary>A log that keeps its lines in memory, for tests.</summary>
public sealed class MemoryLog : IGameLog
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Write(string line)
    {
        lock (_lines) _lines.Add(line);
    }
}
