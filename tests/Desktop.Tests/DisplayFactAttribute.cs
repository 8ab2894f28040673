namespace DrawnWheels.Desktop.Tests;

/// <summary>
/// A test that opens a real window: it runs under `xvfb-run` when that is installed, else on the
/// session's display, and is skipped (with the reason) when there is neither. Under CI (the variable
/// CI set to anything but "0" or "false", as `.ci/run` does) it is never skipped: the test runs and
/// fails if no window can be had, so a broken display set-up cannot pass unnoticed.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (OnCi) return;
        if (!OperatingSystem.IsLinux())
            Skip = "window tests run on Linux only (xvfb-run or an X11/Wayland display)";
        else if (!HasXvfbRun && !HasDisplay)
            Skip = "no display: neither xvfb-run is installed nor DISPLAY/WAYLAND_DISPLAY is set";
    }

    public static bool OnCi => DrawnWheels.Tests.Machine.OnCi;

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool HasXvfbRun => FindOnPath("xvfb-run") is not null;

    /// <summary>Fails the running test when there is no way to open a window (only reached under CI).</summary>
    public static void RequireAWindow()
    {
        if (!HasXvfbRun && !HasDisplay)
            Assert.Fail("CI is set but there is no display: install xvfb and xauth (see .ci/run) or set DISPLAY");
    }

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
