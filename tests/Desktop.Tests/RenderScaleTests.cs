using DrawnWheels.Desktop.Rendering;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Desktop.Tests;

public sealed class RenderScaleTests
{
    [Theory]
    // Auto: full resolution on a GPU at any size; on a software rasteriser, the largest step within the pixel budget.
    [InlineData(GameSettings.AutoRenderScale, false, 3840, 2160, 1f)]
    [InlineData(GameSettings.AutoRenderScale, true, 1280, 720, 0.75f)]
    [InlineData(GameSettings.AutoRenderScale, true, 1920, 1080, 0.5f)]
    [InlineData(GameSettings.AutoRenderScale, true, 800, 600, 1f)]
    [InlineData(GameSettings.AutoRenderScale, true, 3840, 2160, 0.5f)]
    // A chosen scale holds on every renderer; a value that is not a choice counts as Auto.
    [InlineData(50, false, 1280, 720, 0.5f)]
    [InlineData(100, true, 1920, 1080, 1f)]
    [InlineData(60, true, 1280, 720, 0.75f)]
    [InlineData(60, false, 1280, 720, 1f)]
    public void Resolve_PicksTheScale(int setting, bool software, int width, int height, float expected) =>
        Assert.Equal(expected, RenderScale.Resolve(setting, software, width, height));
}
