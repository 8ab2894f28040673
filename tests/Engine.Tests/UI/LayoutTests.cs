/*
 * Checks the screen rectangles that the UI layout gives widgets under canvas scaling, anchors,
 * pivots, stretching, local scale and changes of parent. Each test builds a UiTestKit with a
 * chosen screen size, places widgets on its canvas and compares ScreenRect with figures worked out
 * by hand. Positions count from the lower left corner with y upwards, and a Rect starts at its
 * lower left. After a resize or a moved transform the tests run a frame before reading, so that
 * the layout can take the change in.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.UI;

[Collection("Platform")]
public sealed class LayoutTests
{
    [Fact]
    public void UnscaledCanvas_WidgetWorldPositionIsItsCentreInPixels()
    {
        using var k = new UiTestKit(1080, 1920);
        var area = k.Add<UiImage>("drawing area");
        area.SetAnchor(new Vector2(0.5f, 0.3f));
        area.Size = new Vector2(972, 598);
        // The anchor is a fraction of the screen: 0.5 of 1080 is 540 and 0.3 of 1920 is 576. With
        // no offset, the widget's centre lies there.
        Assert.Equal(new Vector3(540, 576, 0), area.Transform.Position);
        // Half the size, 486 by 299, is taken off the centre to reach the lower left corner at
        // (54, 277).
        Assert.Equal(new Rect(540 - 486, 576 - 299, 972, 598), area.ScreenRect);
    }

    [Fact]
    public void ScaledCanvas_FollowsTheScreenHeight_AndAnchorsHoldOnResize()
    {
        using var k = new UiTestKit(2560, 1440, CanvasScaleMode.ScaleWithScreenSize);
        var coin = k.Add<UiImage>("coins");
        coin.Place(anchor: new Vector2(1, 1), anchoredPosition: new Vector2(-10, -10), size: new Vector2(100, 50));
        k.Frame();
        // The scale is the screen height over a reference of 720, here 1440 / 720 = 2, so the
        // canvas measures 1280 by 720 units.
        Assert.Equal(2f, k.Canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(1280, 720), k.Canvas.Size);
        // Without a pivot given, Place uses the anchor as pivot, so the offset counts from the
        // widget's top right corner. At scale 2 the offset of 10 becomes 20 pixels and the size
        // 200 by 100.
        Assert.Equal(new Rect(2560 - 20 - 200, 1440 - 20 - 100, 200, 100), coin.ScreenRect);

        k.Device.ScreenWidth = 1000;
        k.Device.ScreenHeight = 720;
        k.Frame();
        // The height of 720 brings the scale down to 1, although the width is now below 1280: only
        // the height counts here.
        Assert.Equal(new Rect(1000 - 10 - 100, 720 - 10 - 50, 100, 50), coin.ScreenRect);
    }

    [Fact]
    public void MatchWidth_ScalesWithTheScreenWidth()
    {
        using var k = new UiTestKit(640, 1000, CanvasScaleMode.ScaleWithScreenSize);
        k.Canvas.MatchWidthOrHeight = 0f;
        // With 0 the width decides: 640 / 1280 = 0.5. By height it would be 1000 / 720, about
        // 1.39.
        Assert.Equal(0.5f, k.Canvas.ScaleFactor, 5);
    }

    [Fact]
    public void StretchedWidget_FillsItsParentMinusTheInset_AndPlainObjectsPassTheRectThrough()
    {
        using var k = new UiTestKit(800, 600);
        var panel = k.Add<UiImage>("panel");
        panel.Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(400, 200));
        // A plain object with no widget stands between the panel and the stretched image; the
        // image must still be fitted to the panel.
        var group = k.T.Scene.Create("group", panel.Transform);
        var fill = k.Add<UiImage>("fill", group.Transform);
        fill.Stretch(10);
        // The panel covers 400 by 200 from (100, 100). An inset of 10 on each side moves the
        // corner to 110 and takes 20 off both sizes.
        Assert.Equal(new Rect(110, 110, 380, 180), fill.ScreenRect);

        panel.Size = new Vector2(600, 200);
        k.Frame();
        Assert.Equal(new Rect(110, 110, 580, 180), fill.ScreenRect);
    }

    [Fact]
    public void MovingTheTransform_IsTakenOverAsTheAnchoredPosition()
    {
        using var k = new UiTestKit(1280, 720);
        var circle = k.Add<UiImage>("circle", configure: c => c.Size = new Vector2(82, 82));
        circle.Transform.Position = new Vector3(300, 200, 0);
        k.Frame();
        Assert.Equal(new Vector2(300, 200), circle.ScreenRect.Center);
        // The anchor is the middle of the screen, (640, 360), so the move to (300, 200) is kept as
        // an offset of (-340, -160).
        Assert.Equal(new Vector2(300 - 640, 200 - 360), circle.AnchoredPosition);

        circle.ScreenPosition = new Vector2(10, 20);
        k.Frame();
        Assert.Equal(new Vector2(10, 20), circle.ScreenRect.Center);
    }

    [Fact]
    public void NewWidget_StartsAtItsAnchors_WhereverItsObjectWas()
    {
        using var k = new UiTestKit(1280, 720);
        // The object gets its position before it has a widget, and that position is dropped: the
        // image starts at its centre anchor. A move made afterwards, as in the test above, is
        // kept.
        var obj = k.T.Scene.Create("icon", k.CanvasObject.Transform, new Vector3(100, 50, 0));
        var image = obj.AddComponent<UiImage>(i => i.Size = new Vector2(20, 20));
        k.Frame();
        Assert.Equal(new Vector2(640, 360), image.ScreenRect.Center);
    }

    [Fact]
    public void LocalScale_ScalesAboutThePivot_AndChildrenFollow()
    {
        using var k = new UiTestKit(1280, 720);
        var label = k.Add<UiImage>("coin counter");
        label.Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(100, 40), pivot: new Vector2(0, 1));
        var icon = k.Add<UiImage>("icon", label.Transform);
        icon.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(10, 10));
        label.Transform.LocalScale = new Vector3(2, 2, 1);
        // The top left corner is the pivot and stays at (20, 700) while the size doubles, so the
        // lower edge drops to 620.
        Assert.Equal(new Rect(20, 700 - 80, 200, 80), label.ScreenRect);
        // The icon's right edge sits on the label's, at 20 + 200 = 220, and its middle at 660.
        // Doubled to 20 by 20, it starts at (200, 650).
        Assert.Equal(new Rect(200, 650, 20, 20), icon.ScreenRect);
    }

    [Fact]
    public void Label_ShrinksToFit_WithTheHeadlessEstimate()
    {
        using var k = new UiTestKit();
        var label = k.Add<UiLabel>("title", configure: l =>
        {
            l.Size = new Vector2(110, 60);
            l.FontSize = 40;
            l.Text = "0123456789";
        });
        // The estimate comes to 22 units a character at size 40: ten characters make 220, twice
        // the label's width.
        Assert.Equal(new Vector2(220, 40), label.PreferredSize);
        // The text is too wide, but the size stays at 40 until ShrinkToFit is set.
        Assert.Equal(40f, label.FittedFontSize);
        label.ShrinkToFit = true;
        // The width has room for 110 of 220, so the size is halved to 20.
        Assert.Equal(20f, label.FittedFontSize, 4);
    }

    /// <summary>Counts the layout passes that reach it.</summary>
    private sealed class Probe : UiWidget
    {
        public int Layouts;

        internal override void OnLayout(Rect localRect) => Layouts++;
    }

    [Fact]
    public void TheCanvasLaysOutAgain_OnlyWhenSomethingOnItChanged()
    {
        using var k = new UiTestKit(800, 600);
        var panel = k.Add<UiImage>("panel");
        panel.Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(400, 200));
        var probe = k.Add<Probe>("probe", panel.Transform);
        probe.Stretch();
        // The first frame settles the new widgets, so the count taken next is a baseline for
        // frames in which nothing changes.
        k.Frame();
        int before = probe.Layouts;
        k.Frame();
        k.Frame();
        Assert.Equal(before, probe.Layouts);

        // A leaf placed anew places itself; its siblings' layout does not change.
        var leaf = k.Add<UiImage>("leaf");
        // Adding the leaf may itself cause a layout, so it is settled before the count is taken
        // again.
        k.Frame();
        before = probe.Layouts;
        leaf.AnchoredPosition = new Vector2(5, 5);
        k.Frame();
        Assert.Equal(before, probe.Layouts);

        // Each change must cost exactly one pass. The second one creates an object and then moves
        // it under the panel, two steps in one frame that still share a pass.
        foreach (var change in new Action[]
                 {
                     () => panel.Size = new Vector2(300, 100),
                     () => k.T.Scene.Create("new parent", k.CanvasObject.Transform).Transform.SetParent(panel.Transform),
                     () => k.Device.ScreenWidth = 900,
                 })
        {
            before = probe.Layouts;
            change();
            k.Frame();
            Assert.Equal(before + 1, probe.Layouts);
        }
        // The probe follows the panel's new size. The wider screen does not move it, as the panel
        // hangs from the lower left corner.
        Assert.Equal(new Rect(100, 100, 300, 100), probe.ScreenRect);
    }

    [Fact]
    public void AMovedWidget_KeepsItsOffsetFromItsAnchor_WhenTheScreenChangesLater()
    {
        using var k = new UiTestKit(800, 600);
        var badge = k.Add<UiImage>("badge");
        badge.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(20, 20));
        k.Frame();
        // A tween nudges it, frames pass, then the window is resized.
        badge.Transform.LocalPosition += new Vector3(-30, 0, 0);
        // Lets the layout take the nudge over as an offset of -40 from the right edge before the
        // resize comes.
        k.Frame();
        k.Frame();
        k.Device.ScreenWidth = 1000;
        k.Device.ScreenHeight = 500;
        k.Frame();
        // The pivot is the top-right corner: 40 from the right edge, 10 from the top; the centre 10 further in.
        Assert.Equal(new Vector2(1000 - 40 - 10, 500 - 10 - 10), badge.ScreenRect.Center);
    }
    /// <summary>
    /// A marker moved from one card to another and set at the card's middle (the shop's golden ring) frames the
    /// card it is now under, whichever parent it was first placed in (a panel whose pivot is not its middle).
    /// </summary>
    [Fact]
    public void AWidgetMovedToAnotherParent_IsPlacedInTheNewParentsRectangle()
    {
        using var k = new UiTestKit(800, 600);
        var panel = k.Add<UiImage>("panel");
        panel.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(500, 400));
        // Set after Place, which took the pivot from the anchor. With the pivot on its right edge,
        // the panel's local origin is no longer its middle, so a marker still placed by the old
        // parent would land off the card.
        panel.Pivot = new Vector2(1, 0.5f);
        var card = k.Add<UiImage>("card", panel.Transform);
        card.Place(new Vector2(0.5f), new Vector2(-100, 50), new Vector2(120, 120));
        var marker = k.Add<UiImage>("marker", panel.Transform);
        // A negative inset makes the marker reach 7 beyond its parent on each side.
        marker.Stretch(-7);
        k.Frame();

        // The local position is zeroed right after the move, so there is no world position worth
        // keeping.
        marker.Transform.SetParent(card.Transform, keepWorld: false);
        marker.Transform.LocalPosition = Vector3.Zero;
        k.Frame();

        var c = card.ScreenRect;
        // The frame is 7 wider on each side, so the corner moves by 7 and both sizes grow by 14.
        Assert.Equal(new Rect(c.X - 7, c.Y - 7, c.Width + 14, c.Height + 14), marker.ScreenRect);
    }
}
