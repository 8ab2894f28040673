using System.Numerics;
using DrawnWheels.Engine;
using Xunit.Abstractions;

namespace DrawnWheels.Game.Tests.Racers;

public sealed class RollingTests(ITestOutputHelper output)
{
    // The race scene's tuning: engine body mass 10, drag 1.5, player speed 1.6 revolutions per second,
    // wheels friction 1.5 without bounce, ground friction 1.
    private static readonly RollingRig.Tuning Race = new(Speed: 1.6f, Drag: 1.5f, WheelFriction: 1.5f, WheelBounce: 0f, GroundFriction: 1f);

    [Fact]
    public void DrawnCircle_RollsBriskly_AndFarFartherThanAShortStraightStroke()
    {
        float circle = new RollingRig(RollingRig.CircleFromRim(1f), Race).Drive(10, out float cLow, out float cHigh);
        float line = new RollingRig(RollingRig.Line(1.2f), Race).Drive(10, out float lLow, out float lHigh);
        output.WriteLine($"circle r=1: {circle:F1} units in 10 s, height {cLow:F2}..{cHigh:F2}; line 1.2: {line:F1}, height {lLow:F2}..{lHigh:F2}");

        Assert.InRange(circle / 10f, 5f, 12f);
        Assert.True(circle > 1.5f * line, $"circle {circle:F1} against line {line:F1}");
        Assert.True(lHigh - lLow > cHigh - cLow, "the line bounces more");
    }

    [Fact]
    public void StoppedDrive_ComingToRestOnTheGround_StaysFiniteAndInItsLane()
    {
        // A body locked along z and about x and y that comes to rest, as a racer does at the finish or
        // waiting for the start: it stays finite and in its lane.
        for (int drop = 0; drop < 40; drop++)
        {
            var rig = new RacerRig(gravity: true);
            var ground = rig.Scene.Create("Ground", null, new Vector3(0, -0.5f, 0));
            ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 20);
            rig.Body.Drag = 0.5f + drop * 0.03f;
            rig.Body.AngularDrag = 0.05f;
            rig.Body.Transform.Position = new Vector3(0, 0.4f + drop * 0.025f, 0);
            rig.Engine.StartEngine();
            rig.Engine.StopEngine();
            rig.Body.AddImpulse(new Vector3(0, 0, 5));

            rig.Seconds(2);

            var p = rig.Body.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"drop {drop}: position {p}");
            Assert.Equal(0.35f, p.Y, 1);
            Assert.Equal(0f, p.Z, 4);
        }
    }
}
