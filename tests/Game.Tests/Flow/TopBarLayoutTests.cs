/*
 * Lays out the race overlay at several window sizes and checks that the top row stays on screen
 * without collisions. The headless device is resized after the rig has built the scene, and frames
 * are then run so that the layout can follow before the rectangles are read.
 */
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Tests.Flow;

/// <summary>The race overlay's top row at window sizes players use, narrower ones included.</summary>
[Collection("Platform")]
public sealed class TopBarLayoutTests
{
    private static readonly string[] TopRow = ["LevelBadge", "ChapterBadge", "ProgressBars", "CoinBadge", "SlowTxt", "FrameRateBadge", "PauseButton"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void TopRow_BadgesBarsSlowMotionFrameRateAndPause_NeitherOverlapNorLeaveTheScreen(int width, int height)
    {
        using var rig = new RaceSceneRig();
        var device = (HeadlessDevice)Platform.Device;
        device.ScreenWidth = width;
        device.ScreenHeight = height;
        rig.Frames(2);

        var rects = TopRow.Select(n => (Name: n, Rect: rig.Host.ActiveScene!.FindDeep(n)!.GetComponent<UiWidget>()!.ScreenRect)).ToList();
        var screen = new Rect(0, 0, width, height);
        // A rectangle wholly inside the screen equals its own intersection with it. One spanning x
        // 1270 to 1290 on a 1280-wide screen would be cut short and fail.
        foreach (var (name, rect) in rects)
            Assert.True(screen.Intersect(rect) == rect, $"{name} {rect} leaves the {width}x{height} screen");
        for (int i = 0; i < rects.Count; i++)
        for (int j = i + 1; j < rects.Count; j++)
        {
            // The chapter pill is tucked under the level badge on purpose.
            if (rects[i].Name == "LevelBadge" && rects[j].Name == "ChapterBadge") continue;
            var overlap = rects[i].Rect.Intersect(rects[j].Rect);
            // Slivers pass: an overlap of 0.5 by 1.5 has area 0.75.
            Assert.True(overlap.Width * overlap.Height < 1f, $"{rects[i].Name} overlaps {rects[j].Name} at {width}x{height}");
        }
    }
}
