using System.Globalization;
using DrawnWheels.Game.Autoplay;

namespace DrawnWheels.Game.Balance;

/// <summary>
/// What `drawn-wheels balance` is asked to measure: which strokes (or the adaptive player), over which
/// chapters, how many races a cell and from which seeds, and where the JSON report goes.
/// </summary>
public sealed class BalanceOptions
{
    /// <summary>The folder of stroke files, as given; null with the adaptive player alone.</summary>
    public string? StrokesDir { get; init; }

    /// <summary>The stroke files of <see cref="StrokesDir"/>, by file name in ordinal order.</summary>
    public IReadOnlyList<BalanceStroke> Strokes { get; init; } = [];

    public int FirstChapter { get; init; } = 1;
    public int LastChapter { get; init; } = 1;
    public int Races { get; init; } = 10;
    public IReadOnlyList<int> Seeds { get; init; } = [1];

    /// <summary>The adaptive player gets a row of its own (after the strokes' rows).</summary>
    public bool Adaptive { get; init; }

    /// <summary>The JSON report's file; "-" writes it to standard output instead of the Markdown table.</summary>
    public string? ReportFile { get; init; }

    /// <summary>Races played at the same time, each in a child process of its own.</summary>
    public int Jobs { get; init; } = Environment.ProcessorCount;

    /// <summary>`balance --help`: show the usage and play nothing.</summary>
    public bool Help { get; init; }

    public const string Usage = """
        drawn-wheels balance: how well each stroke does, chapter by chapter.

        Usage:
          drawn-wheels balance --strokes DIR --chapters A-B --races N --seed S [options]

        Plays N races per stroke and chapter, each from a fresh save at the chapter's first level, and
        prints a Markdown table: wins, median race time and median xAt10 per stroke and chapter.

        Options:
          --strokes DIR           the stroke files (*.json, as for simulate --stroke) that get a row each
          --chapters A-B          the chapters to play, e.g. 1-8 (or one chapter: 3)
          --races N               races per stroke and chapter (and per seed), at least 1 (default 10)
          --seed S[,S...]         seeds of the races; several seeds add their races to each cell (default 1)
          --player fixed|adaptive fixed (default): a row per stroke of --strokes; adaptive adds the
                                  adaptive player's row (--strokes is then optional)
          --report FILE           also write the table as JSON to FILE; "-" prints the JSON instead
          --jobs N                races played at the same time (default: the number of cores)
        """;

    /// <summary>
    /// Parses the arguments after the word "balance"; <paramref name="chapterCount"/> is the number of
    /// chapters of the game. Throws <see cref="ArgumentException"/> with one line naming the option.
    /// </summary>
    public static BalanceOptions Parse(IReadOnlyList<string> args, int chapterCount)
    {
        string? strokes = null, chapters = null, report = null;
        int races = 10, jobs = Environment.ProcessorCount;
        IReadOnlyList<int> seeds = [1];
        bool adaptive = false;
        var r = new OptionReader(args);
        while (r.Next() is { } option)
        {
            switch (option)
            {
                case "--help" or "-h": return new BalanceOptions { Help = true };
                case "--strokes": strokes = r.InputFolder(); break;
                case "--chapters": chapters = r.Text(); break;
                case "--races": races = r.Integer(min: 1, max: 10_000); break;
                case "--jobs": jobs = r.Integer(min: 1, max: 256); break;
                case "--seed": seeds = ParseSeeds(r.Text()); break;
                case "--player": adaptive = r.Choice(GameOptions.PlayerNames) == "adaptive"; break;
                case "--report": report = r.OutputPath(standardOutput: true); break;
                default: throw new ArgumentException($"balance: unknown option '{option}' (try balance --help)");
            }
        }
        if (chapters is null) throw new ArgumentException("--chapters: give the chapters to play, e.g. --chapters 1-8");
        var (first, last) = ParseChapters(chapters, chapterCount);
        var files = strokes is null ? [] : LoadStrokes(strokes);
        if (adaptive && files.Any(f => f.Name == BalanceStroke.AdaptivePlayer.Name))
            throw new ArgumentException($"--strokes: a stroke file named {BalanceStroke.AdaptivePlayer.Name}.json would share the adaptive player's row; rename it");
        if (strokes is null && !adaptive) throw new ArgumentException("--strokes: give a folder of stroke files (or --player adaptive)");
        return new BalanceOptions
        {
            StrokesDir = strokes,
            Strokes = files,
            FirstChapter = first,
            LastChapter = last,
            Races = races,
            Seeds = seeds,
            Adaptive = adaptive,
            ReportFile = report,
            Jobs = jobs,
        };
    }

