using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace DrawnWheels.Game.Balance;

/// <summary>One race of a balance run: which row, chapter and seed it belongs to, and the simulate seed it was played with.</summary>
public sealed record BalanceRace(BalanceStroke Stroke, int Chapter, int Seed, int Index, int RaceSeed);

/// <summary>
/// What one race gave: the winner's name (null when nobody finished), the race time and the player's
/// x after 10 s, and the faults its run reported (exceptions, stuck reloads, cut races, a failed child).
/// </summary>
public sealed record BalanceResult(BalanceRace Race, string? Winner, double? RaceSeconds, double? XAt10, int Faults = 0, string? Failure = null)
{
    /// <summary>The exit code of a child that was stopped with the run (Ctrl+C), before it played its race.</summary>
    public const int StoppedExitCode = 130;

    /// <summary>The race was never played: the run was stopped first. It is left out of the table.</summary>
    public bool Stopped { get; init; }

    public bool Won => Winner == Flow.RacerNames.Player;
}

/// <summary>The figures of one stroke in one chapter, over every seed.</summary>
public sealed record BalanceCell(
    string Stroke, int Chapter, int Races, int Wins, int Finished, double? MedianRaceSeconds, double? MedianXAt10,
    IReadOnlyList<(int Seed, int Races, int Wins)> BySeed, int Faults, IReadOnlyList<BalanceResult> Played);

/// <summary>Gathers the races of a balance run into cells and writes them as a Markdown table or as JSON.</summary>
public static class BalanceTable
{
    /// <summary>The cells in row order (the rows as given), then chapter order.</summary>
    public static List<BalanceCell> Aggregate(IReadOnlyList<BalanceStroke> rows, IEnumerable<BalanceResult> results)
    {
        var byCell = results.GroupBy(r => (r.Race.Stroke.Name, r.Race.Chapter)).ToDictionary(g => g.Key, g => g.ToList());
        var cells = new List<BalanceCell>();
        foreach (var row in rows)
        {
            foreach (int chapter in byCell.Keys.Where(k => k.Name == row.Name).Select(k => k.Chapter).Order())
            {
                var played = byCell[(row.Name, chapter)].OrderBy(r => r.Race.Seed).ThenBy(r => r.Race.Index).ToList();
                var bySeed = played.GroupBy(r => r.Race.Seed).Select(g => (g.Key, g.Count(), g.Count(r => r.Won))).ToList();
                cells.Add(new BalanceCell(
                    row.Name, chapter, played.Count, played.Count(r => r.Won), played.Count(r => r.Winner is not null),
                    Median(played.Where(r => r.Winner is not null).Select(r => r.RaceSeconds)),
                    Median(played.Select(r => r.XAt10)),
                    bySeed, played.Sum(r => r.Faults), played));
            }
        }
        return cells;
    }

    /// <summary>The median of the values given (nulls left out); the mean of the middle two for an even count; null for none.</summary>
    public static double? Median(IEnumerable<double?> values)
    {
        var sorted = values.Where(v => v is not null && double.IsFinite(v.Value)).Select(v => v!.Value).Order().ToList();
        if (sorted.Count == 0) return null;
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// A row per stroke, a column per chapter; each cell reads "wins/races · median race time · median xAt10".
    /// </summary>
    public static string ToMarkdown(IReadOnlyList<BalanceCell> cells)
    {
        var chapters = cells.Select(c => c.Chapter).Distinct().Order().ToList();
        var sb = new StringBuilder();
        sb.Append("| stroke |");
        foreach (int c in chapters) sb.Append(CultureInfo.InvariantCulture, $" ch {c} |");
        sb.Append('\n').Append("|---|");
        foreach (int _ in chapters) sb.Append("---|");
        sb.Append('\n');
        foreach (var row in cells.GroupBy(c => c.Stroke))
        {
            sb.Append("| ").Append(row.Key).Append(" |");
            var byChapter = row.ToDictionary(c => c.Chapter);
            foreach (int c in chapters)
                sb.Append(' ').Append(byChapter.TryGetValue(c, out var cell) ? Cell(cell) : "").Append(" |");
            sb.Append('\n');
        }
        sb.Append("\nEach cell: races won of races played · median race time (s) · median xAt10 (world units)");
        if (cells.Any(c => c.Finished < c.Races)) sb.Append("; a race nobody finished counts as lost and has no race time");
        sb.Append(".\n");
        return sb.ToString();
    }

    private static string Cell(BalanceCell c) =>
        string.Create(CultureInfo.InvariantCulture, $"{c.Wins}/{c.Races} · {Number(c.MedianRaceSeconds, "0.0")} s · {Number(c.MedianXAt10, "0")}");

    private static string Number(double? v, string format) => v is { } x ? x.ToString(format, CultureInfo.InvariantCulture) : "-";

    /// <summary>The whole run as JSON: what was asked, and one entry per cell with its races.</summary>
    public static JsonObject ToJson(BalanceOptions options, IReadOnlyList<BalanceCell> cells, double wallSeconds)
    {
        var seeds = new JsonArray();
        foreach (int s in options.Seeds) seeds.Add((JsonNode)s);
        var list = new JsonArray();
        foreach (var c in cells)
        {
            var bySeed = new JsonArray();
            foreach (var (seed, races, wins) in c.BySeed) bySeed.Add((JsonNode)new JsonObject { ["seed"] = seed, ["races"] = races, ["wins"] = wins });
            var played = new JsonArray();
            foreach (var r in c.Played)
            {
                played.Add((JsonNode)new JsonObject
                {
                    ["seed"] = r.Race.Seed,
                    ["simulateSeed"] = r.Race.RaceSeed,
                    ["winner"] = r.Winner,
                    ["raceSeconds"] = r.RaceSeconds,
                    ["xAt10"] = r.XAt10,
                    ["faults"] = r.Faults,
                    ["failure"] = r.Failure,
                });
            }
            list.Add((JsonNode)new JsonObject
            {
                ["stroke"] = c.Stroke,
                ["chapter"] = c.Chapter,
                ["races"] = c.Races,
                ["wins"] = c.Wins,
                ["finished"] = c.Finished,
                ["medianRaceSeconds"] = Round(c.MedianRaceSeconds),
                ["medianXAt10"] = Round(c.MedianXAt10),
                ["bySeed"] = bySeed,
                ["faults"] = c.Faults,
                ["played"] = played,
            });
        }
        return new JsonObject
        {
            ["strokes"] = options.StrokesDir,
            ["adaptive"] = options.Adaptive,
            ["chapters"] = new JsonArray(options.FirstChapter, options.LastChapter),
            ["racesPerCell"] = options.Races,
            ["seeds"] = seeds,
            ["wallSeconds"] = Math.Round(wallSeconds, 1),
            ["faults"] = cells.Sum(c => c.Faults),
            ["cells"] = list,
        };
    }

    private static double? Round(double? v) => v is { } x ? Math.Round(x, 3) : null;
}
