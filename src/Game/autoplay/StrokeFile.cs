using System.Numerics;
using System.Text.Json;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Autoplay;

/// <summary>
/// A hand-made stroke for the autoplay player: JSON <c>{"points": [[u, v], ...]}</c>, u and v from 0 to 1
/// across the drawing area (u left to right, v top to bottom), drawn one point per frame.
/// </summary>
public sealed record StrokeFile(string Name, IReadOnlyList<Vector2> Points)
{
    /// <summary>Larger files are refused: a stroke of the most points a person draws is far smaller.</summary>
    public const long MaxFileBytes = 1 << 20;

    public const int MaxPoints = 10_000;

    /// <summary>Reads and checks a stroke file; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static StrokeFile Load(string path)
    {
        byte[]? bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, (int)MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"--stroke: '{path}' cannot be read ({e.Message})");
        }
        if (bytes is null) throw new ArgumentException($"--stroke: '{path}' is empty, larger than {MaxFileBytes / 1024} KB or not a regular file");
        string text = System.Text.Encoding.UTF8.GetString(bytes);
        return Parse(text, path);
    }

    /// <summary>Parses the JSON of a stroke; throws <see cref="ArgumentException"/> naming <paramref name="name"/> and the fault.</summary>
    public static StrokeFile Parse(string json, string name)
    {
        string Fault(string what) => $"--stroke: '{name}': {what} (expected {{\"points\": [[u, v], ...]}} with u, v from 0 to 1)";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new ArgumentException(Fault("not JSON: " + e.Message));
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("points", out var points)
                || points.ValueKind != JsonValueKind.Array)
                throw new ArgumentException(Fault("no \"points\" array"));
            int count = points.GetArrayLength();
            if (count == 0) throw new ArgumentException(Fault("no points"));
            if (count > MaxPoints) throw new ArgumentException(Fault($"more than {MaxPoints} points"));
            var list = new List<Vector2>(count);
            int i = 0;
            foreach (var p in points.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2
                    || !TryUnit(p[0], out float u) || !TryUnit(p[1], out float v))
                    throw new ArgumentException(Fault($"point {i} is not a pair of numbers from 0 to 1"));
                list.Add(new Vector2(u, v));
                i++;
            }
            return new StrokeFile(name, list);
        }
    }

    /// <summary>The stroke as file text that <see cref="Parse"/> reads back to the same points.</summary>
    public string ToJson()
    {
        var sb = new System.Text.StringBuilder("{\"points\": [");
        for (int i = 0; i < Points.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"\n  [{Points[i].X:R}, {Points[i].Y:R}]");
        }
        return sb.Append("\n]}\n").ToString();
    }

    private static bool TryUnit(JsonElement e, out float value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || d < 0 || d > 1) return false;
        value = (float)d;
        return true;
    }

    /// <summary>
    /// The pointer path in pixels for drawing bounds (min, max): u runs left to right, v top to bottom.
    /// Points are kept a pixel inside the bounds, so a stroke starting on the area's edge still starts.
    /// </summary>
    public List<Vector2> PixelPath(Vector2 min, Vector2 max)
    {
        var lo = min + Vector2.One;
        var size = Vector2.Max(Vector2.Zero, max - min - 2 * Vector2.One);
        var path = new List<Vector2>(Points.Count);
        foreach (var p in Points) path.Add(new Vector2(lo.X + p.X * size.X, lo.Y + (1 - p.Y) * size.Y));
        return path;
    }
}
