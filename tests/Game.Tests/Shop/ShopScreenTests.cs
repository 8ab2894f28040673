/*
 * Drives the shop through the whole race scene with a scripted pointer, where ShopTests calls the
 * shop directly. Each test builds a RaceSceneRig, presses the flow's shop button through Click,
 * and reads the result from alpha values, screen rectangles and active objects. Click also waits
 * for the opening or closing to play out, so the checks see a settled screen.
 */
using DrawnWheels.Engine;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Shop;
using DrawnWheels.Game.Tests.Flow;

namespace DrawnWheels.Game.Tests.Shop;

/// <summary>The shop as the race scene's start screen opens it: its button, its panel and the racer it dresses.</summary>
[Collection("Platform")]
public sealed class ShopScreenTests
{
    /// <summary>
    /// Reads the rectangle at the moment of the press, because the button moves when the shop
    /// opens. The 0.6 seconds afterwards let the transition finish.
    /// </summary>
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
        // Two rectangles are apart as soon as their intersection has no width or no height, so
        // either one is enough.
        Assert.True(panel.ScreenRect.Intersect(button.ScreenRect).Width <= 0 || panel.ScreenRect.Intersect(button.ScreenRect).Height <= 0,
            $"the shop button {button.ScreenRect} is under the panel {panel.ScreenRect}");
        // Being visible is not enough: the hit test at the button's centre must return the button
        // itself, not something drawn over it.
        Assert.Same(button, UiInput.For(rig.Host).TestInteractive(button.ScreenRect.Center));

        Click(rig, button);
        Assert.Equal(0f, screen.Alpha, 2);
        Assert.False(rig.Flow.anim!.GetBool("DisplayingShop"));

        // Back beside the play button, and gone with the start screen when the race is started.
        Click(rig, button);
        Assert.Equal(1f, screen.Alpha, 2);
        // The race is started with the shop still open, so the start has to close both.
        rig.StartRace();
        rig.Seconds(0.5);
        Assert.False(button.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, screen.Alpha, 2);
    }

    [Fact]
    public void TheRacerBesideTheOpenShop_WearsItsShoes_AndHidesThemAgainWhenTheShopCloses()
    {
        using var rig = new RaceSceneRig();
        var model = rig.Host.FindObjectOfType<PlayerModelSc>()!;
        var anchors = new[] { model.shoeRParent!, model.shoeLParent! };
        // Single throws when an anchor holds no shoe or more than one, so a leftover pair fails
        // here as well as a missing one.
        string Worn(SceneObject anchor) => anchor.Transform.Children.Single(c => !c.SceneObject.IsDestroyed && c.SceneObject.Name != PlayerModelSc.SuperEngineEffectName).SceneObject.Name;
        // No wheel yet: nothing to wear the shoes.
        Assert.All(anchors, a => Assert.False(a.ActiveInHierarchy));

        Click(rig, rig.Flow.shopButton!.GetComponent<UiButton>()!);
        Assert.All(anchors, a => Assert.True(a.ActiveInHierarchy));
        Assert.All(anchors, a => Assert.Equal(model.ShoesName, Worn(a)));
        // Under the character, one foot on each side, not out at the wheel centres.
        var character = model.Transform.Position;
        // Z is the sideways axis here. The distance is checked without its sign, and the next
        // check puts the right foot on the greater Z.
        Assert.All(anchors, a => Assert.InRange(MathF.Abs(a.Transform.Position.Z - character.Z), 0.1f, 0.3f));
        Assert.True(anchors[0].Transform.Position.Z > anchors[1].Transform.Position.Z);

        model.ActiveShoesByName("shoe05Red01");
        rig.Frames(1);
        Assert.All(anchors, a => Assert.Equal("shoe05Red01", Worn(a)));

        Click(rig, rig.Flow.shopButton!.GetComponent<UiButton>()!);
        Assert.All(anchors, a => Assert.False(a.ActiveInHierarchy));
    }
}
