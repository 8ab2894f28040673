using System.Text.Json;

namespace DrawnWheels.Engine;

/// <summary>
/// Preferences kept in memory and written whole to a JSON file (atomically) on every change.
/// A missing or unreadable file starts empty; a write that fails keeps the values in memory and raises
/// the save notice.
/// </summary>
public sealed class JsonPreferences : IPreferences
{
    private readonly string? _path;
    private readonly SortedDictionary<string, string> _values = new(StringComparer.Ordinal);
    private bool _failureLogged;

    /// <summary>No preferences file is near this size; a larger one (or a pipe, a device) is not read.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Preferences stored in <paramref name="path"/>, or only in memory when it is null.</summary>
    public JsonPreferences(string? path)
    {
        _path = path;
        if (path is null) return;
        try
        {
            var bytes = RegularFile.ReadAll(path, MaxFileBytes);
            if (bytes is null) return;
            var loaded = JsonSerializer.Deserialize<Dictionary<string, string>>(bytes);
            if (loaded is null) return;
            foreach (var (k, v) in loaded)
                if (k is not null && v is not null) _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Platform.Log.Write("preferences unreadable, starting empty: " + e.Message);
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    private void Save()
    {
        if (_path is null) return;
        try
        {
            AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(_values, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory for the rest of the run; the next change tries to write them again.
            if (!_failureLogged) Platform.Log.Write("preferences not saved: " + e.Message);
            _failureLogged = true;
            SaveNotice.Report(e, Path.GetFileName(_path));
        }
    }
}
