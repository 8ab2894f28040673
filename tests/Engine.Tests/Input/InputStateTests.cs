using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Engine.Tests.UI;

namespace DrawnWheels.Engine.Tests.Input;

[Collection("Platform")]
public sealed class InputStateTests
{
    private static readonly Vector2 At = new(50, 50);

    /// <summary>Runs one frame after the given button events (true press, false release) and the state now held.</summary>
    private static string Frame(TestHost t, bool held, params bool[] events)
    {
        foreach (var e in events) t.Host.Input.AddPointerEvent(e);
        t.Host.Input.SetPointer(held, At);
        t.Frames(1);
        var i = t.Host.Input;
        return (i.PointerDown ? "D" : "") + (i.PointerHeld ? "H" : "") + (i.PointerUp ? "U" : "") is { Length: > 0 } s ? s : "-";
    }

    [Theory]
    // A click between two frames: down in the first frame, up in the next.
    [InlineData(new[] { true, false }, false, "DH U -")]
    // Two clicks between two frames: each press and each release gets its own frame.
    [InlineData(new[] { true, false, true, false }, false, "DH U DH U -")]
    // A press that is still held: down, then held.
    [InlineData(new[] { true }, true, "DH H H")]
    // Repeated events that change nothing count once.
    [InlineData(new[] { true, true, false }, false, "DH U -")]
    public void QuickClicks_EveryPressAndRelease_GetsAFrame(bool[] events, bool heldAfter, string expected)
    {
        var t = new TestHost();
        var frames = new List<string> { Frame(t, heldAfter, events) };
        while (frames.Count < expected.Split(' ').Length) frames.Add(Frame(t, heldAfter));
        Assert.Equal(expected, string.Join(' ', frames));
    }

    [Fact]
    public void PressAndReleaseFlags_WithoutOrder_StillMakeAClick()
    {
        var t = new TestHost();
        t.Host.Input.SetPointer(false, At, pressedSinceLastFrame: true, releasedSinceLastFrame: true);
        t.Frames(1);
        Assert.True(t.Host.Input.PointerDown);
        t.Frames(1);
        Assert.True(t.Host.Input.PointerUp);
    }

    [Fact]
    public void QuickClickOnAButton_BetweenTwoFrames_Clicks()
    {
        using var k = new UiTestKit();
        int clicks = 0;
        var b = k.Add<UiButton>("play", configure: b =>
        {
            b.SetAnchor(Vector2.Zero);
            b.AnchoredPosition = new Vector2(300, 300);
            b.Size = new Vector2(200, 80);
        });
        b.OnClick.AddListener(() => clicks++);
        k.Host.Input.AddPointerEvent(true);
        k.Host.Input.AddPointerEvent(false);
        k.Up(new Vector2(300, 300));
        k.Frame();
        Assert.Equal(1, clicks);
    }

    /// <summary>Writes down, in its Update, what the keys looked like in each frame.</summary>
    private sealed class KeyRecorder : Behaviour
    {
        public readonly List<string> Frames = new();

        protected internal override void Update() =>
            Frames.Add((Input.GetKeyDown(Key.Enter) ? "E" : "") + (Input.GetKeyDown(Key.N) ? "N" : "")
                + (Input.GetDevKeyDown(Key.N) ? "n" : "") + (Input.GetDevKeyDown(Key.S) ? "s" : ""));
    }

    [Fact]
    public void KeyPressedThreeTimesBetweenFrames_IsDownInThreeFrames()
    {
        var t = new TestHost();
        var rec = t.Scene.Create("rec").AddComponent<KeyRecorder>();
        t.Host.Input.DevKeys = true;
        t.Host.Input.SetKeys([Key.Enter, Key.Enter, Key.N, Key.Enter], []);
        t.Frames(4);
        Assert.Equal(["ENn", "E", "E", ""], rec.Frames);
    }

    [Theory]
    [InlineData(false, "N s")]
    [InlineData(true, "Nn s")]
    public void DevKeys_FromTheKeyboardOnlyWhenOn_FromScriptsAlways(bool devKeys, string expected)
    {
        var t = new TestHost();
        var rec = t.Scene.Create("rec").AddComponent<KeyRecorder>();
        t.Host.Input.DevKeys = devKeys;
        t.Host.Input.SetKeys([Key.N], []);
        t.Frames(1);
        t.Host.Input.PressKey(Key.S);
        t.Frames(1);
        Assert.Equal(expected, string.Join(' ', rec.Frames));
    }
}
