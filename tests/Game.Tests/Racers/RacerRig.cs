using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Tests.Racers;

/// <summary>
/// One racer as the race scene lays it out (root with the racer behaviour, engine body with the drive
/// and two wheel centres), a race controller, and a virtual clock that runs one physics step per frame.
/// </summary>
internal sealed class RacerRig
{
    public const float Step = 0.02f;

    public RacerRig(string name = "OPPONENT1", bool gravity = false, float timeScale = 1f)
    {
        Host = new GameHost(seed: 3) { RethrowExceptions = true };
        Host.Clock.TimeScale = timeScale;
        Host.Clock.FixedDeltaTime = Step * timeScale;
        Scene = Host.CreateEmptyScene();
        if (!gravity) Scene.Physics.Gravity = Vector3.Zero;

        Manager = Scene.Create("GameManager").AddComponent<GameManager>();
        Root = Scene.Create(name);
        var engineObj = Scene.Create("EngineBody", Root.Transform, new Vector3(0, 2, 0));
        engineObj.Layer = Layers.Wheels;
        Body = engineObj.AddComponent<Body>(b =>
        {
            b.Mass = 10f;
            b.AngularDrag = 0f;
        });
        engineObj.AddComponent<SphereCollider>().Radius = 0.35f;
        Wheel1 = Scene.Create("Wheel1", engineObj.Transform, new Vector3(0, 0, 0.45f));
        Wheel2 = Scene.Create("Wheel2", engineObj.Transform, new Vector3(0, 0, -0.45f));
        Engine = engineObj.AddComponent<EngineRot>(e =>
        {
            e.rb = Body;
            e.speed = 1f;
        });
        Racer = Root.AddComponent<RacerSc>(r =>
        {
            r.engine = Engine;
            r.wheel1 = Wheel1;
            r.wheel2 = Wheel2;
            r.gameManager = Manager;
        });
        // The first frame runs every Start (the drive sets its spin cap there).
        Host.RunFrame(FrameSeconds);
    }

    public GameHost Host { get; }
    public Scene Scene { get; }
    public GameManager Manager { get; }
    public SceneObject Root { get; }
    public Body Body { get; }
    public EngineRot Engine { get; }
    public RacerSc Racer { get; }
    public SceneObject Wheel1 { get; }
    public SceneObject Wheel2 { get; }

    public double Time => Host.Clock.Time;

    /// <summary>Real seconds of one frame that holds exactly one physics step.</summary>
    public double FrameSeconds => Host.Clock.FixedDeltaTime / Host.Clock.TimeScale;

    /// <summary>Runs frames until <paramref name="steps"/> more physics steps have run.</summary>
    public void Steps(int steps)
    {
        long target = Host.Clock.PhysicsStepCount + steps;
        while (Host.Clock.PhysicsStepCount < target) Host.RunFrame(FrameSeconds);
    }

    /// <summary>Runs one-step frames for this many game seconds.</summary>
    public void Seconds(double seconds) => Steps((int)Math.Round(seconds / Host.Clock.FixedDeltaTime));

    /// <summary>Runs one-step frames until the condition holds; returns the game time then, or NaN after <paramref name="limit"/> seconds.</summary>
    public double Until(Func<bool> condition, double limit = 20)
    {
        double end = Time + limit;
        while (Time < end)
        {
            Host.RunFrame(FrameSeconds);
            if (condition()) return Time;
        }
        return double.NaN;
    }

    /// <summary>A wheel object with <paramref name="segments"/> plain children under a wheel centre.</summary>
    public WheelLineSc AddWheel(SceneObject centre, int segments)
    {
        var wheel = Scene.Create("Wheel", centre.Transform);
        for (int i = 0; i < segments; i++) Scene.Create("Segment", wheel.Transform, new Vector3(i * 0.1f, 0, 0));
        return wheel.AddComponent<WheelLineSc>();
    }
}

/// <summary>Runs a callback right after every physics step (after the step's sequences started earlier).</summary>
internal sealed class AfterStepProbe : Behaviour
{
    public Action? Act;

    public void Begin() => StartSequence(Loop());

    private System.Collections.IEnumerator Loop()
    {
        while (true)
        {
            yield return Wait.PhysicsStep;
            Act?.Invoke();
        }
    }
}
