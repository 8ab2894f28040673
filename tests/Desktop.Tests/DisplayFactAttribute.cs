namespace DrawnWheels.Desktop.Tests;

/// <summary>
/// A test that opens a real window: it runs under `xvfb-run` when that is installed, else on the
/// session's display, and is skipped (with the reason) when there is neither.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "window tests run on Linux only (xvfb-run or an X11/Wayland display)";
        else if (!HasXvfbRun && !HasDisplay)
            Skip = "no display: neither xvfb-run is installed nor DISPLAY/WAYLAND_DISPLAY is set";
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool HasXvfbRun => FindOnPath("xvfb-run") is not null;

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
