namespace DrawnWheels.Engine;

/// <summary>
/// The names a game gives its files in the data folder, from the program's name: the log
/// ("&lt;program&gt;.log"), the lock ("&lt;program&gt;.lock") and the preferences. The program's name also
/// begins the lines the engine says on standard error.
/// </summary>
public sealed record DataFolderNames(string Program)
{
    public string LogFile => Program + ".log";
    public string LockFile => Program + ".lock";
    public string PreferencesFile { get; init; } = "preferences.json";
}
