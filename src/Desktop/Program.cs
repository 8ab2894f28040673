using DrawnWheels.Game;

namespace DrawnWheels.Desktop;

/// <summary>The `drawn-wheels` executable: parses the command line, then plays in a window or simulates headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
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
        if (options.Simulate) return Simulation.Run(options);

        // Without a display the native window layer crashes the process in a way .NET cannot catch.
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine("drawn-wheels: no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set).");
            Console.Error.WriteLine("Run it in a desktop session, under xvfb-run for screenshots, or as 'drawn-wheels simulate' to play headless.");
            return 3;
        }
        if (options.BenchFrame) return Bench.FrameBench.Run(options);
        return GameWindow.Run(options);
    }

    /// <summary>On Linux and the BSDs a window needs an X11 or Wayland display; elsewhere there always is one.</summary>
    public static bool DisplayAvailable()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
