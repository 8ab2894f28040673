/*
 * Checks where an opponent's name tag lands on screen: hidden under a HUD panel, pushed in from
 * the window's edge, lifted over prompts and other tags. The constructor builds a small scene by
 * hand with a camera, a canvas, one panel and one UIRacer, and runs a first frame so that the
 * racer fixes its offset from the body. Each test then calls PointAt, which moves the body and
 * runs one more frame, and reads the resulting screen rectangles. Platform.Device is static, so
 * the constructor swaps it and Dispose puts the old one back.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Shop;

namespace DrawnWheels.Game.Tests.Flow;

/// <summary>An opponent's name tag against the HUD's panels, on a 1280x720 screen seen by a side camera.</summary>
[Collection("Platform")]
public sealed class NameTagPlacementTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the device before it is
    /// replaced.
    /// </summary>
    private readonly IDevice _oldDevice = Platform.Device;
    private readonly GameHost _host = new(4) { RethrowExceptions = true };
    private readonly Camera _cam;
    private readonly SceneObject _body;
    private readonly UIRacer _racer;
    private readonly UiImage _tag;
    private readonly UiImage _panel;

    public NameTagPlacementTests()
    {
        Platform.Device = new HeadlessDevice(1280, 720);
        var scene = _host.CreateEmptyScene();
        var camObj = scene.Create("Cam", null, new Vector3(0, 0, 10));
        // The half turn about Y makes the camera at z = 10 look back at the origin, so the plane z
        // = 0, where the body moves, is 10 units ahead. PointAt relies on that depth.
        camObj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        _cam = camObj.AddComponent<Camera>();
        _cam.FieldOfView = 50;

        var canvas = scene.Create("Canvas").AddComponent<Canvas>();
        // One canvas unit is one pixel in this mode, so the sizes and positions below can be
        // compared directly with screen coordinates.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        // A progress panel across the top middle, as the race HUD has one.
        _panel = scene.Create("Panel", canvas.Transform).AddComponent<UiImage>();
        _panel.Place(new Vector2(0.5f, 1f), new Vector2(0, -46), new Vector2(450, 70));
        var hud = canvas.SceneObject.AddComponent<HudPanels>();
        hud.panels.Add(_panel);

        _tag = scene.Create("Tag", canvas.Transform).AddComponent<UiImage>();
        // The pivot (0.5, 0) puts the tag's bottom middle on its position, so a 176 wide tag
        // reaches 88 pixels to either side.
        _tag.Place(Vector2.Zero, Vector2.Zero, new Vector2(176, 32), new Vector2(0.5f, 0f));
        var flag = scene.Create("Flag", _tag.Transform).AddComponent<UiImage>();
        flag.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(30, 20));
        var name = scene.Create("Username", _tag.Transform).AddComponent<UiLabel>();
        name.Place(new Vector2(0, 0.5f), new Vector2(104, 0), new Vector2(124, 26), new Vector2(0.5f));
        name.FontSize = 18;

        var pool = scene.Create("Pool").AddComponent<OpponentsOutfit>();
        // With a single entry in each list the random pick is fixed. The name is long on purpose
        // for the layout: its box below is only 124 wide, from 42 to 166 inside the tag.
        pool.usernames = ["Wonderfulbrilliantname"];
        pool.flags = ["flag:h:#FFFFFF,#DC143C"];
        _body = scene.Create("Body", null, Vector3.Zero);
        _racer = scene.Create("Point", null, new Vector3(0, 1, 0)).AddComponent<UIRacer>();
        _racer.follow = _body.Transform;
        _racer.outfit = pool;
        _racer.username = name;
        _racer.country = flag;
        _racer.tag = _tag;
        _racer.cam = _cam;
        _racer.hud = hud;
        // The racer takes its offset, one unit above the body, from this frame. Were the body
        // moved first, PointAt's subtraction of that unit would no longer match.
        _host.RunFrame(1 / 60.0);
    }

    public void Dispose() => Platform.Device = _oldDevice;

    /// <summary>Puts the racer's body where the tag's point shows at <paramref name="pixel"/>.</summary>
    private void PointAt(Vector2 pixel)
    {
        // The third component is the distance from the camera, not a pixel value; 10 lands on the
        // plane z = 0.
        var world = _cam.ScreenToWorldPoint(new Vector3(pixel, 10f));
        _body.Transform.Position = world - new Vector3(0, 1, 0);
        _host.RunFrame(1 / 60.0);
    }

    [Fact]
    public void UnderAPanel_TheTagHides_AndInTheClearItShowsWhole()
    {
        PointAt(new Vector2(640, 600));
        Assert.False(_tag.SceneObject.ActiveSelf);

        PointAt(new Vector2(640, 380));
        Assert.True(_tag.SceneObject.ActiveSelf);
        Assert.False(HudPanels.Overlap(_tag.ScreenRect, _panel.ScreenRect));
    }

    [Fact]
    public void NearTheEdge_TheTagStaysInsideTheWindow_AndOffScreenItHides()
    {
        // Centred on x = 20, a tag 176 wide would start at 20 - 88 = -68, so it has to be slid to
        // the right to pass.
        PointAt(new Vector2(20, 380));
        Assert.True(_tag.SceneObject.ActiveSelf);
        Assert.True(_tag.ScreenRect.X >= 0, $"tag at {_tag.ScreenRect}");

        // Here the point itself is off the screen, and the tag must hide instead of sticking to
        // the edge.
        PointAt(new Vector2(-200, 380));
        Assert.False(_tag.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheName_StartsAfterTheFlag_AndTheTagWidensToIt()
    {
        PointAt(new Vector2(640, 380));
        var flag = _racer.country!.ScreenRect;
        var name = _racer.username!.ScreenRect;
        Assert.True(name.X >= flag.XMax, $"name {name} under the flag {flag}");
        Assert.True(_tag.ScreenRect.XMax >= name.XMax);
    }
    [Fact]
    public void UnderTheDrawPrompt_OrOnAnotherTag_TheTagRisesAboveIt_AndStaysWhole()
    {
        var scene = _host.ActiveScene!;
        var hud = _racer.hud!;
        var prompt = scene.Create("DrawTxt", _tag.Transform.Parent).AddComponent<UiImage>();
        // Anchored and pivoted at the bottom middle, the prompt covers x 190 to 1090 and y 370 to
        // 430, so a tag left at y = 380 would lie inside it.
        prompt.Place(new Vector2(0.5f, 0f), new Vector2(0, 370), new Vector2(900, 60), new Vector2(0.5f, 0f));
        // The list matters: a rectangle in panels hides the tag, while one in notices makes it
        // move up and stay visible.
        hud.notices.Add(prompt);
        PointAt(new Vector2(640, 380));
        Assert.True(_tag.SceneObject.ActiveSelf);
        Assert.False(HudPanels.Overlap(_tag.ScreenRect, prompt.ScreenRect), $"tag {_tag.ScreenRect} under the prompt {prompt.ScreenRect}");

        // A nearer lane's tag already placed where this one would go: this one sits on top of it.
        prompt.SceneObject.SetActive(false);
        var first = scene.Create("FirstTag", _tag.Transform.Parent).AddComponent<UiImage>();
        // This tag covers x 552 to 728 and y 370 to 402, so the racer's own tag must have its
        // bottom at 402 or higher.
        first.Place(Vector2.Zero, new Vector2(640, 370), new Vector2(176, 32), new Vector2(0.5f, 0f));
        _racer.stackOver.Add(first);
        PointAt(new Vector2(640, 380));
        Assert.True(_tag.SceneObject.ActiveSelf);
        Assert.False(HudPanels.Overlap(_tag.ScreenRect, first.ScreenRect), $"tag {_tag.ScreenRect} over the other tag {first.ScreenRect}");
        // Lack of overlap would also hold for a tag placed below the first one; this demands that
        // it sits on top.
        Assert.True(_tag.ScreenRect.Y >= first.ScreenRect.YMax);
    }
}
