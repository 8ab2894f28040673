/*
 * Checks how colliders attach to bodies or stand alone as static shapes, and how the physics world
 * follows when they are moved, disabled, copied or destroyed. Objects are built through
 * PhysicsHarness, and changes to them are followed by at least one step before the world is
 * queried. Results are read from raycasts, world counts, body positions and the touch entries that
 * PhysicsLog collects.
 */
using System.Numerics;

namespace DrawnWheels.Engine.Tests.Physics;

public sealed class ColliderTests
{
    /// <summary>
    /// Covers a collider two levels below the body, with a rotated parent in between, then
    /// colliders joining and leaving while the body is live.
    /// </summary>
    [Fact]
    public void ChildColliders_FormOneCompoundOnTheNearestBody_PlacedByTheirTransforms()
    {
        var h = new PhysicsHarness();
        h.Ground();
        var racer = h.Box("racer", new Vector3(0, 3, 0), new Vector3(2, 0.5f, 1));
        var body = racer.AddComponent<Body>();
        body.Mass = 5f;
        body.Locks = MotionLocks.LinearZ | MotionLocks.AngularX | MotionLocks.AngularY;
        var racerLog = racer.AddComponent<PhysicsLog>();
        // A wheel centre turned a quarter about -z: the wheel's local +x points down in the world.
        var centre = h.Scene.Create("centre", racer.Transform, new Vector3(2, 0.5f, 0));
        centre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        var wheel = h.Scene.Create("wheel", centre.Transform);
        var wheelCollider = wheel.AddComponent<BoxCollider>();
        wheelCollider.Center = new Vector3(0.6f, 0, 0);
        wheelCollider.Size = new Vector3(0.2f);
        var wheelLog = wheel.AddComponent<PhysicsLog>();
        h.Steps(1);

        Assert.Equal(2, body.AttachedColliders.Count);
        Assert.Same(body, wheelCollider.AttachedBody);
        // Only the ground counts as static; the racer's and wheel's boxes belong to the body.
        Assert.Equal(1, h.World.StaticColliderCount);
        // The ray goes down at x = 2, outside the racer's own box, which ends at x = 1, so it can
        // only meet the wheel or the ground.
        Assert.True(h.World.Raycast(new Vector3(2, 10, 0), -Vector3.UnitY, 20, out var hit));
        Assert.Same(wheelCollider, hit.Collider);
        // Racer height 3, plus 0.5 for the centre, minus 0.6 because local +x now points down,
        // plus 0.1 for half the box: the top is at 3.0. One step of falling, about 0.004,
        // disappears in the rounding to two decimals.
        Assert.Equal(3 + 0.5f - 0.6f + 0.1f, hit.Point.Y, 2);

        var extra = h.Box("extra", new Vector3(-1.5f, 0, 0), new Vector3(0.5f), racer.Transform);
        h.Steps(1);
        Assert.Equal(3, body.AttachedColliders.Count);
        // The mass that was set stays 5; a new collider does not add to it.
        Assert.Equal(5f, body.Mass);
        extra.SetActive(false);
        h.Steps(1);
        Assert.Equal(2, body.AttachedColliders.Count);

        h.Run(3);
        // A wheel touch is reported on the wheel's own object and also on the body's object, so
        // the racer's log holds both its own touch and the wheel's.
        Assert.Equal(1, wheelLog.Count("wheel: begin wheel-ground"));
        Assert.Equal(1, racerLog.Count("racer: begin wheel-ground"));
        Assert.Equal(1, racerLog.Count("racer: begin racer-ground"));
    }

    /// <summary>
    /// The template is inactive, so its body stays out of the world, and only the two activated
    /// copies count. Each copy's body must hold its own part collider rather than share one.
    /// </summary>
    [Fact]
    public void InstantiatedTemplates_GetBodiesOfTheirOwn()
    {
        var h = new PhysicsHarness();
        var template = h.Scene.Create("template");
        template.SetActive(false);
        template.AddComponent<Body>();
        h.Box("part", new Vector3(0, 1, 0), Vector3.One, template.Transform);

        var a = h.Scene.Instantiate(template, null, new Vector3(0, 5, 0), Quaternion.Identity);
        var b = h.Scene.Instantiate(template, null, new Vector3(5, 5, 0), Quaternion.Identity);
        a.SetActive(true);
        b.SetActive(true);
        h.Steps(1);

        var bodyA = a.GetComponent<Body>()!;
        var bodyB = b.GetComponent<Body>()!;
        Assert.NotSame(bodyA.AttachedColliders[0], bodyB.AttachedColliders[0]);
        Assert.Single(bodyA.AttachedColliders);
        Assert.False(template.GetComponent<Body>()!.IsInWorld);
        Assert.Equal(2, h.World.BodyCount);
        Assert.True(b.Transform.Position.Y < 5f);
    }

