using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests;

/// <summary>A host with an empty live scene and a virtual clock.</summary>
internal sealed class TestHost
{
    public const double Frame = 1.0 / 60.0;

    public TestHost(int seed = 1)
    {
        Host = new GameHost(seed) { RethrowExceptions = true };
        Scene = Host.CreateEmptyScene();
    }

    public GameHost Host { get; }
    public Scene Scene { get; }

    public void Frames(int n, double dt = Frame)
    {
        for (int i = 0; i < n; i++) Host.RunFrame(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> real seconds until this much real time has passed.</summary>
    public void Advance(double seconds, double dt = Frame)
    {
        int n = (int)Math.Round(seconds / dt);
        Frames(n, dt);
    }
}
