using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Scenes;

namespace DrawnWheels.Bench;

/// <summary>
/// The drawing corner of a race scene for the drawing benchmarks: the drawing area as the race scene
/// builds it (camera, templates, line drawer) and an engine body with two wheel centres.
/// The screen is the headless device's 1280 x 720.
/// </summary>
internal sealed class BenchRace : IInputScript
{
    private readonly Queue<PointerSample> _frames = new();
    private PointerSample _last;

    public BenchRace()
    {
        Host = new GameHost(1);
        Scene = Host.CreateEmptyScene();
        Host.Input.Script = this;

        EngineBody = Scene.Create("EngineBody");
        EngineBody.Transform.Position = new Vector3(0, 2, 0);
        EngineBody.AddComponent<Body>(b =>
        {
            b.Mass = 10;
            b.IsKinematic = true;
        });
        var engine = EngineBody.AddComponent<EngineRot>(e =>
        {
            e.wheelsMat = new Material(Color.Red);
            e.wheelsPhyMat = new PhysicsMaterial(1f, 0f);
        });
        Wheel1 = Scene.Create("Wheel1", EngineBody.Transform, new Vector3(0, 0, 0.45f));
        Wheel2 = Scene.Create("Wheel2", EngineBody.Transform, new Vector3(0, 0, -0.45f));
        var templates = Scene.Create("Templates");
        templates.SetActive(false);
        var manager = Scene.Create("GameManager").AddComponent<GameManager>();
        // The race scene's own builder, so the benchmarks measure the drawing area that ships.
        Drawer = DrawingArea.Build(Scene, manager, new DrawingArea.Targets(Wheel1, Wheel2, null, null, engine, null), templates.Transform);
        Camera = Drawer.cam!;
        SegmentTemplate = Drawer.meshPartTemplate!;
        Host.RunFrame(0.02);
        Drawer.StartDrawing();
    }

    public GameHost Host { get; }
    public Scene Scene { get; }
    public Camera Camera { get; }
    public SceneObject EngineBody { get; }
    public SceneObject Wheel1 { get; }
    public SceneObject Wheel2 { get; }
    public SceneObject SegmentTemplate { get; }
    public LineDrawer Drawer { get; }

    public PointerSample Next(GameHost host, InputState input)
    {
        _last = _frames.Count > 0 ? _frames.Dequeue() : _last with { Held = false };
        return _last;
    }

    /// <summary>
    /// Holds the pointer down along loops about the middle of the area, each frame 0.105 world units
    /// from the last, so every frame adds a sample and every pair lays two segments: a stroke of
    /// <paramref name="segmentsPerWheel"/> segments per wheel. The release is left to the caller.
    /// </summary>
    public void DrawWithoutRelease(int segmentsPerWheel)
    {
        float pixelsPerUnit = Platform.Device.ScreenHeight / (2 * Camera.OrthographicSize);
        var middle = new Vector2((Drawer.minX + Drawer.maxX) / 2, (Drawer.minY + Drawer.maxY) / 2);
        const float r = 0.8f, step = 0.105f;
        for (int i = 0; i <= segmentsPerWheel / 2; i++)
        {
            float angle = i * step / r;
            var world = new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
            _frames.Enqueue(new PointerSample(true, middle + world * pixelsPerUnit));
        }
        while (_frames.Count > 0) Host.RunFrame(0.02);
    }

    /// <summary>The release frame: no physics step in it, only the frame stage where the wheels are laid out.</summary>
    public void Release()
    {
        _frames.Enqueue(_last with { Held = false });
        Host.RunFrame(0);
    }

    /// <summary>
    /// Draws, reveals, merges and redraws often enough that the hot code runs fully compiled, as it
    /// does a minute into a game. The runtime starts counting calls only once no new code has been
    /// compiled for a moment, and recompiles a method in the background after some thirty calls,
    /// hence the pauses.
    /// </summary>
    public static void WarmUp()
    {
        var small = new BenchRace();
        void Cycles(int n)
        {
            for (int i = 0; i < n; i++)
            {
                small.DrawWithoutRelease(60);
                small.Release();
                small.RunUntilMerged();
            }
        }
        Cycles(5);
        Thread.Sleep(400);
        Cycles(40);
        Thread.Sleep(600);
        for (int i = 0; i < 2; i++)
        {
            var race = new BenchRace();
            race.DrawWithoutRelease(1000);
            race.Release();
            race.RunUntilMerged();
            race.DrawWithoutRelease(1000);
            race.Release();
        }
        Cycles(40);
        Thread.Sleep(600);
    }

    /// <summary>Unloads the scene (and its physics world) and collects, so that no setup garbage is collected during a measurement.</summary>
    public static void Settle(BenchRace? previous)
    {
        previous?.Host.CreateEmptyScene("Done");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    public void RunUntilMerged()
    {
        for (int i = 0; i < 2000; i++)
        {
            var w1 = Wheel1.GetComponentInChildren<WheelLineSc>();
            var w2 = Wheel2.GetComponentInChildren<WheelLineSc>();
            if (w1?.MergedCollider is not null && w2?.MergedCollider is not null) return;
            Host.RunFrame(0.02);
        }
        throw new InvalidOperationException("the wheels never merged");
    }
}
