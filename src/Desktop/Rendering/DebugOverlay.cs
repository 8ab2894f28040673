using System.Numerics;
using Raylib_cs;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>Frame rate and draw counts in the top-left corner, for finding slow frames.</summary>
internal sealed class DebugOverlay(Font font)
{
    public void Draw(SceneRenderer renderer, MeshCache meshes, int segments, int particles)
    {
        string text =
            $"{Raylib.GetFPS()} fps  {Raylib.GetFrameTime() * 1000:0.0} ms\n" +
            $"cameras {renderer.CamerasDrawn}  meshes {renderer.MeshesDrawn}\n" +
            $"on GPU {meshes.Count}  uploads {meshes.UploadsThisFrame}\n" +
            $"line segments {segments}  particles {particles}";
        const float size = 18;
        var measure = Raylib.MeasureTextEx(font, text, size, 0);
        Raylib.DrawRectangle(6, 6, (int)measure.X + 16, (int)measure.Y + 12, new Raylib_cs.Color(0, 0, 0, 160));
        Raylib.DrawTextEx(font, text, new Vector2(14, 12), size, 0, new Raylib_cs.Color(235, 240, 245, 255));
    }
}
