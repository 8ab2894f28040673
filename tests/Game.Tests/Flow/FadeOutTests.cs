using DrawnWheels.Engine;

namespace DrawnWheels.Game.Tests.Flow;

/// <summary>The fade to black before the race scene is loaded again.</summary>
[Collection("Platform")]
public sealed class FadeOutTests
{
    [Fact]
    public void FadeOut_CoversEveryRaceWidget_TheProgressBarsIncluded()
    {
        using var rig = new RaceSceneRig();
        rig.StartRace();
        rig.Seconds(0.5);
        var canvas = rig.Flow.Transform;
        var bars = canvas.Find("ProgressBars")!;
        Assert.True(bars.SceneObject.ActiveInHierarchy && UiGroup.AlphaOf(bars) > 0.99f);

        rig.Flow.Replay();
        rig.Seconds(0.3);

        var fade = canvas.Find("Fade")!;
        Assert.True(fade.SceneObject.ActiveInHierarchy);
        // Children of the canvas are drawn in order: whatever comes after the fade shows on the dark screen.
        var over = canvas.Children.Skip(fade.GetSiblingIndex() + 1)
            .Where(c => c.SceneObject.ActiveInHierarchy && UiGroup.AlphaOf(c) > 0.01f && c.SceneObject.GetComponentInChildren<UiWidget>() is { Color.A: > 0.01f })
            .Select(c => c.SceneObject.Name).ToList();
        Assert.Empty(over);
    }
}
