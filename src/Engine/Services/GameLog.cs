namespace DrawnWheels.Engine;

/// <summary>
/// Writes each line to standard error and, when a file is given, appends it to the log file.
/// Safe to call from any thread (the ad network's worker writes here too).
/// </summary>
public sealed class GameLog : IGameLog
{
    private readonly object _gate = new();
    private readonly StreamWriter? _file;
    private readonly bool _echo;

    public GameLog(string? filePath = null, bool echoToStderr = true)
    {
        _echo = echoToStderr;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (IOException)
        {
            _file = null;
        }
        catch (UnauthorizedAccessException)
        {
            _file = null;
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            if (_echo) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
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
