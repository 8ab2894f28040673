namespace DrawnWheels.Engine;

/// <summary>
/// The platform services, class-wide for the whole run of the program as on a phone: the data
/// folder, the log, preferences, the device, the network and the ad network. The host sets them at start-up;
/// tests replace them (and must run in one non-parallel collection when they do).
/// </summary>
public static class Platform
{
    public static string DataFolder { get; set; } = DefaultDataFolder();
    public static IGameLog Log { get; set; } = new GameLog();
    public static IPreferences Preferences { get; set; } = new JsonPreferences(null);
    public static IDevice Device { get; set; } = new HeadlessDevice();
    public static INetwork Network { get; set; } = new FixedNetwork(true);

    /// <summary>The ad network the game asks for adverts; a host set to it (<see cref="GameHost.Ads"/>) moves it on every frame.</summary>
    public static AdNetwork Ads { get; set; } = new(AdSettings.Default);

    /// <summary>$XDG_DATA_HOME/drawn-wheels, else ~/.local/share/drawn-wheels.</summary>
    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "drawn-wheels");
    }

    /// <summary>Points every file service at <paramref name="folder"/>: log file, preferences file.</summary>
    public static void UseDataFolder(string folder, bool echoLog = true)
    {
        Directory.CreateDirectory(folder);
        DataFolder = folder;
        Log = new GameLog(Path.Combine(folder, "drawn-wheels.log"), echoLog);
        Preferences = new JsonPreferences(Path.Combine(folder, "preferences.json"));
    }
}
