using System.Text.Json;

namespace DrawnWheels.Engine;

/// <summary>
/// Preferences kept in memory and written whole to a JSON file (atomically) on every change.
/// The file is read value by value: a value that is not text (a number, an object) is dropped on its own
/// and the others are kept; a file that is not JSON, not a regular file or over the size cap starts
/// empty. Each of those is logged in one line. A write that fails keeps the values in memory and raises
/// the save notice. Setting a key to the value it already holds writes nothing, unless an earlier write
/// failed: a scene that restores the stored outfit on its first frame then costs no file write.
/// </summary>
public sealed class JsonPreferences : IPreferences
{
    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    private readonly string? _path;
    private readonly bool _writes;
    private readonly SortedDictionary<string, string> _values = new(StringComparer.Ordinal);
    private bool _failureLogged;

    /// <summary>True after a write failed: the file may lack what memory holds, so the next set writes in any case.</summary>
    private bool _unsaved;

    /// <summary>No preferences file is near this size; a larger one (or a pipe, a device) is not read.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Preferences stored in <paramref name="path"/>, or only in memory when it is null. With
    /// <paramref name="writes"/> false the file is read but never written: changes stay in memory (a
    /// headless run on a player's folder).
    /// </summary>
    public JsonPreferences(string? path, bool writes = true)
    {
        _path = path;
        _writes = writes;
        if (path is null) return;
        string name = Path.GetFileName(path);
        try
        {
            var bytes = RegularFile.Read(path, MaxFileBytes, out string? refusal);
            if (bytes is null)
            {
                if (refusal is not null)
                    Platform.Log.Write($"preferences: {name} {refusal}: not read, the settings start from their defaults{(writes ? " and the next change replaces it" : "")}");
                return;
            }
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Platform.Log.Write($"preferences: {name} is not a JSON object: not read, the settings start from their defaults");
                return;
            }
            var dropped = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) _values[p.Name] = p.Value.GetString()!;
                else dropped.Add(p.Name);
            }
            if (dropped.Count > 0)
                Platform.Log.Write(dropped.Count == 1
                    ? $"preferences: {name}: the value of {Names(dropped)} is not text and falls back to its default"
                    : $"preferences: {name}: {dropped.Count} values are not text and fall back to their defaults: {Names(dropped)}");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            Platform.Log.Write($"preferences: {name} unreadable, the settings start from their defaults: {e.Message}");
        }
    }

    // The keys for a log line: printable, and no more than a handful of them.
    private static string Names(List<string> keys)
    {
        var shown = keys.Take(5).Select(k => "\"" + LogText.Printable(k, 40) + "\"");
        return string.Join(", ", shown) + (keys.Count > 5 ? $" and {keys.Count - 5} more" : "");
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        if (!_unsaved && _values.TryGetValue(key, out var held) && string.Equals(held, value, StringComparison.Ordinal)) return;
        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    private void Save()
    {
        if (_path is null || !_writes) return;
        try
        {
            AtomicFile.WriteAllBytes(_path, Serialize(_values));
            _unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory for the rest of the run; the next change tries to write them again.
            if (!_failureLogged) Platform.Log.Write("preferences not saved: " + e.Message);
            _failureLogged = true;
            _unsaved = true;
            SaveNotice.Report(e, Path.GetFileName(_path));
        }
    }

    /// <summary>
    /// The values as an indented JSON object of strings, in key order. Written by hand rather than by the
    /// reflection serializer, whose first use costs tens of milliseconds of warm-up on the main thread.
    /// </summary>
    private static ReadOnlySpan<byte> Serialize(SortedDictionary<string, string> values)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, Indented))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values) json.WriteString(key, value);
            json.WriteEndObject();
        }
        return buffer.WrittenSpan;
    }
}
