using DrawnWheels.Engine;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Shop;
using DrawnWheels.Game.Tests.Flow;

namespace DrawnWheels.Game.Tests.Shop;

/// <summary>The shop as the race scene's start screen opens it: its button, its panel and the racer it dresses.</summary>
[Collection("Platform")]
public sealed class ShopScreenTests
{
    private static void Click(RaceSceneRig rig, UiWidget widget)
    {
        var at = widget.ScreenRect.Center;
        rig.Pointer.Hold(at);
        rig.Pointer.Lift(at);
        rig.Seconds(0.6);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void ShopButton_StaysInViewBesideTheOpenShop_SoASecondPressClosesIt(int width, int height)
    {
        using var rig = new RaceSceneRig(width: width, height: height);
        var button = rig.Flow.shopButton!.GetComponent<UiButton>()!;
        var shop = rig.Host.FindObjectOfType<ShopSystem>()!;
        var screen = shop.Transform.Parent!.SceneObject.GetComponent<UiGroup>()!;
        var panel = shop.Transform.Find("ShopPanel")!.SceneObject.GetComponent<UiWidget>()!;

        Click(rig, button);
        Assert.Equal(1f, screen.Alpha, 2);
        Assert.Equal(1f, UiGroup.AlphaOf(button.Transform), 2);
        Assert.True(panel.ScreenRect.Intersect(button.ScreenRect).Width <= 0 || panel.ScreenRect.Intersect(button.ScreenRect).Height <= 0,
            $"the shop button {button.ScreenRect} is under the panel {panel.ScreenRect}");
        Assert.Same(button, UiInput.For(rig.Host).TestInteractive(button.ScreenRect.Center));

        Click(rig, button);
        Assert.Equal(0f, screen.Alpha, 2);
        Assert.False(rig.Flow.anim!.GetBool("DisplayingShop"));

        // Back beside the play button, and gone with the start screen when the race is started.
        Click(rig, button);
        Assert.Equal(1f, screen.Alpha, 2);
        rig.StartRace();
        rig.Seconds(0.5);
        Assert.False(button.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, screen.Alpha, 2);
    }
}
