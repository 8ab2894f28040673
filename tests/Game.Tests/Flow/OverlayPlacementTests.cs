/*
 * Checks at four window shapes that the showcase titles keep off the HUD's panels and that the
 * lose panel leaves the screen's middle free. The size goes to the rig's constructor, the two
 * screens are switched on by hand instead of by playing a race, and one frame runs before
 * rectangles are read.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Scenes;

namespace DrawnWheels.Game.Tests.Flow;

/// <summary>Where the screens' panels land against the HUD on small, wide and tall windows.</summary>
[Collection("Platform")]
public sealed class OverlayPlacementTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1600, 900)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void ShowcaseTitle_KeepsOffTheTopBar_AndTheLosePanelOffTheMiddleWhereTheWinnerClimbs(int width, int height)
    {
        using var rig = new RaceSceneRig(width: width, height: height);
        var scene = rig.Host.ActiveScene!;
        var stand = scene.FindDeep("GroundShowcase")!;
        stand.SetActive(true);
        var lose = scene.FindDeep("LoseScreen")!;
        lose.SetActive(true);
        rig.Frames(1);

        var hud = scene.FindObjectOfType<HudPanels>()!;
        var panels = new List<Rect>();
        // Collect fills the list it is given. The drawing area and the screens are left out, so
        // the titles are compared with the remaining HUD panels.
        hud.Collect(panels, withDrawingArea: false, withScreens: false);
        // An empty list would let the overlap checks below pass without comparing anything.
        Assert.NotEmpty(panels);
        foreach (var name in new[] { "ShowcaseTitle", "GroundName" })
        {
            var label = scene.FindDeep(name)!.GetComponent<UiWidget>()!.ScreenRect;
            Assert.All(panels, p => Assert.False(HudPanels.Overlap(label, p), $"{name} {label} over {p}"));
            Assert.True(label.YMax <= height && label.X >= 0 && label.XMax <= width);
        }

        // The winner is looked at in the middle of the screen: the lose panel leaves that free.
        var middle = new Rect(width / 2f - 0.06f * height, height / 2f - 0.08f * height, 0.12f * height, 0.16f * height);
        var panel = scene.FindDeep("LosePanel")!.GetComponent<UiWidget>()!.ScreenRect;
        // The kept-free box scales with the height only: at 800x600 it is 72 by 96 pixels, x 364
        // to 436 and y 252 to 348.
        Assert.False(HudPanels.Overlap(panel, middle), $"lose panel {panel} over the middle {middle}");
        Assert.True(panel.Y >= 0);
    }
}
