using DrawnWheels.Engine;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Tests.Persistence;

/// <summary>
/// A fresh data folder for one test: points the platform's data folder, log and preferences at it,
/// resets the live progress record, and puts everything back afterwards.
/// </summary>
internal sealed class TempDataFolder : IDisposable
{
    private readonly string _oldFolder = Platform.DataFolder;
    private readonly IGameLog _oldLog = Platform.Log;
    private readonly IPreferences _oldPreferences = Platform.Preferences;

    private readonly string _root;

    public string Path { get; }
    public MemoryLog Log { get; } = new();

    /// <param name="storedAsIs">Load progress records exactly as stored, unrepaired: for tests of the file
    /// format, whose records hold values no game reaches.</param>
    public TempDataFolder(bool storedAsIs = false)
    {
        // The data folder sits inside a private root, so a test can check that nothing lands beside it.
        _root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "dw-persist-" + Guid.NewGuid().ToString("N"));
        Path = System.IO.Path.Combine(_root, "data");
        Directory.CreateDirectory(Path);
        Platform.DataFolder = Path;
        Platform.Log = Log;
        Platform.Preferences = new JsonPreferences(PreferencesPath);
        ResetRunState();
        SaveSystem.Limits = storedAsIs ? null : ProgressLimits.Game;
    }

    // The class-wide state of one run of the game: the live record, what is unsaved, the save notice, the
    // fault hooks.
    private static void ResetRunState()
    {
        AtomicFile.BeforeWrite = null;
        AtomicFile.BeforeReplace = null;
        PlayerData.data = new Data();
        PlayerData.ForgetUnsavedChanges();
        SaveNotice.Reset();
        SaveNoticeSc.ResetShown();
    }

    public string ProgressFile => System.IO.Path.Combine(Path, "PlayerData.saved");
    public string PreferencesPath => System.IO.Path.Combine(Path, "preferences.json");

    /// <summary>A key's value as written to the preferences file, or null when the file does not hold it.</summary>
    public string? PreferencesValue(string key)
    {
        if (!File.Exists(PreferencesPath)) return null;
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(PreferencesPath));
        return doc.RootElement.TryGetProperty(key, out var v) ? v.GetString() : null;
    }

    public string ItemFile(string name) => System.IO.Path.Combine(Path, name + ".saved");

    public string[] Files() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        ResetRunState();
        SaveSystem.Limits = ProgressLimits.Game;
        Platform.DataFolder = _oldFolder;
        Platform.Log = _oldLog;
        Platform.Preferences = _oldPreferences;
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
