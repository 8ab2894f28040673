using System.Numerics;
using Raylib_cs;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// Frame rate, frame-time percentiles of the last couple of seconds, where the frame goes (update,
/// draw submission, swap) and draw counts, in the top-left corner (F3), for finding slow frames.
/// </summary>
/// <remarks>The summary is recomputed a few times a second, not every frame, so the overlay itself stays cheap.</remarks>
internal sealed class DebugOverlay(Font font)
{
    private const double RefreshSeconds = 0.25;
    private string _figures = "";
    private double _lastRefresh = double.NegativeInfinity;

    public void Draw(SceneRenderer renderer, MeshCache meshes, int segments, int particles, FrameStats? stats)
    {
        double now = Raylib.GetTime();
        if (now - _lastRefresh >= RefreshSeconds)
        {
            _lastRefresh = now;
            _figures = Figures(stats);
        }
        string text =
            _figures +
            $"draw calls {renderer.DrawCalls}  triangles {renderer.Triangles / 1000.0:0.0}k\n" +
            $"cameras {renderer.CamerasDrawn}  meshes {renderer.MeshesDrawn}\n" +
            $"on GPU {meshes.Count}  uploads {meshes.UploadsThisFrame}\n" +
            $"line segments {segments}  particles {particles}";
        const float size = 18;
        var measure = Raylib.MeasureTextEx(font, text, size, 0);
        Raylib.DrawRectangle(6, 6, (int)measure.X + 16, (int)measure.Y + 12, new Raylib_cs.Color(0, 0, 0, 160));
        Raylib.DrawTextEx(font, text, new Vector2(14, 12), size, 0, new Raylib_cs.Color(235, 240, 245, 255));
    }

    private static string Figures(FrameStats? stats)
    {
        if (stats is null || stats.Count == 0)
            return $"{Raylib.GetFPS()} fps  {Raylib.GetFrameTime() * 1000:0.0} ms\n";
        var s = stats.Summarize();
        return $"{s.Fps:0} fps  frame p50 {s.P50:0.0}  p95 {s.P95:0.0}  p99 {s.P99:0.0} ms\n" +
               $"update {s.UpdateMs:0.0}  draw {s.DrawMs:0.0}  swap {s.SwapMs:0.0} ms\n";
    }
}
