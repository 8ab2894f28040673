using System.Numerics;
using System.Text;
using System.Text.Json;

namespace DrawnWheels.Game.Ghost;

/// <summary>
/// The file form of a <see cref="GhostTrack"/>: one JSON object, its numbers the track's grid integers
/// (milliseconds, millimetres, milliradians; stroke points in thousandths), each list written as the change
/// from the value before it (the poses' x, y and turn as the change of that change), so a 60 s race takes
/// some 30 KB.
/// </summary>
/// <example>
/// <code>
/// {"v":1,"character":"brownBear","shoes":"shoe02Brown01","map":[3,0,5,1],
///  "poses":{"t":[0,33,34],"x":[0,41,43],"y":[1200,-2,-3],"a":[0,-310,-330]},
///  "wheels":[{"t":-1620,"a":4,"scale":1,"points":[0,0,0,0,120,-35]}]}
/// </code>
/// </example>
/// <remarks>
/// Reading refuses, with one line saying why and without throwing, anything that is not such an object or
/// holds a value out of the track's bounds: another version, lists of unequal length, times that do not
/// grow, too many poses, strokes or points, numbers that are not 32-bit integers.
/// </remarks>
public static class GhostTrackJson
{
    public static void WriteTo(GhostTrack track, Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("v", GhostTrack.FormatVersion);
        w.WriteString("character", track.Character);
        w.WriteString("shoes", track.Shoes);
        w.WriteStartArray("map");
        foreach (int piece in track.LevelMap) w.WriteNumberValue(piece);
        w.WriteEndArray();
        w.WriteStartObject("poses");
        WriteDeltas(w, "t", track.RawTimes, 1);
        WriteDeltas(w, "x", track.RawX, 2);
        WriteDeltas(w, "y", track.RawY, 2);
        WriteDeltas(w, "a", track.RawAngles, 2);
        w.WriteEndObject();
        w.WriteStartArray("wheels");
        foreach (var wheel in track.Wheels)
        {
            w.WriteStartObject();
            w.WriteNumber("t", GhostTrack.Quantise(wheel.Time));
            w.WriteNumber("a", GhostTrack.Quantise(wheel.EngineAngle));
            w.WriteNumber("scale", wheel.Scale);
            w.WriteStartArray("points");
            int px = 0, py = 0;
            foreach (var p in wheel.Points)
            {
                int x = GhostTrack.Quantise(p.X), y = GhostTrack.Quantise(p.Y);
                w.WriteNumberValue(x - px);
                w.WriteNumberValue(y - py);
                px = x;
                py = y;
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    public static string ToJson(GhostTrack track)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream)) WriteTo(track, w);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The track in <paramref name="json"/>, or null with <paramref name="error"/> saying why in one line.</summary>
    public static GhostTrack? Parse(string json, out string? error)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            return Read(doc.RootElement, out error);
        }
        catch (JsonException e)
        {
            error = "ghost track: not JSON (" + e.Message.Split('\n')[0] + ")";
            return null;
        }
    }

    /// <summary>The track that <paramref name="e"/> holds, or null with <paramref name="error"/> saying why in one line.</summary>
    public static GhostTrack? Read(JsonElement e, out string? error)
    {
        try
        {
            var track = ReadTrack(e);
            error = null;
            return track;
        }
        catch (FormatException fe)
        {
            error = "ghost track: " + fe.Message;
            return null;
        }
    }

    private static GhostTrack ReadTrack(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
        int version = Int(Member(e, "v"), "v");
        if (version < GhostTrack.OldestFormatVersion || version > GhostTrack.FormatVersion)
            throw new FormatException($"version {version}, this game reads versions {GhostTrack.OldestFormatVersion} to {GhostTrack.FormatVersion}");
        int order = version == 1 ? 1 : 2;
        var track = new GhostTrack(Name(e, "character"), Name(e, "shoes"));
        var map = Member(e, "map");
        if (map.ValueKind != JsonValueKind.Array || map.GetArrayLength() > GhostTrack.MaxMapLength)
            throw new FormatException($"map is not a list of at most {GhostTrack.MaxMapLength} pieces");
        foreach (var piece in map.EnumerateArray())
        {
            int index = Int(piece, "map");
            if (index < 0 || index > GhostTrack.MaxMapIndex) throw new FormatException($"map piece {index} is out of range");
            track.LevelMap.Add(index);
        }

        var poses = Member(e, "poses");
        if (poses.ValueKind != JsonValueKind.Object) throw new FormatException("poses is not an object");
        var t = Sums(Member(poses, "t", "poses."), "poses.t", GhostTrack.MaxPoses, 1);
        var x = Sums(Member(poses, "x", "poses."), "poses.x", GhostTrack.MaxPoses, 1, order);
        var y = Sums(Member(poses, "y", "poses."), "poses.y", GhostTrack.MaxPoses, 1, order);
        var a = Sums(Member(poses, "a", "poses."), "poses.a", GhostTrack.MaxPoses, 1, order);
        if (x.Length != t.Length || y.Length != t.Length || a.Length != t.Length)
            throw new FormatException($"poses lists of unequal length ({t.Length}, {x.Length}, {y.Length}, {a.Length})");
        long maxMs = (long)(GhostTrack.MaxSeconds * GhostTrack.Grid), maxMm = (long)(GhostTrack.MaxCoordinate * GhostTrack.Grid);
        for (int i = 0; i < t.Length; i++)
        {
            if (t[i] < 0 || t[i] > maxMs) throw new FormatException($"pose {i} at {t[i]} ms, outside 0 to {maxMs}");
            if (i > 0 && t[i] <= t[i - 1]) throw new FormatException($"pose {i} is not later than the one before it");
            if (Math.Abs(x[i]) > maxMm || Math.Abs(y[i]) > maxMm || Math.Abs(a[i]) > maxMm) throw new FormatException($"pose {i} is out of range");
            track.AddRawPose((int)t[i], (int)x[i], (int)y[i], (int)a[i]);
        }

        var wheels = Member(e, "wheels");
        if (wheels.ValueKind != JsonValueKind.Array) throw new FormatException("wheels is not a list");
        if (wheels.GetArrayLength() > GhostTrack.MaxWheels) throw new FormatException($"more than {GhostTrack.MaxWheels} wheels");
        float last = float.NegativeInfinity;
        int n = 0;
        foreach (var wheel in wheels.EnumerateArray())
        {
            var read = ReadWheel(wheel, n, maxMs, maxMm);
            if (read.Time < last) throw new FormatException($"wheel {n} is earlier than the one before it");
            last = read.Time;
            track.AddRawWheel(read);
            n++;
        }
        return track;
    }

    private static GhostWheel ReadWheel(JsonElement w, int n, long maxMs, long maxMm)
    {
        if (w.ValueKind != JsonValueKind.Object) throw new FormatException($"wheel {n} is not an object");
        string where = $"wheel {n} ";
        int t = Int(Member(w, "t", where), $"wheel {n} t");
        if (Math.Abs((long)t) > maxMs) throw new FormatException($"wheel {n} at {t} ms, outside ±{maxMs}");
        int a = Int(Member(w, "a", where), $"wheel {n} a");
        if (Math.Abs((long)a) > maxMm) throw new FormatException($"wheel {n} turn out of range");
        var scaleElement = Member(w, "scale", where);
        if (scaleElement.ValueKind != JsonValueKind.Number || !scaleElement.TryGetSingle(out float scale) || !(scale > 0f) || scale > GhostTrack.MaxScale)
            throw new FormatException($"wheel {n} scale is not a number in (0, {GhostTrack.MaxScale}]");
        // x and y changes alternate: each axis keeps its own running sum.
        var flat = Sums(Member(w, "points", where), $"wheel {n} points", 2 * GhostTrack.MaxPointsPerWheel, 2);
        if (flat.Length == 0 || flat.Length % 2 != 0) throw new FormatException($"wheel {n} points are not pairs");
        long maxStroke = (long)(GhostTrack.MaxStrokeCoordinate * GhostTrack.Grid);
        var points = new Vector2[flat.Length / 2];
        for (int i = 0; i < points.Length; i++)
        {
            long px = flat[2 * i], py = flat[2 * i + 1];
            if (Math.Abs(px) > maxStroke || Math.Abs(py) > maxStroke) throw new FormatException($"wheel {n} point {i} is out of range");
            points[i] = new Vector2(px / GhostTrack.Grid, py / GhostTrack.Grid);
        }
        return new GhostWheel(t / GhostTrack.Grid, a / GhostTrack.Grid, scale, points);
    }

    /// <summary>Writes the values' changes (order 1) or the changes of their changes (order 2), from 0.</summary>
    private static void WriteDeltas(Utf8JsonWriter w, string name, IReadOnlyList<int> values, int order)
    {
        w.WriteStartArray(name);
        long last = 0, lastChange = 0;
        foreach (int v in values)
        {
            long change = v - last;
            w.WriteNumberValue(order == 1 ? change : change - lastChange);
            last = v;
            lastChange = change;
        }
        w.WriteEndArray();
    }

    private static JsonElement Member(JsonElement e, string name, string where = "") =>
        e.TryGetProperty(name, out var value) ? value : throw new FormatException($"{where}{name} is missing");

    private static int Int(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : throw new FormatException($"{what} is not a 32-bit integer");

    private static string Name(JsonElement e, string name)
    {
        var value = Member(e, name);
        if (value.ValueKind != JsonValueKind.String) throw new FormatException($"{name} is not text");
        string s = value.GetString() ?? "";
        return s.Length <= GhostTrack.MaxNameLength ? s : throw new FormatException($"{name} is longer than {GhostTrack.MaxNameLength} characters");
    }

    /// <summary>
    /// The running sums of a list of integer changes (at most <paramref name="max"/>), in 64 bits so no sum wraps;
    /// with a <paramref name="stride"/> of 2 the even and the odd entries are summed apart (x and y of points).
    /// An <paramref name="order"/> of 2 sums twice: the list holds the changes of the changes.
    /// </summary>
    private static long[] Sums(JsonElement e, string what, int max, int stride, int order = 1)
    {
        var sums = Sums(e, what, max, stride);
        if (order == 2)
        {
            for (int i = stride; i < sums.Length; i++)
            {
                sums[i] += sums[i - stride];
                if (Math.Abs(sums[i]) > int.MaxValue) throw new FormatException($"{what} runs out of range");
            }
        }
        return sums;
    }

    private static long[] Sums(JsonElement e, string what, int max, int stride)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException($"{what} is not a list");
        int count = e.GetArrayLength();
        if (count > max) throw new FormatException($"{what} has {count} values, more than {max}");
        var sums = new long[count];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            long sum = (i >= stride ? sums[i - stride] : 0) + Int(item, what);
            if (Math.Abs(sum) > int.MaxValue) throw new FormatException($"{what} runs out of range");
            sums[i++] = sum;
        }
        return sums;
    }
}
