using System.Globalization;

namespace DrawnWheels.Game;

/// <summary>What the command line asks for, shared by the window and the headless simulation.</summary>
public sealed class GameOptions
{
    public bool Simulate { get; set; }

    /// <summary>`balance`: the table of wins per stroke and chapter; null for every other command.</summary>
    public DrawnWheels.Game.Balance.BalanceOptions? Balance { get; set; }

    /// <summary>`bench-frame`: the autoplay race in the window on fixed frames, timed beside a trivial scene.</summary>
    public bool BenchFrame { get; set; }
    public bool Help { get; set; }
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public bool Offline { get; set; }

    /// <summary>Real seconds from the start during which the network cannot be reached; null: reachable from the start.</summary>
    public double? AdsOfflineFor { get; set; }
    public bool Autoplay { get; set; }

    /// <summary>The development keys (1/2/3 power-ups, N next level, S stroke capture) act on the keyboard.</summary>
    public bool Dev { get; set; }

    /// <summary>With <see cref="Dev"/>: start at this level of the game (screenshots of each chapter).</summary>
    public int? Level { get; set; }
    public bool Fullscreen { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string? ScreenshotFile { get; set; }
    public double ScreenshotAfter { get; set; } = 3;
    public double? Seconds { get; set; }
    public int? Races { get; set; }
    public string? Shape { get; set; }
    public string? ReportFile { get; set; }

    /// <summary>The autoplay player leaves the power-up circles alone (to compare stroke shapes by themselves).</summary>
    public bool NoPickups { get; set; }

    /// <summary>Hand-made strokes the autoplay player draws in turn instead of a generated shape (--stroke, repeatable).</summary>
    public List<DrawnWheels.Game.Autoplay.StrokeFile> Strokes { get; } = new();

    public static readonly string[] ShapeNames = ["circle", "star", "spiral", "line"];

    public const string Usage = """
        drawn-wheels: draw your wheels, roll to the finish.

        Usage:
          drawn-wheels [options]                 play in a window
          drawn-wheels simulate [options]        play headless with the autoplay player and write a report
          drawn-wheels balance [options]         wins, race time and xAt10 per stroke and chapter
                                                 (drawn-wheels balance --help)
          drawn-wheels bench-frame [options]     time the autoplay race's frames in the window beside a
                                                 trivial scene's (--seconds of race, default 30; --report)

        Options:
          --help                  show this text
          --windowed WxH          window size (default 1280x720)
          --fullscreen            start in fullscreen (F11 toggles)
          --data-dir DIR          where saves, preferences and the log go
                                  (default $XDG_DATA_HOME/drawn-wheels or ~/.local/share/drawn-wheels);
                                  one game at a time per folder
          --seed N                seed of the shared random generator (a seeded race replays)
          --offline               the network is unreachable (no adverts)
          --ads-offline-for S     the network is unreachable for the first S seconds, then reachable
          --autoplay              a built-in player presses the controls and draws strokes
          --dev                   development keys: 1/2/3 power-ups, N next level, S save the stroke
          --level N               with --dev: start at level N (chapter and part as if every level before was won)
          --screenshot FILE       write a PNG of the window after --after SECONDS of game time, then exit
          --after SECONDS         when to take the screenshot (default 3)

        Simulation options:
          --seconds N             game seconds to simulate
          --races N               races to play in a row
          --shape NAME            stroke the autoplay player draws: circle, star, spiral, line
          --report FILE           write the JSON report here
          --no-pickups            the autoplay player never picks up a power-up circle
          --stroke FILE           a hand-made stroke the autoplay player draws instead of a shape
                                  (JSON {"points": [[u, v], ...]}, u, v from 0 to 1 across the drawing
                                  area, v from the top; repeat to draw several in turn, one per redraw)
        """;

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a message for the user on a bad one.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        int i = 0;
        if (args.Count > 0 && args[0] == "balance")
        {
            o.Balance = DrawnWheels.Game.Balance.BalanceOptions.Parse(args.Skip(1).ToList(), DrawnWheels.Game.Scenes.ChapterTable.Create().Count);
            return o;
        }
        if (args.Count > 0 && args[0] == "simulate")
        {
            o.Simulate = true;
            o.Autoplay = true;
            i = 1;
        }
        else if (args.Count > 0 && args[0] == "bench-frame")
        {
            o.BenchFrame = true;
            o.Autoplay = true;
            i = 1;
        }
        string Value(string name)
        {
            if (i + 1 >= args.Count) throw new ArgumentException($"{name} needs a value");
            return args[++i];
        }
        double Number(string name)
        {
            var v = Value(name);
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || d < 0 || double.IsInfinity(d))
                throw new ArgumentException($"{name}: '{v}' is not a non-negative number");
            return d;
        }
        int Integer(string name)
        {
            var v = Value(name);
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                throw new ArgumentException($"{name}: '{v}' is not a whole number");
            return n;
        }
        for (; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h": o.Help = true; break;
                case "--data-dir": o.DataDir = Value("--data-dir"); break;
                case "--seed": o.Seed = Integer("--seed"); break;
                case "--offline": o.Offline = true; break;
                case "--ads-offline-for": o.AdsOfflineFor = Number("--ads-offline-for"); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--dev": o.Dev = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--windowed":
                    var size = Value("--windowed").Split('x', 'X');
                    if (size.Length != 2 || !int.TryParse(size[0], out var w) || !int.TryParse(size[1], out var h) || w < 320 || h < 240 || w > 16384 || h > 16384)
                        throw new ArgumentException("--windowed needs a size like 1280x720 (at least 320x240)");
                    o.Width = w;
                    o.Height = h;
                    break;
                case "--screenshot": o.ScreenshotFile = Value("--screenshot"); break;
                case "--after": o.ScreenshotAfter = Number("--after"); break;
                case "--seconds": o.Seconds = Number("--seconds"); break;
                case "--races":
                    o.Races = Integer("--races");
                    if (o.Races < 1) throw new ArgumentException("--races needs at least 1");
                    break;
                case "--shape":
                    o.Shape = Value("--shape");
                    if (!ShapeNames.Contains(o.Shape)) throw new ArgumentException($"--shape: unknown shape '{o.Shape}' ({string.Join(", ", ShapeNames)})");
                    break;
                case "--report": o.ReportFile = Value("--report"); break;
                case "--no-pickups": o.NoPickups = true; break;
                case "--level":
                    o.Level = Integer("--level");
                    if (o.Level < 1) throw new ArgumentException("--level needs at least 1");
                    break;
                case "--stroke": o.Strokes.Add(DrawnWheels.Game.Autoplay.StrokeFile.Load(Value("--stroke"))); break;
                default: throw new ArgumentException($"unknown option '{args[i]}' (try --help)");
            }
        }
        if (o.Level is not null && !o.Dev) throw new ArgumentException("--level is a testing option: give --dev with it");
        return o;
    }
}
