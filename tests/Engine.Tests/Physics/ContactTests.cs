/*
 * Checks that touches and trigger entries are reported once per real event, however the shapes
 * move, and that callbacks may change the world while they are delivered. Each test sets up a
 * scene through PhysicsHarness, attaches PhysicsLog to the objects of interest and runs for a
 * fixed time. FixedAction drives the objects that need steering, and the collected log entries are
 * then compared with the expected ones.
 */
using System.Numerics;

namespace DrawnWheels.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// The wheel's contact points change all the time as its facets roll past, yet this must count
    /// as one unbroken touch. The exact list also fails on an end entry or a second begin.
    /// </summary>
    [Fact]
    public void RollingWheel_BeginsItsTouchWithTheGroundOnce()
    {
        var h = new PhysicsHarness();
        h.Ground();
        var wheel = h.Scene.Create("wheel", null, new Vector3(0, 1.02f, 0));
        var points = new List<Vector3>();
        for (int i = 0; i < 300; i++)
        {
            float a = 2 * MathF.PI * i / 300;
            // The points lie on a circle of radius 1 and alternate between z = -0.1 and z = 0.1,
            // which gives the hull its width.
            points.Add(new Vector3(MathF.Cos(a), MathF.Sin(a), (i % 2) * 0.2f - 0.1f));
        }
        wheel.AddComponent<ConvexMeshCollider>().SetPoints(points.ToArray());
        var body = wheel.AddComponent<Body>();
        body.Locks = MotionLocks.LinearZ | MotionLocks.AngularX | MotionLocks.AngularY;
        body.MaxAngularVelocity = 10f;
        wheel.AddComponent<FixedAction>().Act = () =>
        {
            var w = body.AngularVelocity;
            // About -9.42 rad/s, just under the cap of 10. Turning about -z rolls the wheel
            // towards +x, at up to 9.42 m/s for radius 1.
            body.AngularVelocity = new Vector3(w.X, w.Y, -2f * MathF.PI * 1.5f);
        };
        var log = wheel.AddComponent<PhysicsLog>();

        h.Run(4);

        Assert.Equal(["wheel: begin wheel-ground"], log.Entries);
        Assert.True(wheel.Transform.Position.X > 15f);
    }

    /// <summary>
    /// Picks the scene for the trigger test: which object moves, how it moves, and which side holds
    /// the trigger.
    /// </summary>
    public enum Mover
    {
        DynamicBoxFallsInAndRests,
        KinematicBoxMovedInOutAndIn,
        TriggerOnAFallingBody,
    }

    [Theory]
    [InlineData(Mover.DynamicBoxFallsInAndRests, 1)]
    [InlineData(Mover.KinematicBoxMovedInOutAndIn, 2)]
    [InlineData(Mover.TriggerOnAFallingBody, 1)]
    public void Triggers_ReportOneEnterPerEntry_OnBothSides(Mover mover, int entries)
    {
        var h = new PhysicsHarness();
        var zone = h.Box("zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        var zoneLog = zone.AddComponent<PhysicsLog>();
        Body body;
        switch (mover)
        {
            case Mover.DynamicBoxFallsInAndRests:
                zone.GetComponent<BoxCollider>()!.IsTrigger = true;
                h.Ground();
                body = h.DynamicBox("box", new Vector3(0, 5, 0));
                break;
            case Mover.KinematicBoxMovedInOutAndIn:
                zone.GetComponent<BoxCollider>()!.IsTrigger = true;
                body = h.DynamicBox("box", new Vector3(-6, 1, 0));
                body.IsKinematic = true;
                // Overlap begins when the centres are less than 2 apart (1.5 + 0.5). Going -6 to
                // 0, out to 6 and back to 0 therefore enters the zone twice.
                float[] stops = [0f, 6f, 0f];
                int leg = 0;
                body.SceneObject.AddComponent<FixedAction>().Act = () =>
                {
                    var p = body.Transform.Position;
                    // The leg advances on arrival, and the second check is needed because that may
                    // have been the last stop, leaving leg past the end of the array.
                    if (leg < stops.Length && MathF.Abs(p.X - stops[leg]) < 1e-3f) leg++;
                    if (leg < stops.Length) body.Transform.Position = p with { X = MoveTowards(p.X, stops[leg], 0.25f) };
                };
                break;
            // Here the zone stays solid and the falling box is the trigger. There is no ground, so
            // the box must drop through the zone and end below -5, while both sides still report
            // the entry.
            default:
                body = h.DynamicBox("box", new Vector3(0, 5, 0));
                body.GetComponent<BoxCollider>()!.IsTrigger = true;
                break;
        }
        var boxLog = body.SceneObject.AddComponent<PhysicsLog>();

        h.Run(5);

        Assert.Equal(Enumerable.Repeat("zone: enter box", entries), zoneLog.Entries.Where(e => e.Contains("enter")));
        Assert.Equal(Enumerable.Repeat("box: enter zone", entries), boxLog.Entries.Where(e => e.Contains("enter")));
        // Falling asleep inside the zone must not add another entry.
        if (mover == Mover.DynamicBoxFallsInAndRests) Assert.True(body.IsSleeping);
        if (mover == Mover.TriggerOnAFallingBody) Assert.True(body.Transform.Position.Y < -5f);
    }

    /// <summary>
    /// Neither object has a body. The post starts outside the zone and is moved into it while the
    /// world runs, so the overlap is new and still must stay silent.
    /// </summary>
    [Fact]
    public void StaticColliders_NeverReportEachOther()
    {
        var h = new PhysicsHarness();
        var zone = h.Box("zone", Vector3.Zero, new Vector3(2));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = zone.AddComponent<PhysicsLog>();
        var post = h.Box("post", new Vector3(5, 0, 0), Vector3.One);
        h.Run(0.2);
        post.Transform.Position = Vector3.Zero;
        h.Run(0.2);

        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The box falls 0.1 m, and its first touch switches off its own collider from inside the
    /// callback. The end must follow exactly once, after which the body, now without a shape, sinks
    /// through the floor.
    /// </summary>
    [Fact]
    public void CallbacksMayDisableColliders_AndTheirEndsFollowInTheSamePass()
    {
        var h = new PhysicsHarness();
        var floor = h.Ground();
        var box = h.DynamicBox("box", new Vector3(0, 0.6f, 0));
        var log = box.SceneObject.AddComponent<PhysicsLog>();
        box.SceneObject.AddComponent<DisableOnTouch>();
        h.Run(1);

        Assert.Equal(["box: begin box-ground", "box: end box-ground"], log.Entries);
        Assert.False(box.GetComponent<BoxCollider>()!.IsInWorld);
        Assert.True(box.Transform.Position.Y < 0f);
        Assert.True(floor.GetComponent<BoxCollider>()!.IsInWorld);
    }

    private sealed class DisableOnTouch : Behaviour
    {
        protected internal override void OnContactBegin(Contact contact) => contact.This.Enabled = false;
    }

    /// <summary>
    /// Returns the target itself once it is within one step, so the mover lands on a stop without
    /// overshooting: -6 towards 0 gives -5.75, and 5.9 towards 6 gives 6.
    /// </summary>
    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
