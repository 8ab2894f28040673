namespace DrawnWheels.Engine;

/// <summary>The physics world of one scene, over a Jitter2 world.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    internal void Step(float dt)
    {
    }

    internal void DispatchEvents()
    {
    }

    public void Dispose()
    {
    }
}
