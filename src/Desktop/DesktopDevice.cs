using DrawnWheels.Engine;
using Raylib_cs;

namespace DrawnWheels.Desktop;

/// <summary>The window as the game's device: its size in pixels. A desktop has nothing to vibrate.</summary>
/// <remarks>Main thread only: raylib answers only on the window's thread.</remarks>
public sealed class DesktopDevice : IDevice
{
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    /// <summary>Vibrations asked for so far (shown by the debug overlay).</summary>
    public int VibrationCount { get; private set; }

    // A stroke asks for a buzz on every sample; logging each would flood the log, so they are only counted.
    public void Vibrate(int milliseconds) => VibrationCount++;
}
