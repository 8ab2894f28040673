using DrawnWheels.Engine;
using Raylib_cs;

namespace DrawnWheels.Desktop;

/// <summary>The window's fullscreen switch for the game (borderless, at the desktop's own video mode).</summary>
/// <remarks>Window thread only.</remarks>
public sealed class DesktopDisplay : IDisplay
{
    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            // Borderless fullscreen keeps the desktop's video mode, so switching is instant and safe on every driver.
            if (value != Fullscreen) Raylib.ToggleBorderlessWindowed();
        }
    }
}
