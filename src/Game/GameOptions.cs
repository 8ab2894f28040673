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

    /// <summary>`--version`: print the version and stop.</summary>
    public bool ShowVersion { get; set; }
    public string? DataDir { get; set; }
    /// <summary>
    /// Null means that no seed was given, which keeps it apart from an explicit `--seed 0`.
    /// </summary>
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
    /// <summary>
    /// Width and Height are replaced only as a pair, after both parts of `--windowed` have passed
    /// their checks.
    /// </summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string? ScreenshotFile { get; set; }
    /// <summary>
    /// This default is repeated by hand in the usage text, as is the window size, so change both
    /// places together.
    /// </summary>
    public double ScreenshotAfter { get; set; } = 3;
    public double? Seconds { get; set; }
    public int? Races { get; set; }
    public string? Shape { get; set; }
    public string? ReportFile { get; set; }

    /// <summary>A WAV file that receives the game's mixed sound (--audio-out), in the window and headless.</summary>
    public string? AudioOutFile { get; set; }

    /// <summary>The autoplay player leaves the power-up circles alone (to compare stroke shapes by themselves).</summary>
    public bool NoPickups { get; set; }

    /// <summary>With --races: the run ends as soon as its last race has a winner, without that race's result screens.</summary>
    public bool UntilFinish { get; set; }

    /// <summary>Which autoplay player plays (--player): today's fixed-stroke player, or the adaptive one.</summary>
    public DrawnWheels.Game.Autoplay.AutoplayMode Player { get; set; } = DrawnWheels.Game.Autoplay.AutoplayMode.@fixed;

    /// <summary>A file that receives the first race played (--record), in the window or headless.</summary>
    public string? RecordFile { get; set; }

    /// <summary>The recording to play (--replay), read and checked while the command line is read.</summary>
    public DrawnWheels.Game.Replays.RaceRecording? Replay { get; set; }

    /// <summary>Where <see cref="Replay"/> was read from.</summary>
    public string? ReplayFile { get; set; }

    /// <summary>Hand-made strokes the autoplay player draws in turn instead of a generated shape (--stroke, repeatable).</summary>
    public List<DrawnWheels.Game.Autoplay.StrokeFile> Strokes { get; } = new();

    /// <summary>
    /// Names accepted by `--shape`, compared with case, so "Star" is refused. The error message is
    /// built from this array, but the usage text lists the names by hand and has to be kept in
    /// step.
    /// </summary>
    public static readonly string[] ShapeNames = ["circle", "star", "spiral", "line"];

    /// <summary>The autoplay players of --player.</summary>
    public static readonly string[] PlayerNames = ["fixed", "adaptive"];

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
          --version               print the version
          --windowed WxH          window size (default 1280x720); with simulate, the screen the
                                  headless run lays out for (the view report measures against it)
          --fullscreen            start in fullscreen (F11 toggles)
          --data-dir DIR          where saves, preferences and the log go
                                  (default $XDG_DATA_HOME/drawn-wheels or ~/.local/share/drawn-wheels;
                                  %APPDATA%\drawn-wheels on Windows, ~/Library/Application Support/
                                  drawn-wheels on macOS);
                                  one game at a time per folder
          --seed N                seed of the shared random generator (a seeded race replays)
          --offline               the network is unreachable (no adverts)
          --ads-offline-for S     the network is unreachable for the first S seconds, then reachable
          --autoplay              a built-in player presses the controls and draws strokes
          --dev                   development keys: 1/2/3 power-ups, N next level, S save the stroke
          --level N               with --dev: start at level N (chapter and part as if every level before was won)
          --screenshot FILE       write a PNG of the window after --after SECONDS of game time, then exit
          --after SECONDS         when to take the screenshot (default 3)
          --audio-out FILE.wav    also write the game's mixed sound to a WAV file (mono, 16-bit,
                                  44.1 kHz), with or without a sound device; in simulate it is
                                  written on the simulation's clock, as fast as the run goes
          --record FILE           also write the first race played to FILE (a race recording, JSON);
                                  the window keeps every race in replays/ in the data folder anyway
          --replay FILE           play a race recording: in the window with its own controls
                                  (Space pause, 1-4 speed x0.5/x1/x2/x4, Right one frame, R restart,
                                  Esc leave); with simulate, headless, and report whether it reached
                                  the recorded state

        Simulation options:
          --seconds N             game seconds to simulate
          --races N               races to play in a row
          --shape NAME            stroke the autoplay player draws: circle, star, spiral, line
          --report FILE           write the JSON report here (- for standard output, the default)
          --no-pickups            the autoplay player never picks up a power-up circle
          --player fixed|adaptive fixed (default): the strokes of --shape or --stroke, redrawn every
                                  7 to 12 s; adaptive: redraws for each coming piece the screen marks
          --until-finish          with --races: end the run at the last race's finish, without its
                                  result screens (the fields of those screens stay out of its report)
          --stroke FILE           a hand-made stroke the autoplay player draws instead of a shape
                                  (JSON {"points": [[u, v], ...]}, u, v from 0 to 1 across the drawing
                                  area, v from the top; repeat to draw several in turn, one per redraw)
        """;

    /// <summary>
    /// Parses the arguments; throws <see cref="ArgumentException"/> with one line for the user naming the
    /// option on a bad one. Every path and number is checked here (see <see cref="OptionReader"/>), before
    /// any work starts.
    /// </summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        int first = 0;
        if (args.Count > 0 && args[0] == "balance")
        {
            o.Balance = DrawnWheels.Game.Balance.BalanceOptions.Parse(args.Skip(1).ToList(), DrawnWheels.Game.Scenes.ChapterTable.Create().Count);
            return o;
        }
        if (args.Count > 0 && args[0] == "simulate")
        {
            o.Simulate = true;
            o.Autoplay = true;
            first = 1;
        }
        else if (args.Count > 0 && args[0] == "bench-frame")
        {
            o.BenchFrame = true;
            o.Autoplay = true;
            first = 1;
        }
        var r = new OptionReader(args, first);
        while (r.Next() is { } option)
        {
            switch (option)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.ShowVersion = true; break;
                case "--data-dir": o.DataDir = r.FolderPath(); break;
                case "--seed": o.Seed = r.Integer(); break;
                case "--offline": o.Offline = true; break;
                case "--ads-offline-for": o.AdsOfflineFor = r.Seconds(); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--dev": o.Dev = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--windowed": (o.Width, o.Height) = r.Size(320, 240, 16384); break;
                case "--screenshot": o.ScreenshotFile = r.OutputPath(standardOutput: false); break;
                case "--after": o.ScreenshotAfter = r.Seconds(); break;
                case "--seconds": o.Seconds = r.PositiveSeconds(); break;
                case "--races": o.Races = r.Integer(min: 1); break;
                case "--shape": o.Shape = r.Choice(ShapeNames); break;
                case "--report": o.ReportFile = r.OutputPath(standardOutput: true); break;
                case "--audio-out": o.AudioOutFile = r.OutputPath(standardOutput: false); break;
                case "--no-pickups": o.NoPickups = true; break;
                case "--until-finish": o.UntilFinish = true; break;
                case "--player": o.Player = Enum.Parse<DrawnWheels.Game.Autoplay.AutoplayMode>(r.Choice(PlayerNames)); break;
                case "--level": o.Level = r.Integer(min: 1); break;
                case "--record": o.RecordFile = r.OutputPath(standardOutput: false); break;
                case "--replay":
                    o.ReplayFile = r.InputPath();
                    o.Replay = DrawnWheels.Game.Replays.RecordingFile.Read(o.ReplayFile, out var refusal)
                        ?? throw new ArgumentException($"--replay: '{o.ReplayFile}' can't be replayed: {refusal}");
                    break;
                case "--stroke": o.Strokes.Add(DrawnWheels.Game.Autoplay.StrokeFile.Load(r.InputPath())); break;
                default: throw new ArgumentException($"unknown option '{option}' (try --help)");
            }
        }
        if (o.Level is not null && !o.Dev) throw new ArgumentException("--level is a testing option: give --dev with it");
        if (o.UntilFinish && o.Races is null) throw new ArgumentException("--until-finish: give --races with it");
        if (o.Player == DrawnWheels.Game.Autoplay.AutoplayMode.adaptive && (o.Strokes.Count > 0 || o.Shape is not null))
            throw new ArgumentException("--player: the adaptive player draws its own strokes; leave out --stroke and --shape");
        if (o.Replay is not null)
        {
            string? clash = o.Seed is not null ? "--seed" : o.Races is not null ? "--races" : o.Seconds is not null ? "--seconds"
                : o.Shape is not null ? "--shape" : o.Strokes.Count > 0 ? "--stroke" : o.Player != DrawnWheels.Game.Autoplay.AutoplayMode.@fixed ? "--player"
                : o.UntilFinish ? "--until-finish" : o.BenchFrame ? "bench-frame" : null;
            if (clash is not null) throw new ArgumentException($"--replay: the recording sets the seed, the input and the length; leave out {clash}");
        }
        return o;
    }

    /// <summary>True when the report goes to standard output: no --report, or --report -.</summary>
    public bool ReportToStandardOutput => ReportFile is null or OptionReader.StandardOutput;
}
