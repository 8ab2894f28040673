using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Scenes;

namespace DrawnWheels.Game.Tests.Drawing;

/// <summary>
/// A headless race corner for the drawing code: a device of a given size, the drawing area as the
/// race scene builds it (canvas, orthographic drawing camera, templates, <see cref="LineDrawer"/>), an
/// engine body with two wheel centres and a race controller without collaborators. Frames last exactly one
/// physics step unless told otherwise.
/// </summary>
internal sealed class DrawingRig : IDisposable
{
    public const double Step = 0.02;

    private readonly IDevice _oldDevice = Platform.Device;
    private readonly IGameLog _oldLog = Platform.Log;

    public DrawingRig(int width = 1080, int height = 1920, bool startDrawing = true, int seed = 1)
    {
        Device = new HeadlessDevice(width, height);
        Platform.Device = Device;
        Platform.Log = Log;
        Host = new GameHost(seed) { RethrowExceptions = true };
        Scene = Host.CreateEmptyScene();
        Host.Input.Script = Pointer;

        EngineBody = Scene.Create("EngineBody");
        EngineBody.Transform.Position = new Vector3(5, 2, 0);
        EngineBody.AddComponent<Body>(b =>
        {
            b.Mass = 10;
            b.UseGravity = false;
            b.IsKinematic = true;
        });
        Engine = EngineBody.AddComponent<EngineRot>(e =>
        {
            e.wheelsMat = WheelMaterial;
            e.wheelsPhyMat = WheelPhysics;
        });
        Wheel1 = Scene.Create("Wheel1", EngineBody.Transform, new Vector3(0, 0, 0.45f));
        Wheel2 = Scene.Create("Wheel2", EngineBody.Transform, new Vector3(0, 0, -0.45f));
        ShoeR = Scene.Create("ShoeR");
        ShoeL = Scene.Create("ShoeL");

        var templates = Scene.Create("Templates");
        templates.SetActive(false);
        Manager = Scene.Create("GameManager").AddComponent<GameManager>();
        Manager.raceBegin += () => RaceBegins++;
        // The game's own builder: the area, its canvas and camera and the templates are what ships.
        Drawer = DrawingArea.Build(Scene, Manager, new DrawingArea.Targets(Wheel1, Wheel2, ShoeR, ShoeL, Engine, null), templates.Transform);
        DrawingCamera = Drawer.cam!;
        Area = Drawer.drawnigSpace!;
        SegmentTemplate = Drawer.meshPartTemplate!;
        LineTemplate = Drawer.lineTemplate!;
        LineParent = Drawer.lineParent!;
        Manager.lineDrawer = Drawer;
        Host.RunFrame(Step);
        if (startDrawing)
        {
            Drawer.StartDrawing();
            // Until the area has popped up, the controls on it are not yet pressable.
            Frames(20);
        }
    }

    public HeadlessDevice Device { get; }
    public MemoryLog Log { get; } = new();
    public GameHost Host { get; }
    public Scene Scene { get; }
    public ScriptedPointer Pointer { get; } = new();
    public Camera DrawingCamera { get; }
    public UiImage Area { get; }
    public SceneObject EngineBody { get; }
    public EngineRot Engine { get; }
    public SceneObject Wheel1 { get; }
    public SceneObject Wheel2 { get; }
    public SceneObject ShoeR { get; }
    public SceneObject ShoeL { get; }
    public SceneObject SegmentTemplate { get; }
    public SceneObject LineTemplate { get; }
    public SceneObject LineParent { get; }
    public GameManager Manager { get; }
    public LineDrawer Drawer { get; }
    public Material WheelMaterial { get; } = new(Color.Red, "Wheel");
    public PhysicsMaterial WheelPhysics { get; } = new(1.2f, 0f);
    public int RaceBegins { get; private set; }

    /// <summary>The middle of the drawing bounds, in pixels.</summary>
    public Vector2 AreaCentre => new((Drawer.minX + Drawer.maxX) / 2, (Drawer.minY + Drawer.maxY) / 2);

    /// <summary>Pixels per world unit of the drawing plane.</summary>
    public float PixelsPerUnit => Device.ScreenHeight / (2 * DrawingCamera.OrthographicSize);

    /// <summary>The pixel at an offset in world units from the middle of the area.</summary>
    public Vector2 Pixel(Vector2 worldOffset) => AreaCentre + worldOffset * PixelsPerUnit;

    public void Frames(int n, double dt = Step)
    {
        for (int i = 0; i < n; i++) Host.RunFrame(dt);
    }

    /// <summary>Runs frames until every queued pointer frame has been played.</summary>
    public void Play(double dt = Step)
    {
        while (Pointer.Pending > 0) Host.RunFrame(dt);
    }

    /// <summary>A whole stroke through pixel positions, one frame each, then the release frame.</summary>
    public void Stroke(IEnumerable<Vector2> pixels, double dt = Step)
    {
        Vector2 last = default;
        foreach (var p in pixels)
        {
            Pointer.Hold(p);
            last = p;
        }
        Pointer.Lift(last);
        Play(dt);
    }

    /// <summary>A stroke through world offsets from the middle of the area.</summary>
    public void StrokeWorld(IEnumerable<Vector2> offsets, double dt = Step) => Stroke(offsets.Select(Pixel), dt);

    public WheelLineSc? WheelOn(SceneObject centre) => centre.GetComponentInChildren<WheelLineSc>();

    public void Dispose()
    {
        Host.Input.Script = null;
        Platform.Device = _oldDevice;
        Platform.Log = _oldLog;
    }
}
