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
/// </remarks>
public sealed class GameLog : IGameLog, IDisposable
{
    private readonly object _gate = new();
    private readonly bool _echo;
    private readonly TextWriter _errors;
    private readonly string? _path;
    private StreamWriter? _file;
    private bool _failureReported;

    /// <param name="filePath">The log file, appended to; null logs to standard error only.</param>
    /// <param name="echoToStderr">Also write every line to standard error.</param>
    /// <param name="errors">Standard error, or a stand-in (tests).</param>
    public GameLog(string? filePath = null, bool echoToStderr = true, TextWriter? errors = null)
    {
        _echo = echoToStderr;
        _errors = errors ?? Console.Error;
        _path = filePath;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            // No buffer of its own: each line reaches the file (or fails) inside Write.
            var stream = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e)
        {
            ReportFailure(e);
        }
    }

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
                ReportFailure(e);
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

    private void ReportFailure(Exception e)
    {
        if (_failureReported) return;
        _failureReported = true;
        try
        {
            _errors.WriteLine($"drawn-wheels: the log file {_path} can't be written ({e.Message}); its lines are dropped");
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
