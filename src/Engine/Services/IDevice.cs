namespace DrawnWheels.Engine;

/// <summary>The device the game runs on: vibration and the screen size in pixels.</summary>
public interface IDevice
{
    void Vibrate(int milliseconds);
    int ScreenWidth { get; }
    int ScreenHeight { get; }
}

/// <summary>A device with a fixed screen size that records vibrations (headless runs, tests).</summary>
public sealed class HeadlessDevice(int width = 1280, int height = 720) : IDevice
{
    public int ScreenWidth { get; set; } = width;
    public int ScreenHeight { get; set; } = height;
    public int VibrationCount { get; private set; }
    public int LastVibrationMs { get; private set; }

    public void Vibrate(int milliseconds)
    {
        VibrationCount++;
        LastVibrationMs = milliseconds;
    }
}
