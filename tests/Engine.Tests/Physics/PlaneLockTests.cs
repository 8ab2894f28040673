using System.Numerics;

namespace DrawnWheels.Engine.Tests.Physics;

/// <summary>
/// A body locked along z and about x and y: the side-plane racer of a 2D-like game on a 3D solver.
/// Jitter2 2.13 given such locks itself turns a resting body NaN in about one drop in ten.
/// </summary>
public sealed class PlaneLockTests
{
    private const MotionLocks Plane = MotionLocks.LinearZ | MotionLocks.AngularX | MotionLocks.AngularY;

    [Theory]
    [InlineData(Plane)]
    [InlineData(Plane | MotionLocks.LinearX)]
    public void PlaneLockedBody_ComingToRestOnTheGround_StaysFiniteInItsPlane(MotionLocks locks)
    {
        for (int drop = 0; drop < 40; drop++)
        {
            var h = new PhysicsHarness();
            var obj = h.Scene.Create("body", null, new Vector3(0, 2, 0.25f));
            var body = obj.AddComponent<Body>(b =>
            {
                b.Mass = 10;
                b.AngularDrag = 0;
                b.MaxAngularVelocity = 10;
            });
            obj.AddComponent<SphereCollider>().Radius = 0.35f;
            h.Steps(1);
            // The ground comes after the body, as a track laid on the first frame does (the order
            // decides which body is first in each contact, and the fault shows in that order).
            h.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 20));
            obj.Transform.Position = new Vector3(0, 0.4f + drop * 0.025f, 0.25f);
            body.Drag = 0.5f + drop * 0.03f;
            body.AngularDrag = 0.05f;
            body.Locks = locks;
            body.AddImpulse(new Vector3(0, 0, 5));

            h.Steps(150);

            var p = obj.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"drop {drop}: position {p}");
            Assert.Equal(0.35f, p.Y, 1);
            Assert.Equal(0.25f, p.Z);
            // At rest means at rest: a sleeping body reads no velocity at all, not a leftover 1e-33.
            Assert.True(body.IsSleeping, $"drop {drop}: still awake");
            Assert.Equal(Vector3.Zero, body.Velocity);
            Assert.Equal(Vector3.Zero, body.AngularVelocity);
        }
    }

    [Fact]
    public void PlaneLockedBody_OnASlopeAcrossItsPlane_StaysInThePlaneAndUpright()
    {
        var h = new PhysicsHarness();
        var slope = h.Box("slope", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        var obj = h.Scene.Create("body", null, new Vector3(0, 1.5f, 0));
        var body = obj.AddComponent<Body>(b => b.Locks = Plane);
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.6f);

        h.Steps(150);

        var p = obj.Transform.Position;
        Assert.Equal(0f, p.Z);
        Assert.True(p.Y > -0.5f && float.IsFinite(p.Y), $"held up by the slope: {p}");
        var q = obj.Transform.Rotation;
        Assert.Equal(0f, q.X, 5);
        Assert.Equal(0f, q.Y, 5);
    }

    [Fact]
    public void BodyMadeNonFinite_IsPutBackAtRestWhereItWas_AndKeepsSimulating()
    {
        var h = new PhysicsHarness();
        h.Ground();
        var body = h.DynamicBox("box", new Vector3(0, 3, 0), 0.5f);
        h.Steps(5);
        var before = body.Transform.Position;

        body.Velocity = new Vector3(float.NaN, 0, 0);
        h.Steps(1);

        Assert.Equal(before, body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        h.Steps(100);
        Assert.InRange(body.Transform.Position.Y, 0.2f, 0.3f);
    }
}
