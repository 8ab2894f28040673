/*
 * Checks how Body turns forces, locks, caps and teleports into motion. Each test builds its own
 * PhysicsHarness, sets up bodies, and advances time with Steps, which counts physics steps, or
 * Run, which counts 60 Hz frames. Tests that need values from inside the simulation add a
 * FixedAction, whose FixedUpdate runs before the step is solved and so sees the result of the step
 * before.
 */
using System.Numerics;

namespace DrawnWheels.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void Locks_HoldLockedAxes_WhileFreeAxesMove()
    {
        var h = new PhysicsHarness();
        var body = h.DynamicBox("box", new Vector3(0, 2, 0));
        body.Locks = MotionLocks.LinearZ | MotionLocks.AngularX | MotionLocks.AngularY;
        h.Steps(2);

        // Velocity and spin are written on locked and free axes alike, so the locks must discard
        // only part of each vector.
        body.Velocity = new Vector3(1, 3, 2);
        body.AngularVelocity = new Vector3(2, 2, 2);
        // The offset makes this push turn the body about all three axes: (0.5, 0.5, 0.5) x (0.5,
        // 0, 5) = (2.5, -2.25, -0.25). Only the z part may survive the locks, while the impulse of
        // 5 along z must be lost as well.
        body.AddImpulseAtPosition(new Vector3(0.5f, 0, 5), body.Transform.Position + new Vector3(0.5f, 0.5f, 0.5f));
        h.Run(1);

        var t = body.Transform;
        Assert.Equal(0f, t.Position.Z, 5);
        Assert.True(t.Position.X > 0.5f);
        Assert.Equal(1f, Vector3.Dot(t.Forward, Vector3.UnitZ), 4);
        Assert.Equal(0f, body.AngularVelocity.X, 5);
        Assert.Equal(0f, body.AngularVelocity.Y, 5);
        Assert.NotEqual(0f, body.AngularVelocity.Z);
    }

    /// <summary>
    /// The step length shrinks with the time scale, so the same force adds less speed per step.
    /// With mass 4, a force of (100, 200, 0) gives (0.5, 1, 0) at full speed and (0.125, 0.25, 0)
    /// at quarter speed, where a step is 0.005 s.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void AddForceOneStep_ChangesVelocityByForceTimesStepOverMass_InThatStepOnly(float timeScale)
    {
        var h = new PhysicsHarness();
        h.Host.Clock.TimeScale = timeScale;
        h.Host.Clock.FixedDeltaTime = 0.02f * timeScale;
        var body = h.DynamicBox("box", Vector3.Zero);
        body.UseGravity = false;
        body.AngularDrag = 0;
        body.Mass = 4f;
        h.Steps(3);

        var force = new Vector3(100, 200, 0);
        body.AddForceOneStep(force);
        h.Steps(1);
        var expected = force * (0.02f * timeScale) / 4f;
        AssertNear(expected, body.Velocity);
        // Two more steps without a new call must leave the velocity as it was, which shows the
        // force does not linger.
        h.Steps(2);
        AssertNear(expected, body.Velocity);

        // An impulse ignores the step length and acts at once, before another step runs: 8 / 4 = 2
        // along z.
        body.AddImpulse(new Vector3(0, 0, 8));
        AssertNear(expected + new Vector3(0, 0, 2), body.Velocity);
    }

    [Fact]
    public void Gravity_ChangesVelocityByGTimesTheStep_FromTheFirstStepAndWhenTheStepLengthChanges()
    {
        var h = new PhysicsHarness();
        var obj = h.Scene.Create("falling");
        var body = obj.AddComponent<Body>();
        var clock = h.Host.Clock;
        var samples = new List<(float V, float Dt)>();
        // Each sample pairs the velocity before a step with the length of the step about to run.
        obj.AddComponent<FixedAction>().Act = () => samples.Add((body.Velocity.Y, clock.FixedDeltaTime));
        foreach (float scale in new[] { 1f, 0.25f, 1f, 0.5f })
        {
            clock.TimeScale = scale;
            clock.FixedDeltaTime = 0.02f * scale;
            h.Run(0.1);
        }

        // The first sample comes before gravity has acted. After that, the change between two
        // samples belongs to the earlier one's step, hence samples[i - 1].Dt: a 0.02 s step adds
        // -0.1962 and a 0.005 s step -0.04905.
        Assert.Equal(0f, samples[0].V);
        for (int i = 1; i < samples.Count; i++)
            Assert.Equal(-9.81f * samples[i - 1].Dt, samples[i].V - samples[i - 1].V, 1e-5f);
        // Guards against a run in which the quarter-speed step never happened and the loop proved
        // less than it seems to.
        Assert.Contains(samples, s => s.Dt == 0.005f);
    }

    /// <summary>
    /// The game asks for 8 turns a second, about 50.3 rad/s, which is over both caps. The spin is
    /// checked twice: as the velocity left after a step, and as the angle the wheel really turned
    /// during it.
    /// </summary>
    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    public void MaxAngularVelocity_CapsASpinThatTheGameSetsEveryStep(float cap)
    {
        var h = new PhysicsHarness();
        h.Ground();
        var wheel = h.Scene.Create("wheel", null, new Vector3(0, 0.5f, 0));
        wheel.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = wheel.AddComponent<Body>();
        body.Locks = MotionLocks.LinearZ | MotionLocks.AngularX | MotionLocks.AngularY;
        body.MaxAngularVelocity = cap;
        var spins = new List<float>();
        var turns = new List<float>();
        var last = wheel.Transform.Rotation;
        // The recorder's FixedUpdate runs first and reads what the previous step left.
        wheel.AddComponent<FixedAction>().Act = () =>
        {
            spins.Add(body.AngularVelocity.Length());
            var now = wheel.Transform.Rotation;
            // The angle between two rotations is 2 acos|dot|. Abs is needed because q and -q are
            // the same rotation, and Min keeps rounding just above 1 from making Acos return NaN.
            turns.Add(2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(now, last)))));
            last = now;
        };
        wheel.AddComponent<FixedAction>().Act = () =>
        {
            var w = body.AngularVelocity;
            body.AngularVelocity = new Vector3(w.X, w.Y, -2f * MathF.PI * 8f);
        };

        h.Run(2);

        // The first sample is skipped because no step has run before it.
        Assert.All(spins.Skip(1), w => Assert.True(w <= cap * 1.0001f, $"{w} over {cap}"));
        // Angular drag and the ground's friction take a little off after the cap.
        Assert.InRange(spins[^1], 0.95f * cap, cap * 1.0001f);
        // The spin the game set was capped before it turned the body, not only afterwards.
        Assert.All(turns, a => Assert.True(a <= cap * 0.02f * 1.001f, $"turned {a} in one step"));
        // A lower bound, so a wheel that hardly turns cannot pass: with a cap of 10 the largest
        // turn must lie between about 0.18 and 0.2 rad.
        Assert.True(turns.Max() > cap * 0.02f * 0.9f);
    }

    [Fact]
    public void MovingTheTransform_TeleportsTheBody_KeepingItsVelocity()
    {
        var h = new PhysicsHarness();
        var body = h.DynamicBox("box", new Vector3(0, 10, 0));
        h.Run(0.5);

        // After half a second of falling the body moves at about -4.9 m/s. The step after the
        // teleport therefore drops it by roughly 0.1 m from 20, and a lost velocity would show up
        // in the last assertion.
        body.Transform.Position = new Vector3(5, 20, 0);
        h.Steps(1);

        var p = body.Transform.Position;
        Assert.Equal(5f, p.X, 4);
        Assert.InRange(p.Y, 19.8f, 20f);
        Assert.True(body.Velocity.Y < -4f);
    }

    /// <summary>
    /// Free fall from 0 passes -5 after about one second, so debris is at rest by 1.5 s, while
    /// keeper, starting at 100, is still near 89 and must stay awake.
    /// </summary>
    [Fact]
    public void RestBelowHeight_PutsFallenBodiesToRest_SoTheyStopMoving()
    {
        var h = new PhysicsHarness();
        h.World.RestBelowHeight = -5f;
        var debris = h.Scene.Create("debris", null, new Vector3(0, 0, 0)).AddComponent<Body>();
        var keeper = h.Scene.Create("keeper", null, new Vector3(3, 100, 0)).AddComponent<Body>();
        h.Run(1.5);

        Assert.True(debris.IsSleeping);
        Assert.False(keeper.IsSleeping);
        Assert.Equal(1, h.World.AwakeBodyCount);
        float y = debris.Transform.Position.Y;
        Assert.True(y < -5f);
        h.Run(0.5);
        // Compared without tolerance: a resting body must not creep at all.
        Assert.Equal(y, debris.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, debris.Velocity);
    }

    /// <summary>
    /// Twelve boxes with staggered x and z offsets fall onto each other, so the result depends on
    /// many contacts. Positions are compared exactly, since a tiny difference in solver order would
    /// grow with each collision.
    /// </summary>
    [Fact]
    public void SameScript_RepeatsExactly()
    {
        Assert.Equal(Simulate(), Simulate());

        static List<Vector3> Simulate()
        {
            var h = new PhysicsHarness();
            h.Ground(40);
            var bodies = new List<Body>();
            for (int i = 0; i < 12; i++)
                bodies.Add(h.DynamicBox($"box{i}", new Vector3(0.3f * (i % 3), 1 + 1.2f * i, 0.2f * (i % 2)), 0.8f));
            h.Run(3);
            return bodies.Select(b => b.Transform.Position).ToList();
        }
    }

    /// <summary>
    /// Compares by distance rather than per component. A NaN in either vector fails, because NaN
    /// &lt;= tolerance is false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
