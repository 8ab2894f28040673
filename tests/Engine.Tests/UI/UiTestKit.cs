/*
 * Builds a scene with a canvas on a headless screen and plays pointer input into it frame by
 * frame. The constructor replaces Platform.Device, which is shared by the whole process, and
 * Dispose puts the former device back, so a kit has to be disposed before other code relies on the
 * device. The pointer methods set the input state first and then run one frame, so that frame has
 * already handled the change when the call returns.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.UI;

/// <summary>A host with a canvas on a headless screen of a chosen size, and a scripted pointer.</summary>
internal sealed class UiTestKit : IDisposable
{
    private readonly IDevice _previous;

    public UiTestKit(int width = 1280, int height = 720, CanvasScaleMode mode = CanvasScaleMode.ConstantPixelSize)
    {
        _previous = Platform.Device;
        Device = new HeadlessDevice(width, height);
        Platform.Device = Device;
        T = new TestHost();
        CanvasObject = T.Scene.Create("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Canvas.ScaleMode = mode;
    }

    public TestHost T { get; }
    public GameHost Host => T.Host;
    public HeadlessDevice Device { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }

    public TWidget Add<TWidget>(string name, Transform? parent = null, Action<TWidget>? configure = null) where TWidget : Component, new()
    {
        var obj = T.Scene.Create(name, parent ?? CanvasObject.Transform);
        return configure is null ? obj.AddComponent<TWidget>() : obj.AddComponent(configure);
    }

    public void Frame() => T.Frames(1);

    public void Down(Vector2 p)
    {
        Host.Input.SetPointer(true, p);
        Frame();
    }

    public void Hold(Vector2 p) => Down(p);

    public void Up(Vector2 p)
    {
        Host.Input.SetPointer(false, p);
        Frame();
    }

    public void Tap(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Down(from);
        // With 4 steps the moves land at 1/4, 1/2, 3/4 and the full way, so the release in Up adds
        // no movement of its own. Press, moves and release take steps + 2 frames.
        for (int i = 1; i <= steps; i++) Hold(Vector2.Lerp(from, to, i / (float)steps));
        Up(to);
    }

    public void Dispose() => Platform.Device = _previous;
}
