using System.Numerics;
using System.Text;
using System.Text.Json;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Drawing;

/// <summary>
/// The stored stroke shapes of the opponents, captured with the capture key and kept as small JSON
/// files in the game's resources, and the reader and writer of that format:
/// <c>{"name": "circle-big", "quality": "good", "points": [[x, y, z], ...]}</c>.
/// </summary>
/// <remarks>
/// A file that cannot be read or fails validation is skipped with one log line. Valid shapes have
/// 2 to <see cref="MaxPoints"/> finite points within <see cref="MaxCoordinate"/> of the origin, at
/// least two of them apart, and a path no longer than <see cref="MaxPathLength"/>, which bounds the
/// segments a shape lays. Thread-safe; every call hands out fresh copies.
/// </remarks>
public static class StrokeShapes
{
    public const int MaxPoints = 5_000;
    public const float MaxCoordinate = 100f;
    public const float MaxPathLength = 500f;

    /// <summary>Files larger than this are not read.</summary>
    public const int MaxFileBytes = 512 * 1024;

    /// <summary>Round shapes with the axle near the centre: fast, smooth wheels.</summary>
    public const string Good = "good";

    /// <summary>Round-ish shapes with the axle off centre or a lumpy outline: they hop as they roll.</summary>
    public const string Eccentric = "eccentric";

    /// <summary>Flat, short or jagged shapes that barely roll.</summary>
    public const string Poor = "poor";

    /// <summary>A captured shape nobody has judged yet.</summary>
    public const string Unrated = "unrated";

    /// <summary>Repertoire of good and eccentric shapes.</summary>
    public const string Mixed = "mixed";

    /// <summary>Repertoire of every stored shape.</summary>
    public const string All = "all";

    private const string ResourcePrefix = "DrawnWheels.Game.Drawing.Shapes.";

