/*
 * Reads the screen rectangles of overlay widgets in a full RaceSceneRig and checks that they stay
 * inside their screen or panel and apart from each other. Where window size matters, the test
 * changes the size on the HeadlessDevice the rig has put in Platform.Device and runs two frames
 * before measuring. Widgets are found by scene object name, so renaming one in the scene breaks
 * these tests. Containment is tested as intersection: a rectangle lies inside another exactly when
 * their intersection equals the rectangle itself.
 */
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Tests.Flow;

/// <summary>Widgets of the race overlay that must stay clear of each other, at window sizes players use.</summary>
[Collection("Platform")]
public sealed class OverlayLayoutTests
{
    /// <summary>
    /// Order counts: the loop below exempts the level and chapter badges only when LevelBadge comes
    /// first in the pair, so it must stay ahead of ChapterBadge here.
    /// </summary>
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
        // The size changed after the scene was built, so frames must run before the rectangles
        // reflect it.
        rig.Frames(2);

        var rects = TopRow.Select(n => (Name: n, Rect: rig.Host.ActiveScene!.FindDeep(n)!.GetComponent<UiWidget>()!.ScreenRect)).ToList();
        var screen = new Rect(0, 0, width, height);
        foreach (var (name, rect) in rects)
            Assert.True(screen.Intersect(rect) == rect, $"{name} {rect} leaves the {width}x{height} screen");
        // Starting j at i + 1 compares each pair once and never a widget with itself.
        for (int i = 0; i < rects.Count; i++)
        for (int j = i + 1; j < rects.Count; j++)
        {
            // The chapter pill is tucked under the level badge on purpose.
            if (rects[i].Name == "LevelBadge" && rects[j].Name == "ChapterBadge") continue;
            var overlap = rects[i].Rect.Intersect(rects[j].Rect);
            // The limit is an area, so a hairline from rounding passes: 0.01 by 60 pixels gives
            // 0.6, below 1.
            Assert.True(overlap.Width * overlap.Height < 1f, $"{rects[i].Name} overlaps {rects[j].Name} at {width}x{height}");
        }
    }

    [Fact]
    public void Shop_PageTitleAndUnlockButton_LeaveEveryItemCardWhole()
    {
        using var rig = new RaceSceneRig();
        var scene = rig.Host.ActiveScene!;
        var buy = scene.FindDeep("BuyButton")!.GetComponent<UiWidget>()!.ScreenRect;
        var title = scene.FindDeep("PageTitle")!.GetComponent<UiWidget>()!.ScreenRect;
        // The shop is never opened in this test, so its cards may be inactive and must be asked
        // for explicitly.
        var cards = scene.FindDeep("ShopPanel")!.GetComponentsInChildren<UiButton>(includeInactive: true)
            .Where(b => b.SceneObject.Name.StartsWith(DrawnWheels.Game.Shop.ItemSc.NamePrefix, StringComparison.Ordinal))
            .ToList();

        // Assert.All passes on an empty list, so without this a changed name prefix would make the
        // card checks below pass without testing anything.
        Assert.NotEmpty(cards);
        // Pages sit side by side, so only the height matters: every card lies between the title and the button.
        Assert.All(cards, c => Assert.True(c.ScreenRect.Y >= buy.YMax, $"{c.SceneObject.Name} {c.ScreenRect} runs under the button {buy}"));
        Assert.All(cards, c => Assert.True(c.ScreenRect.YMax <= title.Y, $"{c.SceneObject.Name} {c.ScreenRect} runs under the title {title}"));

        // The frame-rate readout, when the player turns it on, stays clear of the open shop too.
        var fps = scene.FindDeep("FrameRateBadge")!.GetComponent<UiWidget>()!.ScreenRect;
        var panel = scene.FindDeep("ShopPanel")!.GetComponent<UiWidget>()!.ScreenRect;
        var tabs = scene.FindDeep("TabShoes")!.GetComponent<UiWidget>()!.ScreenRect;
        // An area of zero still lets the readout touch the panel's edge, but not share a pixel's
        // fraction with it.
        Assert.Equal(0f, fps.Intersect(panel).Width * fps.Intersect(panel).Height);
        Assert.Equal(0f, fps.Intersect(tabs).Width * fps.Intersect(tabs).Height);
    }

    [Fact]
    public void PausePanel_HoldsItsTitleAndButtonsInside()
    {
        using var rig = new RaceSceneRig();
        var scene = rig.Host.ActiveScene!;
        var panel = scene.FindDeep("PausePanel")!.GetComponent<UiWidget>()!.ScreenRect;
        foreach (var name in new[] { "PauseTitle", "ResumeButton", "SettingsButton", "QuitButton" })
        {
            // The panel is measured without pausing the race; only the layout is under test, not
            // whether the panel shows.
            var rect = scene.FindDeep(name)!.GetComponent<UiWidget>()!.ScreenRect;
            Assert.True(panel.Intersect(rect) == rect, $"{name} {rect} sticks out of the pause panel {panel}");
        }
    }
    [Theory]
    [InlineData(1600, 900)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void LosePanel_HoldsItsTitleRetryAndFreeCoinsOffer_InsideAndApart(int width, int height)
    {
        using var rig = new RaceSceneRig();
        var device = (HeadlessDevice)Platform.Device;
        device.ScreenWidth = width;
        device.ScreenHeight = height;
        rig.Frames(2);
        var scene = rig.Host.ActiveScene!;
        var losePanel = scene.FindDeep("LosePanel")!;
        var panel = losePanel.GetComponent<UiWidget>()!.ScreenRect;
        // Listed from top to bottom, because the last loop compares each entry with the next one
        // and expects it to be lower.
        var names = new[] { "LoseTxt", "ReplayButton", DrawnWheels.Game.Scenes.AdOffers.FreeCoinsButtonName };
        // Searching under the lose panel keeps equally named widgets elsewhere out of it, and
        // inactive ones count because no race has been lost here.
        var widgets = losePanel.GetComponentsInChildren<UiWidget>(includeInactive: true);
        var rects = names.Select(n => widgets.First(w => w.SceneObject.Name == n).ScreenRect).ToArray();
        // The gap required by the second loop shrinks with the tighter side of the window: 12 *
        // 1.25 = 15 pixels at 1600x900, 12 * 0.625 = 7.5 at 800x600 and 12 * 0.5625 = 6.75 at
        // 720x1280.
        for (int i = 0; i < names.Length; i++)
            Assert.True(panel.Intersect(rects[i]) == rects[i], $"{names[i]} {rects[i]} sticks out of the lose panel {panel}");
        // Top to bottom, with room between: the title's letters reach below its box's middle.
        for (int i = 0; i + 1 < names.Length; i++)
            Assert.True(rects[i].Y - rects[i + 1].YMax >= 12f * MathF.Min(width / 1280f, height / 720f), $"{names[i]} {rects[i]} crowds {names[i + 1]} {rects[i + 1]}");
    }
}
