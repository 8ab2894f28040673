using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using DrawnWheels.Engine;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Balance;

/// <summary>Runs one `simulate` with the arguments given and waits for it: its exit code and what it wrote on standard error.</summary>
public delegate (int ExitCode, string Errors) SimulateLauncher(IReadOnlyList<string> simulateArgs);

/// <summary>
/// `drawn-wheels balance`: plays every race of the table, each as its own headless simulation from a
/// fresh save at the chapter's first level, and gathers what they report.
/// </summary>
/// <remarks>
/// The live progress record, the platform services and the ad manager are class-wide, so two races
/// cannot share a process: each race is a `simulate --races 1` run, started through the launcher (a
/// child process of the same executable), in a temporary data folder of its own. Up to
/// <see cref="BalanceOptions.Jobs"/> of them run at once. Race k of seed S in chapter c is played with
/// the same simulate seed by every row, so every stroke meets the same tracks.
/// </remarks>
public static class BalanceRun
{
    /// <summary>Plays the run and prints its table (or its JSON); returns the process exit code.</summary>
    public static int Run(BalanceOptions options, SimulateLauncher launcher, TextWriter output, TextWriter errors)
    {
        var wall = Stopwatch.StartNew();
        var all = Play(options, launcher, errors);
        var results = all.Where(r => !r.Stopped).ToList();
        var cells = BalanceTable.Aggregate(Rows(options), results);
        var json = BalanceTable.ToJson(options, cells, wall.Elapsed.TotalSeconds);
        string text = json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
        if (options.ReportFile == OptionReader.StandardOutput)
        {
            output.Write(text);
        }
        else
        {
            output.Write(BalanceTable.ToMarkdown(cells));
            if (options.ReportFile is { } file)
            {
                try
                {
                    AtomicFile.WriteAllText(Path.GetFullPath(file), text);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    errors.WriteLine($"drawn-wheels: the report can't be written to {file}: {e.Message}");
                    return 1;
                }
            }
        }
        foreach (var failed in results.Where(r => r.Failure is not null).Take(5))
            errors.WriteLine($"drawn-wheels: balance: {failed.Race.Stroke.Name}, chapter {failed.Race.Chapter}, simulate seed {failed.Race.RaceSeed}: {failed.Failure}");
        if (all.Count > results.Count)
        {
            errors.WriteLine($"drawn-wheels: balance: stopped; {results.Count} of {all.Count} races were played");
            return BalanceResult.StoppedExitCode;
        }
        int faults = results.Sum(r => r.Faults);
        if (faults > 0) errors.WriteLine($"drawn-wheels: balance: {faults} race(s) reported faults (see \"faults\" in the JSON report)");
        return faults > 0 ? 5 : 0;
    }

    /// <summary>The table's rows: the stroke files in order, then the adaptive player when asked for.</summary>
    public static List<BalanceStroke> Rows(BalanceOptions options)
    {
        var rows = options.Strokes.ToList();
        if (options.Adaptive) rows.Add(BalanceStroke.AdaptivePlayer);
        return rows;
    }

    /// <summary>Every race of the run, row by row, chapter by chapter, seed by seed.</summary>
    public static List<BalanceRace> PlanRaces(BalanceOptions options)
    {
        var races = new List<BalanceRace>();
        foreach (var row in Rows(options))
            for (int chapter = options.FirstChapter; chapter <= options.LastChapter; chapter++)
                foreach (int seed in options.Seeds)
                    for (int k = 0; k < options.Races; k++)
                        races.Add(new BalanceRace(row, chapter, seed, k, RaceSeed(seed, chapter, k)));
        return races;
    }

