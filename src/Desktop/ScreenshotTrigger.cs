using DrawnWheels.Engine;
using Raylib_cs;

namespace DrawnWheels.Desktop;

/// <summary>
/// Writes the drawn frame to a PNG once the game clock has reached the requested time; the window then
/// closes. If the game clock stalls (a paused game), the picture is taken after a generous real-time limit,
/// and the run counts as failed: the picture does not show the moment asked for.
/// </summary>
/// <remarks>Called by the renderer after the frame is drawn and before it is shown, on the window's thread.</remarks>
/// <param name="path">Where the PNG goes; its folder is made when missing.</param>
/// <param name="afterGameSeconds">Game time of the picture.</param>
/// <param name="capture">Writes the window's frame to a file and says whether it could; raylib's by default.</param>
public sealed class ScreenshotTrigger(string path, double afterGameSeconds, Func<string, bool>? capture = null)
{
    private readonly Func<string, bool> _capture = capture ?? CaptureWindow;

    public bool Done { get; private set; }

    /// <summary>The PNG was written (at the time asked for, or after the stall limit).</summary>
    public bool Succeeded { get; private set; }

    /// <summary>The game clock never reached the time asked for: the picture was taken at the real-time limit.</summary>
    public bool Stalled { get; private set; }

    /// <summary>The process exit code once <see cref="Done"/>: 0 for a picture of the moment asked for, else 1.</summary>
    public int ExitCode => Succeeded && !Stalled ? 0 : 1;

    /// <summary>Real seconds after which a picture whose game time never came is taken all the same.</summary>
    public double StallLimitSeconds => afterGameSeconds * 4 + 10;

    public void Check(GameHost host)
    {
        if (Done) return;
        bool due = host.Clock.Time >= afterGameSeconds;
        if (!due && host.Clock.UnscaledTime < StallLimitSeconds) return;
        if (!due)
        {
            Stalled = true;
            string message = $"game time stalled at {host.Clock.Time:0.00} s of the {afterGameSeconds:0.##} s asked for; the screenshot was taken after {host.Clock.UnscaledTime:0} real seconds";
            Platform.Log.Write("screenshot: " + message);
            Console.Error.WriteLine("drawn-wheels: " + message);
        }

        Done = true;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Succeeded = _capture(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"drawn-wheels: cannot write the screenshot: {e.Message}");
            Succeeded = false;
            return;
        }
        if (!Succeeded) Console.Error.WriteLine($"drawn-wheels: cannot write the screenshot to {path}");
    }

    private static bool CaptureWindow(string file)
    {
        var image = Raylib.LoadImageFromScreen();
        bool written = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        return written;
    }
}
