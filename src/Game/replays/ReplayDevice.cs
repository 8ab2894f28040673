using DrawnWheels.Engine;

namespace DrawnWheels.Game.Replays;

/// <summary>
/// The screen a replay shows the game: the recorded size of each frame, whatever the window's; vibrations
/// go to the real device.
/// </summary>
public sealed class ReplayDevice(IDevice inner, int width, int height) : IDevice
{
    public int ScreenWidth { get; set; } = width;
    public int ScreenHeight { get; set; } = height;

    public void Vibrate(int milliseconds) => inner.Vibrate(milliseconds);
}