    /// <summary>The simulate seed of race <paramref name="index"/> of a seed and chapter: a mix of the three, from 0 up.</summary>
    public static int RaceSeed(int seed, int chapter, int index)
    {
        ulong z = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)chapter << 40 ^ (ulong)(uint)index << 20;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & 0x7FFF_FFFF);
    }

    /// <summary>The progress record of a player who has just reached the first level of <paramref name="chapter"/>.</summary>
    public static Data StartOfChapter(int chapter, IReadOnlyList<Chapter> chapters)
    {
        int level = 1;
        for (int c = 0; c < chapter - 1; c++) level += chapters[c].levels.Count;
        var (_, _, grounds) = StartAtLevel.Locate(level, chapters);
        return new Data { chapter = chapter, levelInChapter = 1, level = level, groundsCount = 2 + grounds };
    }

    /// <summary>The arguments of the simulate run that plays one race; <paramref name="strokeFile"/> is null for the adaptive player.</summary>
    public static List<string> SimulateArgs(BalanceRace race, string dataDir, string reportFile, string? strokeFile)
    {
        var args = new List<string>
        {
            "simulate", "--data-dir", dataDir, "--races", "1", "--seed", race.RaceSeed.ToString(CultureInfo.InvariantCulture),
            // The race alone is measured: no adverts, no power-up circles picked up, no result screens after it.
            "--offline", "--no-pickups", "--until-finish", "--report", reportFile,
        };
        if (strokeFile is not null) args.AddRange(["--stroke", strokeFile]);
        else args.AddRange(["--player", "adaptive"]);
        return args;
    }

    private static List<BalanceResult> Play(BalanceOptions options, SimulateLauncher launcher, TextWriter errors)
    {
        var races = PlanRaces(options);
        var chapters = ChapterTable.Create();
        var results = new BalanceResult[races.Count];
        var root = Directory.CreateTempSubdirectory("drawn-wheels-balance-");
        var strokeFiles = WriteStrokes(Rows(options), Path.Combine(root.FullName, "strokes"));
        int done = 0, told = 0;
        var tell = new Lock();
        try
        {
            Parallel.For(0, races.Count, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, i =>
            {
                strokeFiles.TryGetValue(races[i].Stroke.Name, out string? strokeFile);
                results[i] = PlayOne(races[i], Path.Combine(root.FullName, i.ToString(CultureInfo.InvariantCulture)), strokeFile, chapters, launcher);
                int n = Interlocked.Increment(ref done);
                lock (tell)
                {
                    // A line at every tenth of the run, so that a long run shows it is moving.
                    if (n * 10 / races.Count > told || n == races.Count)
                    {
                        told = n * 10 / races.Count;
                        errors.WriteLine($"drawn-wheels: balance: {n} of {races.Count} races played");
                    }
                }
            });
        }
        finally
        {
            try
            {
                root.Delete(recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"drawn-wheels: balance: the temporary folder {root.FullName} could not be removed: {e.Message}");
            }
        }
        return results.ToList();
    }

    /// <summary>The rows' strokes as files of the run's own, by row name.</summary>
    private static Dictionary<string, string> WriteStrokes(IReadOnlyList<BalanceStroke> rows, string dir)
    {
        Directory.CreateDirectory(dir);
        var files = new Dictionary<string, string>();
        for (int k = 0; k < rows.Count; k++)
        {
            if (rows[k].Stroke is not { } stroke) continue;
            string file = Path.Combine(dir, k.ToString(CultureInfo.InvariantCulture) + ".json");
            File.WriteAllText(file, stroke.ToJson());
            files[rows[k].Name] = file;
        }
        return files;
    }

    /// <summary>Writes the race's start save into a fresh data folder, plays it and reads its report.</summary>
    public static BalanceResult PlayOne(BalanceRace race, string dataDir, string? strokeFile, IReadOnlyList<Chapter> chapters, SimulateLauncher launcher)
    {
        Directory.CreateDirectory(dataDir);
        AtomicFile.WriteAllBytes(Path.Combine(dataDir, SaveSystem.ProgressFileName), SaveStreamWriter.Write(StartOfChapter(race.Chapter, chapters)));
        string reportFile = Path.Combine(dataDir, "report.json");
        var (exit, stderr) = launcher(SimulateArgs(race, dataDir, reportFile, strokeFile));
        return ReadReport(race, reportFile, exit, stderr);
    }

    /// <summary>The race's figures from its simulate report; a missing or unreadable report is a failed race.</summary>
    public static BalanceResult ReadReport(BalanceRace race, string reportFile, int exitCode, string stderr)
    {
        string Why(string what) => stderr.Trim() is { Length: > 0 } said ? $"{what} (exit code {exitCode}: {FirstLine(said)})" : $"{what} (exit code {exitCode})";
        JsonNode? report;
        try
        {
            report = File.Exists(reportFile) ? JsonNode.Parse(File.ReadAllText(reportFile)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return new BalanceResult(race, null, null, null, 1, Why("its report can't be read: " + e.Message));
        }
        if (report is not JsonObject r)
            return new BalanceResult(race, null, null, null, 1, Why("it wrote no report")) { Stopped = exitCode == BalanceResult.StoppedExitCode };
        int faults = Count(r["exceptions"]) + Count(r["stuckReloads"]) + Count(r["racesCut"]);
        var played = r["races"] is JsonArray { Count: > 0 } list ? list[0] as JsonObject : null;
        if (played?["resultForced"] is JsonValue forced && forced.TryGetValue(out bool f) && f) faults++;
        if (exitCode != 0 && faults == 0) return new BalanceResult(race, null, null, null, 1, Why("simulate failed"));
        if (played is null) return new BalanceResult(race, null, null, null, faults, null);
        if (Count(played["chapter"]) != race.Chapter || Count(played["levelInChapter"]) != 1)
            return new BalanceResult(race, null, null, null, faults + 1, $"it played chapter {played["chapter"]}, level {played["levelInChapter"]} instead of chapter {race.Chapter}, level 1");
        return new BalanceResult(race, (string?)played["winner"], Number(played["raceSeconds"]), Number(played["xAt10"]), faults, null);
    }

    private static string FirstLine(string text) => text.Split('\n', 2)[0].Trim();

    private static int Count(JsonNode? node) => node is JsonValue v && v.TryGetValue(out int n) ? n : 0;

    private static double? Number(JsonNode? node) => node is JsonValue v && v.TryGetValue(out double d) ? d : null;
}
