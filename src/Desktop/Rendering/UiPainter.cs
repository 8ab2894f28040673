using DrawnWheels.Engine;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>Draws the screen overlay's widgets in pixel space, on top of the cameras' pictures.</summary>
public sealed class UiPainter
{
    public UiPainter(Raylib_cs.Font font)
    {
    }

    public void Draw(GameHost host, int screenWidth, int screenHeight)
    {
    }
}
