namespace DrawnWheels.Engine;

/// <summary>
/// The platform services, class-wide for the whole run of the program as on a phone: the data
/// folder, the log, preferences, the device, the network, the ad network, sound and the window. The host sets them at start-up;
/// tests replace them (and must run in one non-parallel collection when they do).
/// </summary>
public static class Platform
{
    /// <summary>The data folder; until the host points the services at one, a folder of the temporary files.</summary>
    public static string DataFolder { get; set; } = Path.Combine(Path.GetTempPath(), AppDomain.CurrentDomain.FriendlyName + "-data");
    public static IGameLog Log { get; set; } = new GameLog();
    public static IPreferences Preferences { get; set; } = new JsonPreferences(null);
    public static IDevice Device { get; set; } = new HeadlessDevice();
    public static INetwork Network { get; set; } = new FixedNetwork(true);
    public static IAudio Audio { get; set; } = new SilentAudio();
    public static IDisplay Display { get; set; } = new HeadlessDisplay();

    /// <summary>The ad network the game asks for adverts; a host set to it (<see cref="GameHost.Ads"/>) moves it on every frame.</summary>
    public static AdNetwork Ads { get; set; } = new(AdSettings.Default);

    /// <summary>
    /// Where a user's data lives on this system: %APPDATA%\&lt;program&gt; on Windows,
    /// ~/Library/Application Support/&lt;program&gt; on macOS, else $XDG_DATA_HOME/&lt;program&gt;
    /// or ~/.local/share/&lt;program&gt;. Never beside the executable, whose folder may be read-only.
    /// </summary>
    public static string DefaultDataFolder(string program) =>
        DefaultDataFolder(program, CurrentSystem, Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    /// <summary>
    /// Where a user's disposable files live (made again when lost): %LOCALAPPDATA%\&lt;program&gt; on Windows,
    /// ~/Library/Caches/&lt;program&gt; on macOS, else $XDG_CACHE_HOME/&lt;program&gt; or ~/.cache/&lt;program&gt;.
    /// </summary>
    public static string DefaultCacheFolder(string program) =>
        DefaultCacheFolder(program, CurrentSystem, Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    /// <summary>The cache folder of <paramref name="system"/>'s convention, from the environment and folders given.</summary>
    public static string DefaultCacheFolder(string program, OsFamily system, Func<string, string?> environment,
        Func<Environment.SpecialFolder, string> folders) => system switch
    {
        OsFamily.Windows => Path.Join(folders(Environment.SpecialFolder.LocalApplicationData), program),
        OsFamily.MacOS => Path.Join(folders(Environment.SpecialFolder.UserProfile), "Library", "Caches", program),
        _ => Path.Join(XdgRoot(environment("XDG_CACHE_HOME"), folders, ".cache"), program),
    };

    // An XDG base folder: the variable's value when it is an absolute path (a relative one is invalid and
    // ignored), else the default below the home folder.
    private static string XdgRoot(string? value, Func<Environment.SpecialFolder, string> folders, params string[] fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value)
            ? value
            : Path.Join([folders(Environment.SpecialFolder.UserProfile), .. fallback]);

    /// <summary>The operating systems whose data folder conventions differ.</summary>
    public enum OsFamily { Unix, Windows, MacOS }

    public static OsFamily CurrentSystem =>
        OperatingSystem.IsWindows() ? OsFamily.Windows : OperatingSystem.IsMacOS() ? OsFamily.MacOS : OsFamily.Unix;

    /// <summary>The data folder of <paramref name="system"/>'s convention, from the environment and folders given.</summary>
    public static string DefaultDataFolder(string program, OsFamily system, Func<string, string?> environment,
        Func<Environment.SpecialFolder, string> folders)
    {
        switch (system)
        {
            case OsFamily.Windows:
                return Path.Join(folders(Environment.SpecialFolder.ApplicationData), program);
            case OsFamily.MacOS:
                return Path.Join(folders(Environment.SpecialFolder.UserProfile), "Library", "Application Support", program);
            default:
                return Path.Join(XdgRoot(environment("XDG_DATA_HOME"), folders, ".local", "share"), program);
        }
    }

    /// <summary>
    /// Points every file service at <paramref name="folder"/>: log file, preferences file, named by
    /// <paramref name="names"/>; clears the
    /// temporary files that killed writes left there. Returns null when the folder is usable, else why not:
    /// then the game plays without saving (no log file, preferences in memory) and the save notice says so.
    /// Never throws. The log of the previous folder is closed.
    /// </summary>
    /// <param name="echoLog">Also write every log line to standard error (the game keeps its console for the player and passes false).</param>
    /// <param name="writePreferences">False: the preferences file is read but never written (changes stay in memory).</param>
    public static string? UseDataFolder(string folder, DataFolderNames names, bool echoLog = true, bool writePreferences = true)
    {
        (Log as IDisposable)?.Dispose();
        DataFolder = folder;
        string? problem = DataFolderCheck.Prepare(folder);
        if (problem is not null)
        {
            Log = new GameLog(null, echoLog, program: names.Program);
            Preferences = new JsonPreferences(null);
            SaveNotice.Report(problem);
            return problem;
        }
        DataFolderGuard.Remember(folder);
        Log = new GameLog(Path.Combine(folder, names.LogFile), echoLog, program: names.Program);
        AtomicFile.RemoveStaleTemporaries(folder);
        Preferences = new JsonPreferences(Path.Combine(folder, names.PreferencesFile), writePreferences);
        return null;
    }
}
