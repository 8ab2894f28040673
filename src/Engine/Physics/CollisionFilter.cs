using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DrawnWheels.Engine;

/// <summary>
/// Jitter2's filters for one world: the broad phase drops pairs whose layers do not collide; the
/// narrow phase records overlapping pairs that involve a trigger and drops them, so triggers never
/// push. Called during <c>World.Step</c>, possibly on worker threads: only reads shared state, and
/// writes through the thread-safe <see cref="TriggerTracker.Record"/>.
/// </summary>
internal sealed class CollisionFilter(PhysicsWorld world) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = world.ColliderOf(proxyA);
        var b = world.ColliderOf(proxyB);
        return a is null || b is null || world.Layers.Collides(a.Layer, b.Layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        var a = world.ColliderOf(shapeA);
        var b = world.ColliderOf(shapeB);
        if (a is null || b is null) return true;
        if (!a.IsTrigger && !b.IsTrigger) return true;
        // A predicted contact (negative penetration) is bodies about to touch, not an overlap.
        if (penetration >= 0f) world.Triggers.Record(a, b);
        return false;
    }
}
