using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Tests.Drawing;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests.Racers;

/// <summary>
/// The whole race scene as the game builds it, headless, on a fresh data folder and a 1280×720
/// device, driven through a scripted pointer in 1/60 s frames. Touches class-wide state: use it in
/// the "Platform" collection.
/// </summary>
internal sealed class RaceSceneRig : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly TempDataFolder _data = new();

    public RaceSceneRig(int seed = 3)
    {
        var options = new GameOptions { DataDir = _data.Path, Simulate = true, Seed = seed, Offline = true };
        Host = GameSetup.CreateHost(options, new HeadlessDevice(1280, 720));
        Host.RethrowExceptions = true;
        Host.Input.Script = Pointer;
        Host.LoadSceneNow(GameSetup.RaceSceneIndex);
        Frames(3);
        var scene = Host.ActiveScene!;
        Manager = scene.FindObjectOfType<GameManager>()!;
        Drawer = scene.FindObjectOfType<LineDrawer>(includeInactive: true)!;
        Engine = Manager.playerController!.engine!;
    }

    public GameHost Host { get; }
    public ScriptedPointer Pointer { get; } = new();
    public GameManager Manager { get; }
    public LineDrawer Drawer { get; }
    public EngineRot Engine { get; }

    public Vector3 EnginePosition => Engine.Transform.Position;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.RunFrame(Frame);
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Frame));

    /// <summary>Runs frames until the condition holds; false after <paramref name="limit"/> game seconds.</summary>
    public bool Until(Func<bool> condition, double limit = 30)
    {
        double end = Host.Clock.Time + limit;
        while (!condition())
        {
            if (Host.Clock.Time > end) return false;
            Host.RunFrame(Frame);
        }
        return true;
    }

    /// <summary>Presses Enter on the start screen and waits until drawing is enabled.</summary>
    public void StartAndWaitForDrawing()
    {
        Pointer.Key(Key.Enter);
        Assert.True(Until(() => Drawer.drawEnable && Drawer.maxX > Drawer.minX), "drawing was never enabled");
    }

    /// <summary>Width and height of the drawing bounds in pixels.</summary>
    public Vector2 AreaSize => new(Drawer.maxX - Drawer.minX, Drawer.maxY - Drawer.minY);

    /// <summary>
    /// Draws a stroke through pixel offsets from the top-left corner of the drawing bounds, one point
    /// per frame, then the release; runs until every pointer frame has played.
    /// </summary>
    public void Draw(IReadOnlyList<Vector2> offsets)
    {
        var origin = new Vector2(Drawer.minX, Drawer.minY);
        foreach (var p in offsets) Pointer.Hold(origin + p);
        Pointer.Lift(origin + offsets[^1]);
        while (Pointer.Pending > 0) Host.RunFrame(Frame);
    }

    public void Dispose()
    {
        Host.Input.Script = null;
        _data.Dispose();
    }
}
