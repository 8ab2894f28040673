/*
 * Tests the balance command from its arguments to its finished table. GameOptions.Parse checks the
 * options and reads the strokes, PlanRaces lays out a race for each row, chapter, seed and index,
 * and Run hands the simulate arguments of each race to a delegate that plays it. ReadReport then
 * turns the report file and exit code into a result, and BalanceTable gathers the results into
 * cells by stroke and chapter. Because the player is a delegate, a test can fake the races or play
 * them in this process.
 */
using System.Text.Json.Nodes;
using DrawnWheels.Game.Autoplay;
using DrawnWheels.Game.Balance;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests;

/// <summary>
/// Some of these tests play whole races in this process, so they must not overlap with other tests
/// that use the static Platform.
/// </summary>
[Collection("Platform")]
public sealed class BalanceTests
{
    /// <summary>
    /// Five points round the middle, beginning and ending near the top. They all lie within 0 to 1,
    /// so Parse accepts them.
    /// </summary>
    private const string Circle = "{\"points\": [[0.5, 0.05], [0.23, 0.5], [0.5, 0.95], [0.77, 0.5], [0.5, 0.06]]}";

    private static BalanceStroke Stroke(string name) => new(name, StrokeFile.Parse(Circle, name));

    /// <summary>A folder of stroke files by name and content; "missing" stands for a folder that does not exist.</summary>
    private static string StrokeFolder(TempDataFolder data, string kind)
    {
        string dir = Path.Combine(data.Path, "strokes-" + kind);
        if (kind == "missing") return dir;
        // A kind that matches none of the lines below, such as "empty", ends up as an existing
        // folder with no stroke in it.
        Directory.CreateDirectory(dir);
        if (kind == "good") File.WriteAllText(Path.Combine(dir, "circle.json"), Circle);
        // The stroke itself is valid, but its name is the one the adaptive player's own row
        // carries, so the two clash once that player is asked for.
        if (kind == "adaptive") File.WriteAllText(Path.Combine(dir, "adaptive.json"), Circle);
        // The x of 2 lies outside 0 to 1, so reading this file fails.
        if (kind == "bad") File.WriteAllText(Path.Combine(dir, "broken.json"), "{\"points\": [[2, 0]]}");
        return dir;
    }

