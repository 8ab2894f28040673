using DrawnWheels.Engine;
using Raylib_cs;

namespace DrawnWheels.Desktop;

/// <summary>
/// Writes the drawn frame to a PNG once the game clock has reached the requested time; the window then
/// closes. If the game clock stalls (a paused game), the picture is taken after a generous real-time limit.
/// </summary>
/// <remarks>Called by the renderer after the frame is drawn and before it is shown, on the window's thread.</remarks>
public sealed class ScreenshotTrigger(string path, double afterGameSeconds)
{
    public bool Done { get; private set; }
    public bool Succeeded { get; private set; }

    public void Check(GameHost host)
    {
        if (Done) return;
        bool due = host.Clock.Time >= afterGameSeconds;
        bool stalled = host.Clock.UnscaledTime >= afterGameSeconds * 4 + 10;
        if (!due && !stalled) return;
        if (!due) Platform.Log.Write($"screenshot: game time stalled at {host.Clock.Time:0.00} s; taking it now");

        Done = true;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var image = Raylib.LoadImageFromScreen();
            Succeeded = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"drawn-wheels: cannot write the screenshot: {e.Message}");
            Succeeded = false;
            return;
        }
        if (!Succeeded) Console.Error.WriteLine($"drawn-wheels: cannot write the screenshot to {path}");
    }
}
