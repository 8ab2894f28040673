using DrawnWheels.Desktop.Audio;
using DrawnWheels.Engine;
using DrawnWheels.Game;

namespace DrawnWheels.Desktop;

/// <summary>The `drawn-wheels` executable: parses the command line, then plays in a window or simulates headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"drawn-wheels: {e.Message}");
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"{GameFiles.Program} {GameFiles.Version}");
            return 0;
        }
        if (options.Balance is { } balance) return RunBalance(balance);
        if (CheckDataFolder(options, out var folderLock) is { } stop) return stop;
        using var heldLock = folderLock;
        if (options.Simulate) return Simulate(options);

        // Without a display the native window layer crashes the process in a way .NET cannot catch.
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine("drawn-wheels: no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set).");
            Console.Error.WriteLine("Run it in a desktop session, under xvfb-run for screenshots, or as 'drawn-wheels simulate' to play headless.");
            return 3;
        }
        JitProfile.Start();
        if (options.BenchFrame) return Bench.FrameBench.Run(options);
        return GameWindow.Run(options);
    }

    /// <summary>`simulate`; with --audio-out, the run's mix goes to the file on the simulation's own clock.</summary>
    private static int Simulate(GameOptions options)
    {
        if (options.AudioOutFile is not { } wav) return Simulation.Run(options);
        using var recording = AudioRecording.Start(wav, out var problem);
        if (recording is null)
        {
            Console.Error.WriteLine($"drawn-wheels: --audio-out: {wav} can't be written: {problem}");
            return 1;
        }
        var saved = Platform.Audio;
        recording.Mixer.Mix = saved.Mix;
        Platform.Audio = recording.Mixer;
        try
        {
            int code = Simulation.Run(options);
            return recording.Finish() || code != 0 ? code : 1;
        }
        finally
        {
            Platform.Audio = saved;
        }
    }

    /// <summary>
    /// `balance`: every race is a `simulate` child of this executable in a temporary data folder of its
    /// own, so it takes no data folder and no lock here. Ctrl+C ends the children with the run.
    /// </summary>
    private static int RunBalance(Game.Balance.BalanceOptions balance)
    {
        if (balance.Help)
        {
            Console.WriteLine(Game.Balance.BalanceOptions.Usage);
            return 0;
        }
        var children = Game.Balance.SimulateProcess.ForThisProgram(typeof(Program).Assembly);
        Console.CancelKeyPress += (_, e) =>
        {
            // The first Ctrl+C ends the children and lets the run finish with what it has (and remove its
            // temporary folders); a second one ends the program at once.
            e.Cancel = !children.Stopping;
            children.StopAll();
        };
        return Game.Balance.BalanceRun.Run(balance, children.Launch, Console.Out, Console.Error);
    }

    /// <summary>
    /// Before any window opens: a data folder given with --data-dir that cannot be used stops the program
    /// (exit code 2, one line); the default folder may be unusable, and then the game plays without saving
    /// and says so on screen. A lock that cannot be taken stops this game (exit code 4, one line): another
    /// running game holds it, or something that is not a regular file stands at the lock's name. Otherwise
    /// the folder's lock is taken and held by the caller for the whole run; a folder that cannot hold a new
    /// lock file (read-only) is played unlocked, as nothing can be saved there anyway.
    /// </summary>
    public static int? CheckDataFolder(GameOptions options, out DataFolderLock? folderLock)
    {
        folderLock = null;
        // The frame benchmark plays on a fresh folder of its own unless it is given one.
        if (options.BenchFrame && options.DataDir is null) return null;
        string folder = options.DataDir ?? GameFiles.DefaultDataFolder();
        if (DataFolderCheck.Prepare(folder) is { } problem)
        {
            if (options.DataDir is null) return null;
            Console.Error.WriteLine($"{GameFiles.Program}: --data-dir: {problem}");
            return 2;
        }
        switch (DataFolderLock.TryAcquire(folder, GameFiles.Names.LockFile, out folderLock, out var refusal))
        {
            case DataFolderLockOutcome.Held:
                Console.Error.WriteLine($"{GameFiles.Program}: another Drawn Wheels is already running on the data folder {Path.GetFullPath(folder)}; close it first, or play on another folder with --data-dir.");
                return 4;
            case DataFolderLockOutcome.Refused:
                Console.Error.WriteLine($"{GameFiles.Program}: the data folder can't be locked for this game: {refusal}.");
                return 4;
            default:
                return null;
        }
    }

    /// <summary>On Linux and the BSDs a window needs an X11 or Wayland display; elsewhere there always is one.</summary>
    public static bool DisplayAvailable()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
