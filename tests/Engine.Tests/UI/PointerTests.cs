/*
 * Checks which widget a press reaches, and what press, release, drag and hover do to buttons,
 * images and a slider. The Button helper centres a button on a pixel position and logs its name on
 * each click, so the log shows who answered and in what order. Pointer input comes from the kit's
 * Down, Hold, Up and Tap, or from the host's SetPointer followed by a frame. UiHit is asked
 * directly where the question is what lies under a point, not what was clicked.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.UI;

[Collection("Platform")]
public sealed class PointerTests
{
    private static UiButton Button(UiTestKit k, string name, Vector2 centre, List<string> log, Transform? parent = null)
    {
        var b = k.Add<UiButton>(name, parent, b =>
        {
            // Anchored to the bottom-left corner with the default centred pivot, the button has
            // its centre at AnchoredPosition in pixels. At (300, 300) it covers x 200 to 400 and y
            // 260 to 340.
            b.SetAnchor(Vector2.Zero);
            b.AnchoredPosition = centre;
            b.Size = new Vector2(200, 80);
        });
        b.OnClick.AddListener(() => log.Add(name));
        return b;
    }

    [Fact]
    public void Click_RunsOnReleaseOverTheButton_NotWhenReleasedOutside()
    {
        using var k = new UiTestKit();
        var log = new List<string>();
        var play = Button(k, "play", new Vector2(300, 300), log);

        k.Down(new Vector2(310, 300));
        Assert.True(play.IsPressed);
        Assert.Empty(log);
        k.Up(new Vector2(310, 300));
        Assert.Equal(["play"], log);
        Assert.False(play.IsPressed);

        k.Down(new Vector2(310, 300));
        // Leaving the button ends the pressed state while the pointer is still down, and the
        // release out here adds no click to the one already logged.
        k.Hold(new Vector2(600, 600));
        Assert.False(play.IsPressed);
        k.Up(new Vector2(600, 600));
        Assert.Single(log);
    }

    [Fact]
    public void TopmostTargetTakesThePress_AndTheLastSiblingIsOnTop()
    {
        using var k = new UiTestKit();
        var log = new List<string>();
        Button(k, "under", new Vector2(300, 300), log);
        var over = Button(k, "over", new Vector2(350, 300), log);
        // This point lies on both buttons: "under" covers x 200 to 400 and "over" covers 250 to
        // 450.
        k.Tap(new Vector2(330, 300));
        Assert.Equal(["over"], log);

        // Switching off RaycastTarget leaves the button active but lets the press through to the
        // one below. Deactivating the object, further down, has the same effect on the press.
        over.RaycastTarget = false;
        k.Tap(new Vector2(330, 300));
        Assert.Equal(["over", "under"], log);

        over.RaycastTarget = true;
        over.SceneObject.SetActive(false);
        k.Tap(new Vector2(330, 300));
        Assert.Equal(["over", "under", "under"], log);
    }

    [Fact]
    public void NonInteractableButton_BlocksButNeverClicks()
    {
        using var k = new UiTestKit();
        var log = new List<string>();
        Button(k, "under", new Vector2(300, 300), log);
        var locked = Button(k, "locked", new Vector2(300, 300), log);
        locked.Interactable = false;
        k.Tap(new Vector2(300, 300));
        Assert.Empty(log);
        // The locked button is still what the pointer hits, which is why "under" gets nothing.
        // TestInteractive returns null for it and does not look further down.
        Assert.Same(locked, UiHit.Test(k.Host, new Vector2(300, 300)));
        Assert.Null(UiHit.TestInteractive(k.Host, new Vector2(300, 300)));
    }

    [Fact]
    public void FadedOutGroup_LetsThePointerThrough()
    {
        using var k = new UiTestKit();
        var log = new List<string>();
        Button(k, "game", new Vector2(300, 300), log);
        var screen = k.T.Scene.Create("screen", k.CanvasObject.Transform);
        var group = screen.AddComponent<UiGroup>();
        Button(k, "screen button", new Vector2(300, 300), log, screen.Transform);
        k.Tap(new Vector2(300, 300));
        // At alpha 0 the group no longer takes the pointer, so this tap reaches the game's button
        // behind it.
        group.Alpha = 0f;
        k.Tap(new Vector2(300, 300));
        group.Alpha = 1f;
        // Visible again but not interactable, the group blocks the pointer without reacting, so
        // the third tap adds nothing to the log.
        group.Interactable = false;
        k.Tap(new Vector2(300, 300));
        Assert.Equal(["screen button", "game"], log);
    }

    [Fact]
    public void ImageOnPress_FiresWhenThePointerGoesDown_AndCircleCornersMiss()
    {
        using var k = new UiTestKit();
        int presses = 0;
        var circle = k.Add<UiImage>("power circle", configure: c =>
        {
            c.Shape = UiShape.Circle;
            c.Size = new Vector2(100, 100);
            c.ScreenPosition = new Vector2(500, 400);
        });
        circle.OnPress.AddListener(() => presses++);
        // 40 pixels from the centre, inside the radius of 50. The count rises on the press, before
        // any release.
        k.Down(new Vector2(540, 400));
        Assert.Equal(1, presses);
        k.Up(new Vector2(540, 400));
        // 45 pixels off in both directions is inside the 100 x 100 square but about 64 from the
        // centre, so it is outside the circle.
        k.Down(new Vector2(545, 445));
        Assert.Equal(1, presses);
        Assert.Null(UiHit.Test(k.Host, new Vector2(545, 445)));
        k.Up(new Vector2(545, 445));
    }

    [Fact]
    public void IsPointerOverUi_FollowsThePointer()
    {
        using var k = new UiTestKit();
        Button(k, "shop", new Vector2(100, 100), new List<string>());
        k.Host.Input.SetPointer(false, new Vector2(100, 100));
        // The frame lets the UI take in the new pointer position before the question is asked; the
        // second move below needs one for the same reason.
        k.Frame();
        Assert.True(Canvas.IsPointerOverUi(k.Host));
        k.Host.Input.SetPointer(false, new Vector2(700, 500));
        k.Frame();
        Assert.False(Canvas.IsPointerOverUi(k.Host));
    }

    [Fact]
    public void HigherSortOrderCanvas_IsOnTop()
    {
        using var k = new UiTestKit();
        var log = new List<string>();
        Button(k, "low", new Vector2(300, 300), log);
        var top = k.T.Scene.Create("Top canvas");
        // Constant pixel size makes (300, 300) the same spot on both canvases, so the two buttons
        // overlap exactly and only the canvas order decides.
        top.AddComponent<Canvas>(c => { c.ScaleMode = CanvasScaleMode.ConstantPixelSize; c.SortOrder = 5; });
        Button(k, "high", new Vector2(300, 300), log, top.Transform);
        // The second canvas was added first in tree order but sorts above.
        top.Transform.SetSiblingIndex(0);
        k.Frame();
        k.Tap(new Vector2(300, 300));
        Assert.Equal(["high"], log);
        // The kit's own canvas and the one added here.
        Assert.Equal(2, Canvas.ActiveCanvases(k.Host).Count);
    }

    [Fact]
    public void InteractableSlider_FollowsTheDrag_WithinItsRange()
    {
        using var k = new UiTestKit();
        float changed = -1;
        var slider = k.Add<UiSlider>("volume", configure: s =>
        {
            s.SetAnchor(Vector2.Zero);
            s.Pivot = Vector2.Zero;
            s.AnchoredPosition = new Vector2(100, 100);
            s.Size = new Vector2(200, 20);
            s.MinValue = 10;
            s.MaxValue = 20;
            s.Interactable = true;
            s.RaycastTarget = true;
        });
        slider.OnValueChanged.AddListener(v => changed = v);
        // Before any input the value is the minimum, 10, not 0.
        Assert.Equal(10f, slider.Value);
        k.Down(new Vector2(150, 110));
        // x = 150 is 50 pixels into the 200-pixel track, a quarter of the way: 10 + 0.25 * 10 =
        // 12.5.
        Assert.Equal(12.5f, slider.Value, 4);
        // Far beyond the track's right end at 300. The held slider keeps following and stops at
        // its maximum.
        k.Hold(new Vector2(900, 110));
        Assert.Equal(20f, slider.Value);
        Assert.Equal(20f, changed);
        k.Up(new Vector2(900, 110));
        slider.Value = -5;
        // -5 lies below the minimum of 10, so the fraction stops at 0 and does not go negative.
        Assert.Equal(0f, slider.NormalizedValue);
    }

    [Fact]
    public void ClonedButton_StartsWithoutListeners_AndKeepsItsLook()
    {
        using var k = new UiTestKit();
        var log = new List<string>();
        var template = Button(k, "item", new Vector2(300, 300), log);
        template.Text = "BUY";
        // The copy will lie on the same spot, so the template is switched off to keep it out of
        // the tap. A copy of an inactive object has to be switched on by hand, as done below.
        template.SceneObject.SetActive(false);
        var copy = k.T.Scene.Instantiate(template.SceneObject, k.CanvasObject.Transform);
        copy.SetActive(true);
        var button = copy.GetComponent<UiButton>()!;
        Assert.Equal("BUY", button.Text);
        // Listeners added in code stay with the template. Had they been copied, the tap below
        // would also log "item".
        Assert.Equal(0, button.OnClick.Count);
        Assert.Equal(1, template.OnClick.Count);
        button.OnClick.AddListener(() => log.Add("copy"));
        k.Tap(new Vector2(300, 300));
        Assert.Equal(["copy"], log);
    }
}