    /// <summary>
    /// Each case spoils one thing and keeps the rest valid, so the option named in the message must
    /// be the one at fault. A null folder kind leaves --strokes out altogether, and an empty rest
    /// leaves out --chapters.
    /// </summary>
    [Theory]
    [InlineData("missing", "--chapters 1-2", "--strokes")]
    [InlineData("empty", "--chapters 1-2", "--strokes")]
    [InlineData("bad", "--chapters 1-2", "--strokes")]
    [InlineData(null, "--chapters 1-2", "--strokes")]
    [InlineData("good", "", "--chapters")]
    [InlineData("good", "--chapters 0-3", "--chapters")]
    [InlineData("good", "--chapters 5-2", "--chapters")]
    [InlineData("good", "--chapters 1-9", "--chapters")]
    [InlineData("good", "--chapters 1-2-3", "--chapters")]
    [InlineData("good", "--chapters one", "--chapters")]
    [InlineData("good", "--chapters 1-2 --races 0", "--races")]
    [InlineData("good", "--chapters 1-2 --races -3", "--races")]
    [InlineData("good", "--chapters 1-2 --races many", "--races")]
    [InlineData("good", "--chapters 1-2 --seed NaN", "--seed")]
    [InlineData("good", "--chapters 1-2 --seed -1", "--seed")]
    [InlineData("good", "--chapters 1-2 --seed 1.5", "--seed")]
    [InlineData("good", "--chapters 1-2 --seed 1,,2", "--seed")]
    [InlineData("good", "--chapters 1-2 --seed 3,3", "--seed")]
    [InlineData("good", "--chapters 1-2 --jobs 0", "--jobs")]
    [InlineData("good", "--chapters 1-2 --player smart", "--player")]
    [InlineData("adaptive", "--chapters 1-2 --player adaptive", "--strokes")]
    [InlineData("good", "--chapters 1-2 --races", "--races")]
    [InlineData("good", "--chapters 1-2 --fast", "--fast")]
    public void Parse_RefusesABadArgument_InOneLineNamingTheOption(string? strokes, string rest, string option)
    {
        using var data = new TempDataFolder();
        var args = new List<string> { "balance" };
        if (strokes is not null) args.AddRange(["--strokes", StrokeFolder(data, strokes)]);
        // Dropping empty entries matters for the case with an empty rest, which would otherwise
        // pass one empty argument.
        args.AddRange(rest.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var e = Assert.Throws<ArgumentException>(() => GameOptions.Parse(args));
        Assert.Contains(option, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Parse_ReadsEveryOption()
    {
        using var data = new TempDataFolder();
        var o = GameOptions.Parse(["balance", "--strokes", StrokeFolder(data, "good"), "--chapters", "2-4", "--races", "3",
            "--seed", "0,7", "--report", "-", "--jobs", "2"]).Balance!;
        Assert.Equal((2, 4, 3, 2, "-"), (o.FirstChapter, o.LastChapter, o.Races, o.Jobs, o.ReportFile));
        Assert.Equal([0, 7], o.Seeds);
        // A row takes its name from the stroke's file name without the extension.
        Assert.Equal(["circle"], BalanceRun.Rows(o).Select(r => r.Name));
        var one = GameOptions.Parse(["balance", "--strokes", StrokeFolder(data, "good"), "--chapters", "5"]).Balance!;
        // A single chapter becomes a range that starts and ends at 5, and the number of races
        // falls back to 10 when --races is absent.
        Assert.Equal((5, 5, 10), (one.FirstChapter, one.LastChapter, one.Races));
    }

    [Fact]
    public void EveryRowMeetsTheSameTracks_AndEachRaceOfACellItsOwn()
    {
        var o = new BalanceOptions
        {
            Strokes = [Stroke("a"), Stroke("b")],
            FirstChapter = 2, LastChapter = 3, Races = 4, Seeds = [1, 2],
        };
        var races = BalanceRun.PlanRaces(o);
        // Two strokes, two chapters, two seeds and four races each make 32.
        Assert.Equal(2 * 2 * 2 * 4, races.Count);
        // Each group holds one race of stroke a and one of stroke b. They must share a race seed,
        // or the rows would be compared on different tracks.
        foreach (var cell in races.GroupBy(r => (r.Chapter, r.Seed, r.Index)))
            Assert.Single(cell.Select(r => r.RaceSeed).Distinct());
        // Within one row the 16 races must have 16 different seeds, so no track is counted twice
        // across chapters, seeds or indexes.
        foreach (var row in races.GroupBy(r => r.Stroke))
            Assert.Equal(row.Count(), row.Select(r => r.RaceSeed).Distinct().Count());
        Assert.All(races, r => Assert.True(r.RaceSeed >= 0));
    }

    [Fact]
    public void StartOfChapter_StandsAtTheChaptersFirstLevel_WithTheGroundsTheChaptersBeforeUnlock()
    {
        var chapters = ChapterTable.Create();
        for (int c = 1; c <= chapters.Count; c++)
        {
            var data = BalanceRun.StartOfChapter(c, chapters);
            Assert.Equal((c, 1), (data.chapter, data.levelInChapter));
            // Locate works back from the running level number to the chapter and the level in it.
            // Its third value counts unlocked grounds, and as chapter 1 starts with two grounds,
            // groundsCount - 2 is 0 there.
            Assert.Equal((c, 1, data.groundsCount - 2), StartAtLevel.Locate(data.level, chapters));
            Assert.Null(data.LastLevelMap);
        }
        Assert.Equal(2, BalanceRun.StartOfChapter(1, chapters).groundsCount);
    }

    /// <summary>
    /// Index and race seed are 0 throughout, as the table depends on stroke, chapter and seed. A
    /// null winner stands for a race that nobody finished.
    /// </summary>
    private static BalanceResult Result(string stroke, int chapter, int seed, string? winner, double? seconds, double? x, int faults = 0) =>
        new(new BalanceRace(Stroke(stroke), chapter, seed, 0, 0), winner, seconds, x, faults);

    [Fact]
    public void Aggregate_CountsWinsAndTakesMedians_LeavingUnfinishedRacesOutOfTheRaceTime()
    {
        var rows = new[] { Stroke("circle"), Stroke("line") };
        var results = new[]
        {
            Result("line", 1, 1, "PLAYER", 9, 120),
            Result("circle", 1, 1, "PLAYER", 12, 100),
            Result("circle", 1, 1, "Opponent1", 20, 60),
            Result("circle", 1, 2, "PLAYER", 10, 104),
            Result("circle", 1, 2, null, null, 2, faults: 1),
            Result("circle", 2, 1, "Opponent2", 30, 50),
        };
        // The rows set the order of the cells: a result for "line" comes first in the list, yet
        // the circle's cells lead.
        var cells = BalanceTable.Aggregate(rows, results);

        Assert.Equal([("circle", 1), ("circle", 2), ("line", 1)], cells.Select(c => (c.Stroke, c.Chapter)));
        var c1 = cells[0];
        // The race without a winner still counts among the four races, but not among the three
        // finished.
        Assert.Equal((4, 2, 3, 1), (c1.Races, c1.Wins, c1.Finished, c1.Faults));
        // The finished races took 10, 12 and 20 seconds, so the middle one is 12.
        Assert.Equal(12, c1.MedianRaceSeconds);
        // The unfinished race does count here: of 2, 60, 100 and 104 the middle two average 80.
        Assert.Equal(80, c1.MedianXAt10);
        // Each entry is a seed with its races and wins, so both seeds show one win in two races.
        Assert.Equal([(1, 2, 1), (2, 2, 1)], c1.BySeed);
        Assert.Equal(0, cells[1].Wins);

        // A cell reads wins/races, median race time and median x after ten seconds. The line has
        // no race in chapter 2, so its cell there stays blank.
        string table = BalanceTable.ToMarkdown(cells);
        Assert.Contains("| stroke | ch 1 | ch 2 |", table);
        Assert.Contains("| circle | 2/4 · 12.0 s · 80 | 0/1 · 30.0 s · 50 |", table);
        Assert.Contains("| line | 1/1 · 9.0 s · 120 |  |", table);
        Assert.Contains("nobody finished counts as lost", table);
    }

    [Fact]
    public void Median_OfOddAndEvenCounts_AndOfNothing()
    {
        Assert.Equal(3, BalanceTable.Median([5, 1, 3]));
        // The null is dropped first, and 1, 2, 3, 4 then give (2 + 3) / 2 = 2.5.
        Assert.Equal(2.5, BalanceTable.Median([4, 1, null, 3, 2]));
        // With no value left the answer is null, not 0, which would read as a real time or
        // distance.
        Assert.Null(BalanceTable.Median([null]));
    }

    /// <summary>
    /// Faults add up from the report: 2 exceptions, 1 stuck reload and 1 cut race make 4, and a
    /// forced result counts as 1. Counters missing from the JSON count as nothing. Exit code 5 with
    /// a readable race is no failure, whereas an unreadable or absent report, or exit code 134, is
    /// a failure that counts as one fault.
    /// </summary>
    [Theory]
    [InlineData("""{"exceptions": 0, "stuckReloads": 0, "races": [{"chapter": 3, "levelInChapter": 1, "winner": "PLAYER", "raceSeconds": 21.5, "xAt10": 88.25}]}""", 0, "PLAYER", 0, false)]
    [InlineData("""{"exceptions": 2, "stuckReloads": 1, "racesCut": 1, "races": [{"chapter": 3, "levelInChapter": 1, "winner": "Opponent1", "raceSeconds": 30}]}""", 5, "Opponent1", 4, false)]
    [InlineData("""{"exceptions": 0, "races": [{"chapter": 3, "levelInChapter": 1, "winner": "PLAYER", "resultForced": true}]}""", 5, "PLAYER", 1, false)]
    [InlineData("""{"exceptions": 0, "races": [{"chapter": 4, "levelInChapter": 1, "winner": "PLAYER"}]}""", 0, null, 1, true)]
    [InlineData("""{"exceptions": 0, "races": []}""", 0, null, 0, false)]
    [InlineData("""{"exceptions": 0, "races": []}""", 134, null, 1, true)]
    [InlineData("not json", 0, null, 1, true)]
    [InlineData(null, 1, null, 1, true)]
    public void ReadReport_TakesTheRaceAndCountsItsFaults(string? report, int exit, string? winner, int faults, bool failed)
    {
        using var data = new TempDataFolder();
        string file = Path.Combine(data.Path, "report.json");
        if (report is not null) File.WriteAllText(file, report);
        // The race asked for is in chapter 3, so the case whose report speaks of chapter 4 is a
        // failure and its winner is not taken.
        var race = new BalanceRace(Stroke("circle"), 3, 1, 0, 42);
        var r = BalanceRun.ReadReport(race, file, exit, "drawn-wheels: boom\nmore");
        Assert.Equal((winner, faults, failed), (r.Winner, r.Faults, r.Failure is not null));
        if (winner == "PLAYER" && faults == 0) Assert.Equal((21.5, 88.25), (r.RaceSeconds, r.XAt10));
        // When the process ended with an error code, its error text has to reach the failure, so
        // that the reason is not lost.
        if (failed && exit != 0) Assert.Contains("boom", r.Failure);
    }

    [Fact]
    public void Run_StoppedPartWay_LeavesTheRacesNotPlayedOutOfTheTable()
    {
        // One job plays the races in the order planned, so folder "1" surely belongs to chapter 2.
        var o = new BalanceOptions { Strokes = [Stroke("circle")], FirstChapter = 1, LastChapter = 2, Races = 1, Jobs = 1 };
        (int, string) StopsInChapter2(IReadOnlyList<string> args)
        {
            // Run chooses where each report goes, so the fake player has to look up the path in
            // its arguments and write there.
            string report = args[args.ToList().IndexOf("--report") + 1];
            // The second race of the run (chapter 2's) plays in the run's folder "1".
            if (Path.GetFileName(Path.GetDirectoryName(report)) == "1") return (BalanceResult.StoppedExitCode, "the run was stopped");
            File.WriteAllText(report, """{"exceptions": 0, "races": [{"chapter": 1, "levelInChapter": 1, "winner": "PLAYER", "raceSeconds": 9, "xAt10": 100}]}""");
            return (0, "");
        }
        var output = new StringWriter();
        var errors = new StringWriter();
        // The stop code of a single race becomes the exit code of the whole run, and the table is
        // still written.
        Assert.Equal(BalanceResult.StoppedExitCode, BalanceRun.Run(o, StopsInChapter2, output, errors));
        Assert.Contains("| circle | 1/1 · 9.0 s · 100 |", output.ToString());
        // A chapter with no race played loses its column; shown as 0 wins, it would look like a
        // chapter that was lost.
        Assert.DoesNotContain("ch 2", output.ToString());
        Assert.Contains("1 of 2 races were played", errors.ToString());
    }

    [Fact]
    public void Run_PlaysEachRaceFromTheChaptersFirstLevel_WithTheStrokesAsTheyWereAtTheStart()
    {
        using var data = new TempDataFolder();
        string report = Path.Combine(data.Path, "balance.json");
        string folder = StrokeFolder(data, "good");
        var o = GameOptions.Parse(["balance", "--strokes", folder, "--chapters", "2", "--races", "2",
            "--seed", "4", "--jobs", "1", "--report", report]).Balance!;
        var seen = new List<IReadOnlyList<string>>();
        (int, string) InProcess(IReadOnlyList<string> args)
        {
            seen.Add(args);
            // A stroke file spoilt while the run goes on changes none of its races.
            File.WriteAllText(Path.Combine(folder, "circle.json"), "{\"points\": [[2, 2]]}");
            // The file is spoilt before the race is played, and a point at 2 is refused by Parse.
            // A run that read the folder again would therefore fail, while the stroke kept since
            // the options were parsed still works.
            return (Simulation.Run(GameOptions.Parse(args)), "");
        }
        var output = new StringWriter();
        int code = BalanceRun.Run(o, InProcess, output, new StringWriter());

        Assert.Equal(0, code);
        Assert.Equal(2, seen.Count);
        // Filtering keeps just these two words, which shows that each race gets a single --stroke,
        // after the command.
        Assert.All(seen, args => Assert.Equal(["simulate", "--stroke"], args.Where(a => a is "simulate" or "--stroke")));
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        var cell = json["cells"]![0]!;
        Assert.Equal(("circle", 2, 2, 2), ((string?)cell["stroke"], (int)cell["chapter"]!, (int)cell["races"]!, (int)cell["finished"]!));
        Assert.All(cell["played"]!.AsArray(), r => Assert.Null((string?)r!["failure"]));
        Assert.Equal(0, (int)json["faults"]!);
        Assert.Contains("| circle | ", output.ToString());
    }

    [Fact]
    public void Parse_AdaptivePlayer_NeedsNoStrokes_AndGetsItsOwnRow()
    {
        using var data = new TempDataFolder();
        var both = GameOptions.Parse(["balance", "--strokes", StrokeFolder(data, "good"), "--chapters", "1-2", "--player", "adaptive"]).Balance!;
        // The adaptive row follows the rows of the stroke files, and on its own it is enough to
        // make a valid run.
        Assert.Equal(["circle", "adaptive"], BalanceRun.Rows(both).Select(r => r.Name));
        var alone = GameOptions.Parse(["balance", "--chapters", "5", "--player", "adaptive"]).Balance!;
        Assert.Equal(["adaptive"], BalanceRun.Rows(alone).Select(r => r.Name));
        var race = BalanceRun.PlanRaces(alone)[0];
        Assert.Equal(["--player", "adaptive"], BalanceRun.SimulateArgs(race, "d", "r.json", null).TakeLast(2));
    }

    [Fact]
    public void UntilFinish_EndsTheRunAtItsLastRacesFinish_WithEveryRaceReported()
    {
        using var data = new TempDataFolder();
        var report = Simulation.Play(GameOptions.Parse(["simulate", "--data-dir", data.Path, "--races", "2", "--seed", "3",
            "--no-pickups", "--offline", "--until-finish"]));
        var races = report["races"]!.AsArray();
        Assert.Equal(2, races.Count);
        Assert.All(races, r => Assert.NotNull((string?)r!["winner"]));
        Assert.Equal((0, 0), ((int)report["racesCut"]!, (int)report["exceptions"]!));
        // The finish lies at raceStartAt plus raceSeconds on the clock of gameSeconds. A last race
        // that started at 40 and took 25 seconds would have to end the run between 65 and 65.05.
        var last = races[1]!;
        // The run stopped in the frame the last race was decided, and that race's samples are all there.
        Assert.InRange((double)report["gameSeconds"]!, (double)last["raceStartAt"]! + (double)last["raceSeconds"]!, (double)last["raceStartAt"]! + (double)last["raceSeconds"]! + 0.05);
        Assert.NotNull(last["xAt10"]);
        // With no number of races there is no last finish to stop at, so the option on its own is
        // refused.
        Assert.Throws<ArgumentException>(() => GameOptions.Parse(["simulate", "--until-finish"]));
    }
}