    /// <summary>One seed or several, comma-separated, each a whole number from 0 up; repeats are refused.</summary>
    public static IReadOnlyList<int> ParseSeeds(string value)
    {
        var seeds = new List<int>();
        foreach (string part in value.Split(','))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int s))
                throw new ArgumentException($"--seed: '{value}' is not a whole number from 0 up (or a comma-separated list of them)");
            if (seeds.Contains(s)) throw new ArgumentException($"--seed: seed {s} is given twice");
            seeds.Add(s);
        }
        return seeds;
    }

    /// <summary>"A-B" or "A", within 1 to <paramref name="chapterCount"/>, A at most B.</summary>
    public static (int First, int Last) ParseChapters(string value, int chapterCount)
    {
        string[] parts = value.Split('-');
        string Fault() => $"--chapters: '{value}' is not a range of chapters from 1 to {chapterCount}, like 1-{chapterCount}";
        if (parts.Length is < 1 or > 2) throw new ArgumentException(Fault());
        var ends = new int[parts.Length];
        for (int k = 0; k < parts.Length; k++)
            if (!int.TryParse(parts[k], NumberStyles.None, CultureInfo.InvariantCulture, out ends[k]) || ends[k] < 1 || ends[k] > chapterCount)
                throw new ArgumentException(Fault());
        int first = ends[0], last = ends[^1];
        if (first > last) throw new ArgumentException($"--chapters: '{value}' runs backwards (write {last}-{first})");
        return (first, last);
    }

    /// <summary>
    /// Every *.json file of the folder (an existing folder, as <see cref="OptionReader.InputFolder"/> reads it),
    /// each a valid stroke file; the folder must hold at least one.
    /// </summary>
    public static IReadOnlyList<BalanceStroke> LoadStrokes(string dir)
    {
        string[] paths;
        try
        {
            paths = Directory.GetFiles(dir, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"--strokes: '{dir}' cannot be read ({e.Message})");
        }
        Array.Sort(paths, StringComparer.Ordinal);
        if (paths.Length == 0) throw new ArgumentException($"--strokes: '{dir}' holds no stroke files (*.json)");
        var strokes = new List<BalanceStroke>(paths.Length);
        foreach (string path in paths)
        {
            StrokeFile stroke;
            try
            {
                stroke = StrokeFile.Load(path);
            }
            catch (ArgumentException e)
            {
                // The stroke file's own message names the file and the fault; it is told under this option.
                string why = e.Message.StartsWith("--stroke: ", StringComparison.Ordinal) ? e.Message["--stroke: ".Length..] : e.Message;
                throw new ArgumentException($"--strokes: {why}");
            }
            strokes.Add(new BalanceStroke(Path.GetFileNameWithoutExtension(path), stroke));
        }
        return strokes;
    }
}

/// <summary>
/// A row of the balance table: a stroke as its file held it when the run began (so a file changed
/// during a long run does not change the races still to come), or the adaptive player (no stroke).
/// </summary>
public sealed record BalanceStroke(string Name, StrokeFile? Stroke)
{
    public static readonly BalanceStroke AdaptivePlayer = new("adaptive", null);
}
