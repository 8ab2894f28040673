/*
 * Checks the player's side of a racer: the coin punch on the main body, the delayed wheel lookup,
 * the body that follows the engine, and the power-up keys. Each test builds a RacerRig whose root
 * is named PLAYER, adds the one behaviour it needs, and advances the virtual clock in 0.02 s
 * steps.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Tests.Racers;

public sealed class PlayerRacerTests
{
    [Fact]
    public void CoinDuringAPunch_FinishesItFirst_SoTheBodyNeverGrowsByMoreThanOnePunch()
    {
        var rig = new RacerRig(name: "PLAYER");
        var main = rig.Scene.Create("MainBody", rig.Root.Transform);
        var body = main.AddComponent<PlayerMainSc>(m => m.gameManager = rig.Manager);
        var scale = main.Transform;

        body.CoinCollected();
        rig.Seconds(0.2);
        Assert.True(scale.LocalScale.X > 1.05f, "the first punch is under way");
        // Arrives while the body is still enlarged. A punch started from that scale would go
        // beyond 1.5 and might not return to one, so the first has to be finished before the
        // second begins.
        body.CoinCollected();
        float largest = 0f;
        for (int i = 0; i < 20; i++)
        {
            rig.Steps(1);
            largest = MathF.Max(largest, scale.LocalScale.X);
        }

        Assert.InRange(largest, 1.05f, 1.5f + 1e-4f);
        Assert.Equal(Vector3.One, scale.LocalScale);
        Assert.Equal(2, rig.Manager.partyCoins);
    }

    [Fact]
    public void TwoStrokesCloserThanTheRefresh_LookTheWheelsUpOnce_AfterTheSecond()
    {
        var rig = new RacerRig(name: "PLAYER");
        var controller = rig.Root.AddComponent<PlayerController>(c =>
        {
            c.engine = rig.Engine;
            c.wheel1 = rig.Wheel1;
            c.wheel2 = rig.Wheel2;
            c.gameManager = rig.Manager;
        });
        var first = rig.AddWheel(rig.Wheel1, 3);
        controller.RefreshWheelsLine();
        rig.Seconds(0.1);
        first.SceneObject.Destroy();
        var second = rig.AddWheel(rig.Wheel1, 3);
        var secondBack = rig.AddWheel(rig.Wheel2, 3);
        // Restarts the wait. The check 0.16 s from here is 0.26 s after the first call and still
        // finds nothing; the one at 0.22 s finds both new wheels.
        controller.RefreshWheelsLine();

        rig.Seconds(0.16);
        Assert.Null(controller.WheelLine1);
        rig.Seconds(0.06);
        Assert.Same(second, controller.WheelLine1);
        Assert.Same(secondBack, controller.WheelLine2);
    }

    [Fact]
    public void MainBody_FollowsTheEngineBody_WithoutItsSpin()
    {
        var rig = new RacerRig(name: "PLAYER");
        var main = rig.Scene.Create("MainBody", rig.Root.Transform);
        main.AddComponent<PlayerMovement>(m => m.engine = rig.Body.Transform);
        rig.Engine.StartEngine();

        rig.Seconds(1);

        Assert.Equal(rig.Body.Transform.Position, main.Transform.Position);
        Assert.Equal(Quaternion.Identity, main.Transform.Rotation);
        // Fifty steps of 0.3 m/s each carry the engine more than 7 units, so the equal positions
        // above are not just two bodies at rest.
        Assert.True(main.Transform.Position.X > 5f);
    }

    [Fact]
    public void PowerUpKeys_GiveThePowers_AndIgnoreASecondSuperEngineWhileOneRuns()
    {
        var rig = new RacerRig(name: "PLAYER");
        var keys = rig.Root.AddComponent<PowerUpKeys>();
        rig.Steps(1);
        Assert.Same(rig.Racer, keys.racer);

        rig.Host.Input.PressKey(Key.Digit2);
        rig.Steps(1);
        // Pressed while the first super engine runs. Had it counted, speed would be 25 instead of
        // 5 and the spin cap 90 instead of 30, and the restored values below could be wrong too.
        rig.Host.Input.PressKey(Key.Digit2);
        rig.Steps(1);
        Assert.Equal(30f, rig.Body.MaxAngularVelocity);
        Assert.Equal(5f, rig.Engine.speed);

        rig.Host.Input.PressKey(Key.Digit1);
        rig.Steps(1);
        Assert.True(rig.Engine.stopForce);
        rig.Host.Input.PressKey(Key.Digit3);
        rig.Steps(1);
        Assert.Equal(30f, rig.Body.Velocity.X);
        rig.Seconds(2.5);
        Assert.Equal(10f, rig.Body.MaxAngularVelocity);
        Assert.Equal(1f, rig.Engine.speed);
    }
}
