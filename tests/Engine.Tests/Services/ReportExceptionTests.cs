/*
 * Checks that an exception in a behaviour is counted, and that the other behaviours still update,
 * even when the log meant to record it throws as well.
 */
using DrawnWheels.Engine.Tests.Core;

namespace DrawnWheels.Engine.Tests.Services;

/// <summary>The host's exception guard with a log that itself fails.</summary>
[Collection("Platform")]
public sealed class ReportExceptionTests
{
    private sealed class ThrowingLog : IGameLog
    {
        public void Write(string line) => throw new IOException("No space left on device", 28);
    }

    [Fact]
    public void ExceptionInBehaviour_WithALogThatThrows_IsCounted_AndTheFrameGoesOn()
    {
        // Built directly because TestHost turns RethrowExceptions on, while this test needs the
        // host to swallow the exception.
        var host = new GameHost(1);
        var scene = host.CreateEmptyScene();
        scene.Create("bad").AddComponent<Spawner>().OnUpdate = () => throw new InvalidOperationException("boom");
        int later = 0;
        scene.Create("good").AddComponent<Spawner>().OnUpdate = () => later++;
        var old = Platform.Log;
        Platform.Log = new ThrowingLog();
        try
        {
            host.RunFrame(1 / 60.0);
            host.RunFrame(1 / 60.0);
        }
        finally
        {
            Platform.Log = old;
        }

        // One exception in each of two frames, and the "good" object, created after "bad", still
        // got both of its updates.
        Assert.Equal(2, host.ExceptionCount);
        Assert.Equal(2, later);
    }
}
