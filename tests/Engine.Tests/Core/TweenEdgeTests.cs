/*
 * Checks that the tween runner survives hostile callbacks: one that throws, and ones that start,
 * kill or orphan tweens while the runner is busy. Each test builds its own host, starts tweens,
 * runs a fixed number of frames, then counts callbacks and the tweens left active.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Core;

[Collection("Platform")]
public sealed class TweenEdgeTests
{
    [Fact]
    public void ThrowingSetter_KillsOnlyThatTween_AndTheFrameGoesOn()
    {
        var host = new GameHost(1);
        var scene = host.CreateEmptyScene();
        var mover = scene.Create("m");
        host.Tweens.Value(0, 1, 0.5f, _ => throw new InvalidOperationException("setter"), scene.Create("counter"));
        host.Tweens.LocalMove(mover.Transform, new Vector3(1, 0, 0), 0.1f);
        // Platform.Log is shared by the whole process, so the finally block must restore it even
        // when a frame throws; otherwise later tests would write to this MemoryLog.
        var old = Platform.Log;
        var log = new MemoryLog();
        Platform.Log = log;
        try
        {
            for (int i = 0; i < 10; i++) host.RunFrame(TestHost.Frame);
        }
        finally
        {
            Platform.Log = old;
        }
        // A count of one shows the setter was dropped after its first throw, not retried in the
        // other nine frames.
        Assert.Equal(1, host.ExceptionCount);
        Assert.Single(log.Lines);
        Assert.Equal(new Vector3(1, 0, 0), mover.Transform.LocalPosition);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void CompletionCallbacks_ThatChainKillAllOrDestroyTheTarget_RunOnceEach()
    {
        var t = new TestHost();
        var a = t.Scene.Create("a");
        var b = t.Scene.Create("b");
        int aDone = 0, chainDone = 0, bDone = 0;
        t.Host.Tweens.LocalMove(a.Transform, Vector3.UnitX, 0.05f).OnComplete(() =>
        {
            aDone++;
            // Same target and values: the finished tween must not be stepped or called again.
            t.Host.Tweens.LocalMove(a.Transform, Vector3.UnitY, 0.05f).OnComplete(() =>
            {
                chainDone++;
                a.Destroy();
            });
        });
        // At 0.5 s this ends well after a's two 0.05 s moves, so its KillAll cannot cut the chain
        // short.
        t.Host.Tweens.Scale(b.Transform, 2f, 0.5f).OnComplete(() =>
        {
            bDone++;
            t.Host.Tweens.Value(0, 1, 1f, _ => { }).OnComplete(() => bDone++);
            t.Host.Tweens.KillAll();
        });
        t.Frames(40);
        Assert.Equal((1, 1, 1), (aDone, chainDone, bDone));
        Assert.Equal(0, t.Host.Tweens.ActiveCount);
        Assert.True(a.IsDestroyed);
    }
}
