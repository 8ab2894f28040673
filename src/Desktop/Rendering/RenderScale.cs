using DrawnWheels.Game.Flow;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// The fraction of the window's resolution at which the 3D view is drawn before it is scaled up under the
/// interface. A software rasteriser spends its time per pixel (9.1 ms at 1280x720 against 4.7 ms at a
/// quarter of the pixels), so there Auto draws at most <see cref="SoftwarePixelBudget"/> pixels: 75 % at
/// 1280x720, 50 % at 1920x1080, full resolution in a small window. A GPU always gets full resolution on Auto.
/// </summary>
internal static class RenderScale
{
    /// <summary>The most 3D pixels Auto asks of a software rasteriser: 1280x720 at 75 %.</summary>
    public const long SoftwarePixelBudget = 960L * 540;

    /// <summary>
    /// The scale for a setting of <paramref name="percent"/> (one of <see cref="GameSettings.RenderScales"/>;
    /// anything else counts as Auto) in a window of <paramref name="width"/> x <paramref name="height"/>.
    /// </summary>
    public static float Resolve(int percent, bool softwareRenderer, int width, int height)
    {
        if (percent != GameSettings.AutoRenderScale && Array.IndexOf(GameSettings.RenderScales, percent) >= 0) return percent / 100f;
        if (!softwareRenderer) return 1f;
        long pixels = (long)Math.Max(width, 0) * Math.Max(height, 0);
        int smallest = 100;
        foreach (int p in GameSettings.RenderScales)
        {
            if (p == GameSettings.AutoRenderScale) continue;
            smallest = Math.Min(smallest, p);
            if (pixels * p * p <= SoftwarePixelBudget * 100 * 100) return p / 100f;
        }
        return smallest / 100f;
    }
}
