using System.Globalization;
using DrawnWheels.Engine;

namespace DrawnWheels.Game;

/// <summary>
/// Walks the command line and reads each option's value as one kind of thing: a path to read, a path to
/// write, a number in a range, a count, a size, a choice. Every kind is checked here, when the options
/// are read, so that a bad value stops the program before any work with one line naming the option.
/// </summary>
/// <remarks>
/// Each reader throws <see cref="ArgumentException"/> whose message is that line
/// ("--after: 'NaN' is not a number"). An option of a new kind gets a reader of its own here, so that
/// every option of that kind is checked alike.
/// </remarks>
public sealed class OptionReader(IReadOnlyList<string> args, int start = 0)
{
    /// <summary>The value of an output path that means standard output.</summary>
    public const string StandardOutput = "-";

    private int _index = start - 1;

    /// <summary>The option being read ("--after"), for messages.</summary>
    public string Option { get; private set; } = "";

    /// <summary>Moves to the next option; null when the command line is done.</summary>
    public string? Next()
    {
        if (++_index >= args.Count) return null;
        Option = args[_index];
        return Option;
    }

    /// <summary>The option's value as given.</summary>
    public string Text()
    {
        if (_index + 1 >= args.Count) throw Bad("needs a value");
        return args[++_index];
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int Integer(int min = int.MinValue, int max = int.MaxValue)
    {
        string v = Text();
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw Bad($"'{v}' is not a whole number");
        if (n < min || n > max) throw Bad(RangeText(v, min, max));
        return n;
    }

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>: never NaN, never an infinity.</summary>
    public double Number(double min, double max)
    {
        string v = Text();
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !double.IsFinite(d))
            throw Bad($"'{v}' is not a number");
        if (d < min || d > max) throw Bad(RangeText(v, min, max));
        return d;
    }

    /// <summary>A finite number above 0 and at most <paramref name="max"/>.</summary>
    public double PositiveNumber(double max)
    {
        double d = Number(0, max);
        if (d <= 0) throw Bad($"'{args[_index]}' is not above 0");
        return d;
    }

    /// <summary>Seconds from 0 to a year: a time that a run can reach.</summary>
    public double Seconds() => Number(0, MaxSeconds);

    /// <summary>Seconds above 0, up to a year.</summary>
    public double PositiveSeconds() => PositiveNumber(MaxSeconds);

    /// <summary>No run lasts longer than this many seconds; a larger value is a mistake, not a wish.</summary>
    public const double MaxSeconds = 366 * 24 * 3600;

    /// <summary>One of <paramref name="choices"/>, exactly as spelt there.</summary>
    public string Choice(IReadOnlyList<string> choices)
    {
        string v = Text();
        if (!choices.Contains(v, StringComparer.Ordinal)) throw Bad($"unknown value '{v}' ({string.Join(", ", choices)})");
        return v;
    }

    /// <summary>A size like 1280x720 with each side from the minimum to <paramref name="max"/>.</summary>
    public (int Width, int Height) Size(int minWidth, int minHeight, int max)
    {
        string v = Text();
        var parts = v.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < minWidth || h < minHeight || w > max || h > max)
            throw Bad($"'{v}' is not a size like 1280x720 from {minWidth}x{minHeight} to {max}x{max}");
        return (w, h);
    }

    /// <summary>A folder path (it may not exist yet); only its form is checked here.</summary>
    public string FolderPath() => UsablePath(Text());

    /// <summary>A folder to read from: it must exist and be a folder (a link to one is fine).</summary>
    public string InputFolder()
    {
        string path = UsablePath(Text());
        var kind = FileKinds.Of(path, followLinks: true);
        if (kind == FileKind.Folder) return path;
        throw Bad(kind == FileKind.Missing ? $"'{path}' does not exist" : $"'{path}' is {FileKinds.Describe(kind)}, not a folder");
    }

    /// <summary>A file to read: it must exist and be a regular file (a link to one is fine).</summary>
    public string InputPath()
    {
        string path = UsablePath(Text());
        var kind = FileKinds.Of(path, followLinks: true);
        if (kind == FileKind.Regular) return path;
        throw Bad(kind == FileKind.Missing ? $"'{path}' does not exist" : $"'{path}' is {FileKinds.Describe(kind)}, not a regular file");
    }

    /// <summary>
    /// A file to write: anything already at the path must be a regular file (a folder, a pipe or a device
    /// there is refused rather than replaced), and the nearest existing folder on its way must be a
    /// folder. With <paramref name="standardOutput"/>, "-" means standard output and is returned as it is.
    /// </summary>
    public string OutputPath(bool standardOutput)
    {
        string v = Text();
        if (v == StandardOutput)
        {
            if (standardOutput) return v;
            throw Bad("'-' (standard output) is not possible here: give a file");
        }
        string path = UsablePath(v);
        string full = Path.GetFullPath(path);
        if (Path.EndsInDirectorySeparator(path) || Path.GetFileName(full).Length == 0) throw Bad($"'{path}' names a folder, not a file");
        var kind = FileKinds.Of(full, followLinks: true);
        if (kind is not (FileKind.Regular or FileKind.Missing))
            throw Bad($"'{path}' is {FileKinds.Describe(kind)}, not a regular file" + (standardOutput ? " (give - for standard output)" : ""));
        for (var parent = Path.GetDirectoryName(full); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            var parentKind = FileKinds.Of(parent, followLinks: true);
            if (parentKind == FileKind.Missing && FileKinds.Of(parent) == FileKind.Link)
                throw Bad($"'{path}' can't be made: {parent} is a link to nothing");
            if (parentKind == FileKind.Missing) continue;
            if (parentKind != FileKind.Folder) throw Bad($"'{path}' can't be made: {parent} is {FileKinds.Describe(parentKind)}, not a folder");
            break;
        }
        return path;
    }

    /// <summary>An error naming the option: "--after: ...".</summary>
    public ArgumentException Bad(string what) => new($"{Option}: {what}");

    private string UsablePath(string v)
    {
        if (string.IsNullOrWhiteSpace(v)) throw Bad("an empty path");
        if (v.Contains('\0')) throw Bad("a path with a NUL character");
        try
        {
            Path.GetFullPath(v);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw Bad($"'{v}' is not a usable path");
        }
        return v;
    }

    private static string RangeText(string v, double min, double max)
    {
        static string Bound(double b) => b.ToString("0.###", CultureInfo.InvariantCulture);
        if (max >= int.MaxValue) return $"'{v}' is below {Bound(min)}";
        if (min <= int.MinValue) return $"'{v}' is above {Bound(max)}";
        return $"'{v}' is outside {Bound(min)} to {Bound(max)}";
    }
}
