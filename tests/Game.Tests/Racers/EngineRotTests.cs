/*
 * Checks how EngineRot spins the engine body and pushes it along x, and what stopForce, contacts,
 * new wheels and stopping change. Each test builds its own RacerRig, sets the drive's fields, runs
 * a number of physics steps and reads the body's velocity or pose. The rig's body has mass 10 and
 * a step lasts 0.02 s, scaled by the time scale; gravity is off except in the contact test.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Tests.Racers;

public sealed class EngineRotTests
{
    /// <summary>
    /// The spin is -2π times speed: speed 1 gives -6.283, while speed 3 would give -18.85 and is
    /// held at -10.
    /// </summary>
    [Theory]
    [InlineData(1f, -6.2831855f)]
    [InlineData(3f, -10f)]
    public void RunningDrive_SpinsAboutZ_FromSpeed_CappedAtTenRadiansPerSecond(float speed, float expectedSpin)
    {
        var rig = new RacerRig();
        rig.Engine.speed = speed;
        rig.Steps(3);
        Assert.Equal(0f, rig.Body.AngularVelocity.Z);

        rig.Engine.StartEngine();
        rig.Steps(3);

        Assert.Equal(expectedSpin, rig.Body.AngularVelocity.Z, 4);
        Assert.Equal(0f, rig.Body.AngularVelocity.X);
        Assert.Equal(0f, rig.Body.AngularVelocity.Y);
    }

    [Fact]
    public void StopForce_LetsVerticalSpeedExceedTheCap_AndTheNextStepAfterClearingClampsIt()
    {
        var rig = new RacerRig();
        rig.Engine.StartEngine();
        rig.Steps(2);
        rig.Engine.stopForce = true;
        float vx = rig.Body.Velocity.X;

        // An impulse of 45 on mass 10 gives 4.5 m/s upward, above the 3.5 cap. With stopForce set
        // neither the clamp nor the forward increment acts, though the spin goes on.
        rig.Body.AddImpulse(new Vector3(0, 45, 0));
        rig.Steps(3);

        Assert.Equal(4.5f, rig.Body.Velocity.Y, 4);
        Assert.Equal(vx, rig.Body.Velocity.X, 5);
        Assert.Equal(-6.2831855f, rig.Body.AngularVelocity.Z, 4);

        rig.Engine.stopForce = false;
        rig.Steps(1);

        Assert.Equal(3.5f, rig.Body.Velocity.Y, 5);
        Assert.Equal(vx + 0.3f, rig.Body.Velocity.X, 4);
    }

    [Fact]
    public void AirborneBody_GainsForwardForceEveryStep_WithoutBound()
    {
        var rig = new RacerRig();
        rig.Engine.StartEngine();

        // Each step adds 0.3 m/s, so 200 steps reach 60.
        rig.Steps(200);

        Assert.Equal(60f, rig.Body.Velocity.X, 2);
    }

    [Fact]
    public void Contacts_SwitchTheForwardIncrementOffOnTouch_AndBackOnWhenTheTouchEnds()
    {
        var rig = new RacerRig(gravity: true);
        var ground = rig.Scene.Create("Ground", null, new Vector3(0, -0.5f, 0));
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 10);
        // No spin, so the wheel cannot drive itself along the ground and blur the check on the
        // forward increment.
        rig.Engine.speed = 0f;
        rig.Engine.StartEngine();
        Assert.Equal(0.3f, rig.Engine.velocityX);

        double landed = rig.Until(() => rig.Engine.velocityX == 0f);
        Assert.False(double.IsNaN(landed));
        float xAtLanding = rig.Body.Velocity.X;
        rig.Steps(20);
        Assert.Equal(0f, rig.Engine.velocityX);
        Assert.True(rig.Body.Velocity.X <= xAtLanding + 1e-4f, "no increment while touching");

        // Lifts the vertical clamp, so the 6 m/s from this impulse is not cut to 3.5 on the way
        // up.
        rig.Engine.stopForce = true;
        rig.Body.AddImpulse(new Vector3(0, 60, 0));
        double left = rig.Until(() => rig.Engine.velocityX == 0.3f);
        Assert.False(double.IsNaN(left));
        Assert.True(rig.Body.Transform.Position.Y > 0.5f, "the touch ended in the air");
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.25f, true)]
    public void NewWheel_KicksTheBody_ByForceTimesStepOverMass_RunningOrNot(float timeScale, bool running)
    {
        var rig = new RacerRig(timeScale: timeScale);
        if (running)
        {
            rig.Engine.StartEngine();
            // Keeps the drive's own 0.3 increment out of the measured change, leaving just the
            // kick.
            rig.Engine.stopForce = true;
        }
        var before = rig.Body.Velocity;

        rig.Engine.NewWheel();
        rig.Steps(1);

        var dv = rig.Body.Velocity - before;
        // At time scale 1 the kick is (0.2, 0.4) m/s; at 0.25 the step is a quarter as long and so
        // is the kick, (0.05, 0.1).
        var expected = new Vector3(100, 200, 0) * (0.02f * timeScale) / 10f;
        Assert.Equal(expected.X, dv.X, 4);
        Assert.Equal(expected.Y, dv.Y, 4);
        Assert.Equal(0f, dv.Z, 5);
    }

    [Fact]
    public void StoppedDrive_HoldsX_StopsShaping_AndLeavesTheBodyFreeVertically()
    {
        var rig = new RacerRig();
        rig.Engine.StartEngine();
        rig.Steps(10);
        rig.Engine.StopEngine();
        float x = rig.Body.Transform.Position.X;

        // Pushes along all three axes: y keeps its 2 m/s and climbs about 0.4 in ten steps, while
        // x and z must not move.
        rig.Body.AddImpulse(new Vector3(50, 20, 30));
        rig.Steps(10);

        var p = rig.Body.Transform.Position;
        Assert.Equal(x, p.X, 4);
        Assert.Equal(0f, p.Z, 5);
        Assert.Equal(2f, rig.Body.Velocity.Y, 4);
        Assert.True(p.Y > 2.3f);
    }

    [Fact]
    public void EveryFrame_TiltAboutXOrY_IsRemoved_AndTheTurnAboutZKept()
    {
        var rig = new RacerRig();
        var t = rig.Body.Transform;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        t.Rotation = MathUtil.FromEulerDegrees(new Vector3(25f, -15f, 0.7f * MathUtil.Rad2Deg));

        rig.Steps(1);

        var q = t.Rotation;
        // The absolute value is needed because q and -q describe the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, turn)) > 0.99999f, $"rotation {q}");
        rig.Steps(5);
        Assert.True(MathF.Abs(Quaternion.Dot(t.Rotation, turn)) > 0.99999f, "the body stays upright");
    }
}
