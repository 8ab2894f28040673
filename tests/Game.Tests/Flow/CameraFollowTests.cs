/*
 * Checks that the camera rig glides after the player at its starting offset, can turn back to its
 * starting rotation, and that the smoothing helper doesn't run past its target. Rig builds the
 * scene and runs one frame of zero length before a test moves anything.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Tests.Flow;

public sealed class CameraFollowTests
{
    private static (GameHost Host, CameraFollow Follow, SceneObject Player) Rig()
    {
        var host = new GameHost(1) { RethrowExceptions = true };
        var scene = host.CreateEmptyScene();
        var player = scene.Create("player");
        player.Transform.Position = new Vector3(0, 1, 0);
        var rig = scene.Create("rig");
        rig.Transform.Position = new Vector3(0, 3, 10);
        var follow = rig.AddComponent<CameraFollow>();
        follow.player = player;
        follow.smothFactorH = 0.2f;
        follow.smothFactorV = 0.5f;
        follow.lookAtSpeed = 2f;
        host.RunFrame(0.0);
        return (host, follow, player);
    }

    [Fact]
    public void Follow_ConvergesOnPlayerPlusOffset_WithDepthUnchanged()
    {
        var (host, follow, player) = Rig();
        player.Transform.Position = new Vector3(20, 4, 0);
        for (int i = 0; i < 60 * 20; i++) host.RunFrame(1 / 60.0);
        var p = follow.Transform.Position;
        Assert.Equal(20f, p.X, 2);
        // The rig starts 2 above the player (3 - 1), so with the player at height 4 it settles at
        // 6.
        Assert.Equal(6f, p.Y, 2);
        Assert.Equal(10f, p.Z);
    }

    [Fact]
    public void ResettingCamRot_EndsAtOnce_WhenAlreadyAtStartRotation_AndTurnsBackOtherwise()
    {
        var (host, follow, _) = Rig();
        var seq = follow.StartSequence(follow.ResettingCamRot());
        // No frame has run since the start, so the sequence must finish inside StartSequence
        // itself.
        Assert.False(seq.IsRunning);

        follow.lookAtTarget = follow.player;
        follow.lookAt = true;
        for (int i = 0; i < 30; i++) host.RunFrame(1 / 60.0);
        // For unit quaternions a dot product below 0.999 means a turn of more than about 5
        // degrees.
        Assert.True(Quaternion.Dot(follow.Transform.Rotation, follow.initRot) < 0.999f);
        follow.lookAt = false;
        seq = follow.StartSequence(follow.ResettingCamRot());
        for (int i = 0; i < 60 * 30 && seq.IsRunning; i++) host.RunFrame(1 / 60.0);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void SmoothDamp_LandsOnTheTarget_WhenItWouldOvershoot()
    {
        // Far too fast to stop 1 unit away, so the result must be held at the target and the speed
        // cleared.
        var v = new Vector3(100, 0, 0);
        var r = Smoothing.SmoothDamp(Vector3.Zero, new Vector3(1, 0, 0), ref v, 0.1f, 0.02f);
        Assert.Equal(new Vector3(1, 0, 0), r);
        Assert.Equal(Vector3.Zero, v);
    }
}