    /// <summary>
    /// The box must be asleep before the floor goes, because the point is that losing its support
    /// wakes it. Half a second of free fall is about 1.2 m, taking it from 0.5 to about -0.7.
    /// </summary>
    [Fact]
    public void DisablingTheFloor_LetsARestingBoxFall_AndEndsTheTouchOnce()
    {
        var h = new PhysicsHarness();
        var floor = h.Ground();
        var box = h.DynamicBox("box", new Vector3(0, 0.5f, 0));
        var log = box.SceneObject.AddComponent<PhysicsLog>();
        h.Run(3);
        Assert.True(box.IsSleeping);
        Assert.Equal(1, log.Count("begin box-ground"));

        floor.GetComponent<BoxCollider>()!.Enabled = false;
        h.Run(0.5);

        Assert.True(box.Transform.Position.Y < -0.5f);
        Assert.Equal(1, log.Count("end box-ground"));
    }

    /// <summary>
    /// The log sits on the floor, which has no body, so this also shows that a static object hears
    /// about touches. The end entry still names the destroyed box.
    /// </summary>
    [Fact]
    public void DestroyingAnObject_EndsItsTouchesOnTheOtherSide()
    {
        var h = new PhysicsHarness();
        var floor = h.Ground();
        var log = floor.AddComponent<PhysicsLog>();
        var box = h.DynamicBox("box", new Vector3(0, 0.5f, 0));
        h.Run(1);
        Assert.Equal(["ground: begin ground-box"], log.Entries);

        box.SceneObject.Destroy();
        h.Run(0.1);

        Assert.Equal(["ground: begin ground-box", "ground: end ground-box"], log.Entries);
        Assert.Equal(0, h.World.BodyCount);
    }

    /// <summary>
    /// Covers position and scale together: the ray at the old place must miss, and the unit cube
    /// stretched to height 4 has its top at y = 2.
    /// </summary>
    [Fact]
    public void MovingAStaticCollider_MovesItsShape()
    {
        var h = new PhysicsHarness();
        var post = h.Box("post", Vector3.Zero, Vector3.One);
        h.Steps(1);

        post.Transform.Position = new Vector3(10, 0, 0);
        post.Transform.LocalScale = new Vector3(1, 4, 1);
        h.Steps(1);

        Assert.False(h.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out _));
        Assert.True(h.World.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, 20, out var hit));
        Assert.Equal(2f, hit.Point.Y, 3);
    }

    [Fact]
    public void LayersThatDoNotCollide_PassThrough_AndRaycastsFollowTheMask()
    {
        var h = new PhysicsHarness();
        // Only the pair 8 and 9 is switched off. The solid box keeps its own layer and lands on
        // the same floor, which shows the floor still works for others.
        h.World.SetLayerCollision(8, 9, false);
        var floor = h.Ground();
        floor.Layer = 8;
        var ghost = h.DynamicBox("ghost", new Vector3(0, 1, 0));
        ghost.SceneObject.Layer = 9;
        var solid = h.DynamicBox("solid", new Vector3(3, 1, 0));
        h.Run(1.5);

        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
        // x = 6 is clear of both boxes, so the floor is the only thing below. A mask holding just
        // bit 8 finds it, and the inverted mask finds nothing.
        Assert.True(h.World.Raycast(new Vector3(6, 5, 0), -Vector3.UnitY, 10, 1 << 8, out var hit));
        Assert.Same(floor, hit.Collider.SceneObject);
        Assert.False(h.World.Raycast(new Vector3(6, 5, 0), -Vector3.UnitY, 10, ~(1 << 8), out _));
    }

    /// <summary>
    /// Without friction the box keeps nearly all of its 4 m/s for a second. With friction 1 it
    /// slows by about 9.81 m/s each second and stops after roughly 0.4 s.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void Friction_ComesFromTheCollidersMaterials(float friction, bool keepsSliding)
    {
        var h = new PhysicsHarness();
        var ice = new PhysicsMaterial(friction, 0f);
        h.Ground().GetComponent<BoxCollider>()!.Material = ice;
        var box = h.DynamicBox("box", new Vector3(0, 0.5f, 0));
        box.GetComponent<BoxCollider>()!.Material = ice;
        box.AngularDrag = 0;
        // Lets the box settle on the ground first, so the push starts from a steady contact.
        h.Run(0.3);
        box.Velocity = new Vector3(4, 0, 0);
        h.Run(1);

        Assert.Equal(keepsSliding, box.Velocity.X > 3.9f);
    }
}