    private static readonly Lazy<StoredShape[]> Embedded = new(ReadEmbedded, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every stored shape of the game, in name order.</summary>
    public static IReadOnlyList<StoredShape> LoadAll() => Embedded.Value.Select(Copy).ToList();

    /// <summary>The stored shape of that name, or null.</summary>
    public static LineCreature? Get(string name) =>
        Embedded.Value.FirstOrDefault(s => s.Name == name) is { } found ? Copy(found).Line : null;

    /// <summary>
    /// An opponent's repertoire: the shapes of one quality (<see cref="Good"/>, <see cref="Eccentric"/>,
    /// <see cref="Poor"/>), <see cref="Mixed"/> (good and eccentric), <see cref="All"/>, or the single
    /// shape of that name. Unknown names give an empty list.
    /// </summary>
    public static List<LineCreature> Repertoire(string name)
    {
        var shapes = Embedded.Value;
        IEnumerable<StoredShape> chosen = name switch
        {
            All => shapes,
            Mixed => shapes.Where(s => s.Quality is Good or Eccentric),
            Good or Eccentric or Poor or Unrated => shapes.Where(s => s.Quality == name),
            _ => shapes.Where(s => s.Name == name),
        };
        return chosen.Select(s => Copy(s).Line).ToList();
    }

    /// <summary>Every valid *.json shape in <paramref name="folder"/>, in file name order; bad files are skipped and logged.</summary>
    public static List<StoredShape> LoadFrom(string folder)
    {
        var result = new List<StoredShape>();
        if (!Directory.Exists(folder)) return result;
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            string fallback = Path.GetFileNameWithoutExtension(file);
            string text;
            try
            {
                if (new FileInfo(file).Length > MaxFileBytes)
                {
                    Platform.Log.Write($"stroke shape skipped: {file}: larger than {MaxFileBytes} bytes");
                    continue;
                }
                text = File.ReadAllText(file, Encoding.UTF8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Platform.Log.Write($"stroke shape skipped: {file}: {e.Message}");
                continue;
            }
            if (TryParse(text, fallback, out var shape, out var error)) result.Add(shape!);
            else Platform.Log.Write($"stroke shape skipped: {file}: {error}");
        }
        return result;
    }

    /// <summary>Reads one shape; <paramref name="fallbackName"/> names it when the file has no name.</summary>
    public static bool TryParse(string json, string fallbackName, out StoredShape? shape, out string error)
    {
        shape = null;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("not a JSON object", out error);
            string name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } s ? s : fallbackName;
            string quality = root.TryGetProperty("quality", out var q) && q.ValueKind == JsonValueKind.String ? q.GetString()! : Unrated;
            if (!root.TryGetProperty("points", out var pts) || pts.ValueKind != JsonValueKind.Array) return Fail("no points array", out error);
            int count = pts.GetArrayLength();
            if (count > MaxPoints) return Fail($"{count} points, more than {MaxPoints}", out error);

            var points = new List<Vector3>(count);
            Span<float> xyz = stackalloc float[3];
            foreach (var p in pts.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() is not (2 or 3)) return Fail($"point {points.Count} is not [x, y] or [x, y, z]", out error);
                xyz.Clear();
                int k = 0;
                foreach (var c in p.EnumerateArray())
                {
                    if (c.ValueKind != JsonValueKind.Number || !c.TryGetSingle(out xyz[k])) return Fail($"point {points.Count} has a non-number", out error);
                    k++;
                }
                points.Add(new Vector3(xyz[0], xyz[1], k == 3 ? xyz[2] : 0f));
            }
            if (Validate(points) is { } invalid) return Fail(invalid, out error);
            shape = new StoredShape(name, quality, new LineCreature { points = points });
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            return Fail("not valid JSON: " + e.Message, out error);
        }
    }

    /// <summary>Why these points cannot be a wheel, or null when they can.</summary>
    public static string? Validate(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 2) return $"{points.Count} points, fewer than 2";
        if (points.Count > MaxPoints) return $"{points.Count} points, more than {MaxPoints}";
        float length = 0f, farthest = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!(MathF.Abs(p.X) <= MaxCoordinate && MathF.Abs(p.Y) <= MaxCoordinate && MathF.Abs(p.Z) <= MaxCoordinate))
                return $"point {i} is not a finite number within {MaxCoordinate}";
            if (i > 0) length += Vector3.Distance(points[i - 1], p);
            farthest = MathF.Max(farthest, Vector3.Distance(points[0], p));
        }
        if (!(farthest > 1e-5f)) return "all points are at the same place";
        if (length > MaxPathLength) return $"path of {length} units, longer than {MaxPathLength}";
        return null;
    }

    /// <summary>The file text of a shape.</summary>
    public static string ToJson(string name, string quality, LineCreature shape)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteString("quality", quality);
            w.WriteStartArray("points");
            foreach (var p in shape.points)
            {
                w.WriteStartArray();
                w.WriteNumberValue(p.X);
                w.WriteNumberValue(p.Y);
                w.WriteNumberValue(p.Z);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }

    private static StoredShape Copy(StoredShape s) => s with { Line = new LineCreature { points = new List<Vector3>(s.Line.points) } };

    private static StoredShape[] ReadEmbedded()
    {
        var assembly = typeof(StrokeShapes).Assembly;
        var names = assembly.GetManifestResourceNames().Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal)).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        var shapes = new List<StoredShape>();
        foreach (var resource in names)
        {
            string fallback = resource[ResourcePrefix.Length..^".json".Length];
            using var stream = assembly.GetManifestResourceStream(resource);
            if (stream is null) continue;
            using var reader = new StreamReader(stream, Encoding.UTF8);
            if (TryParse(reader.ReadToEnd(), fallback, out var shape, out var error)) shapes.Add(shape!);
            else Platform.Log.Write($"stroke shape skipped: {resource}: {error}");
        }
        shapes.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return shapes.ToArray();
    }
}
