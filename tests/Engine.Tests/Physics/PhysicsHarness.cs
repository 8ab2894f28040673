using System.Numerics;

namespace DrawnWheels.Engine.Tests.Physics;

/// <summary>A host with one empty live scene, stepped on a virtual clock.</summary>
internal sealed class PhysicsHarness
{
    public PhysicsHarness()
    {
        Host = new GameHost(seed: 1) { RethrowExceptions = true };
        Scene = Host.CreateEmptyScene();
    }

    public GameHost Host { get; }
    public Scene Scene { get; }
    public PhysicsWorld World => Scene.Physics;

    /// <summary>Runs 60 Hz frames for <paramref name="seconds"/> of real time.</summary>
    public void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds * 60.0);
        for (int i = 0; i < frames; i++) Host.RunFrame(1 / 60.0);
    }

    /// <summary>
    /// Runs frames one physics step long until <paramref name="steps"/> more steps have been taken
    /// (exact unless the step length just shrank and the clock owes more than one new step).
    /// </summary>
    public void Steps(int steps)
    {
        long target = World.StepCount + steps;
        var clock = Host.Clock;
        while (World.StepCount < target) Host.RunFrame(clock.FixedDeltaTime / clock.TimeScale);
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var obj = Scene.Create(name, parent, position);
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>A static ground slab whose top face is at y = 0.</summary>
    public SceneObject Ground(float length = 200f) => Box("ground", new Vector3(length / 2 - 10, -0.5f, 0), new Vector3(length, 1, 4));

    public Body DynamicBox(string name, Vector3 position, float size = 1f)
    {
        var obj = Box(name, position, new Vector3(size));
        return obj.AddComponent<Body>();
    }
}

/// <summary>Writes every contact and trigger callback it receives to a shared log.</summary>
internal sealed class PhysicsLog : Behaviour
{
    public List<string> Entries = new();

    protected internal override void OnContactBegin(Contact contact) => Entries.Add($"{Name}: begin {contact.This.Name}-{contact.Other.Name}");
    protected internal override void OnContactEnd(Contact contact) => Entries.Add($"{Name}: end {contact.This.Name}-{contact.Other.Name}");
    protected internal override void OnTriggerEnter(Collider other) => Entries.Add($"{Name}: enter {other.Name}");

    public int Count(string what) => Entries.Count(e => e.Contains(what));
}

/// <summary>Calls an action in every FixedUpdate.</summary>
internal sealed class FixedAction : Behaviour
{
    public Action? Act;

    protected internal override void FixedUpdate() => Act?.Invoke();
}
