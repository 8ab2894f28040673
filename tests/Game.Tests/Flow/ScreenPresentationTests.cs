/*
 * Drives a race scene through the rig and checks how overlay widgets animate, dim and stack. Every
 * test builds its own RaceSceneRig and finds widgets by name. The first two call the canvas flow
 * directly and step frames so that animations and fades can advance before the checks. The last
 * two compare child order, which is also draw order, and need no frames.
 */
using DrawnWheels.Engine;


namespace DrawnWheels.Game.Tests.Flow;

[Collection("Platform")]
public sealed class ScreenPresentationTests
{
    private static AnimationController ControllerOf(RaceSceneRig rig, string name) =>
        rig.Host.ActiveScene!.FindDeep(name)!.GetComponent<AnimationController>()!;

    [Fact]
    public void FindingAndCoinsPlus_PlayOnTheirOwnWidgets_WithoutMovingTheScreenFlow()
    {
        using var rig = new RaceSceneRig();
        var flow = rig.Manager.canvas!;
        var screens = flow.anim!;
        // Taken before any flow call, so the later comparison shows that the widget animations
        // left the screen animator's state alone.
        string before = screens.CurrentStateName;

        flow.StartFinding();
        rig.Frames(2);
        Assert.Equal("Searching", ControllerOf(rig, "Finding").CurrentStateName);
        flow.OppFounded();
        rig.Frames(2);
        Assert.False(rig.Host.ActiveScene!.FindDeep("Finding")!.ActiveSelf);

        flow.CompleteAddToCoins(50);
        rig.Frames(3);
        var plus = rig.Host.ActiveScene!.FindDeep("CoinsPlus")!;
        Assert.True(plus.ActiveSelf);
        Assert.Equal("Show", ControllerOf(rig, "CoinsBonus").CurrentStateName);
        Assert.Equal(before, screens.CurrentStateName);
        // Nothing here closes the panel, so it has to hide itself within these 120 frames.
        rig.Frames(120);
        Assert.False(plus.ActiveSelf);
    }

    [Fact]
    public void Foregrounding_DimsTheRaceBehindTheCoinGainPanel_UntilItEnds()
    {
        using var rig = new RaceSceneRig();
        var flow = rig.Manager.canvas!;
        flow.Foregrounding(true);
        // Gives the fade time to finish; alpha is then compared to three decimals.
        rig.Frames(30);
        var dim = rig.Host.ActiveScene!.FindDeep("Foreground")!.GetComponent<UiGroup>()!;
        Assert.Equal(1f, dim.Alpha, 3);
        flow.Foregrounding(false);
        rig.Frames(30);
        Assert.Equal(0f, dim.Alpha, 3);
    }

    [Fact]
    public void TheLevelStrip_SitsUnderTheScreensAndTheFade()
    {
        using var rig = new RaceSceneRig();
        var root = rig.Flow.Transform;
        // A higher sibling index is drawn later, hence on top.
        int strip = root.Find("LvlBullets")!.GetSiblingIndex();
        foreach (var screen in new[] { "Fade", "WonScreen", "LoseScreen", "CoinsGain" })
            Assert.True(root.Find(screen)!.GetSiblingIndex() > strip, screen);
    }

    [Fact]
    public void NameTags_AreDrawnBeneathTheTopBarAndEveryScreenPanel()
    {
        using var rig = new RaceSceneRig();
        var canvas = rig.Flow.Transform;

        // The overlay draws children in order, so the tags' holder must come first.
        var holder = canvas.Children[0];
        Assert.Equal("NameTags", holder.SceneObject.Name);
        // Inactive widgets are included, so tags count even while hidden.
        Assert.Equal(2, holder.SceneObject.GetComponentsInChildren<UiWidget>(includeInactive: true).Count(w => w.SceneObject.Name.EndsWith("Tag")));
    }
}
