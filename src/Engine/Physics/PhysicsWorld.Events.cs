using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace DrawnWheels.Engine;

// Contact and trigger events: recorded during the step, delivered after it on the main thread.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Jitter2 never tests two non-dynamic bodies against each other, so the triggers a kinematic body
    /// meets among static and kinematic colliders are found here.
    /// </summary>
    private void QueryKinematicTriggers()
    {
        foreach (var b in _bodies)
        {
            var rb = b.Rigid!;
            if (rb.MotionType != MotionType.Kinematic || b.Colliders.Count == 0) continue;
            bool hasTrigger = false;
            // Starts inverted, so the first merge yields exactly the first shape's box. If no
            // collider has a shape it stays inverted, and the Min.X > Max.X test below skips the
            // body.
            var all = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
            _boxes.Clear();
            var orientation = rb.Orientation;
            var position = rb.Position;
            foreach (var c in b.Colliders)
            {
                var box = default(JBoundingBox);
                if (c.Shape is not null)
                {
                    c.Shape.CalculateBoundingBox(orientation, position, out box);
                    JBoundingBox.CreateMerged(all, box, out all);
                    hasTrigger |= c.IsTrigger;
                }
                // Added even without a shape, because _boxes[i] must line up with b.Colliders[i]
                // in the loop below.
                _boxes.Add(box);
            }
            if (all.Min.X > all.Max.X) continue;
            _queryHits.Clear();
            // One tree query with the merged box covers the whole compound; its hits may still
            // miss each single collider, so every pair is tested again below.
            _world.DynamicTree.Query(_queryHits, all);
            foreach (var proxy in _queryHits)
            {
                var other = ColliderOf(proxy);
                if (other?.Shape is null || other.Owner == b || (!hasTrigger && !other.IsTrigger)) continue;
                var orb = other.Rigid!;
                // Pairs with a dynamic body are left to Jitter2. Two kinematic bodies can find
                // each other, so Triggers.Record may get the same pair twice, in either order.
                if (orb.MotionType == MotionType.Dynamic) continue;
                var otherBox = other.Shape.WorldBoundingBox;
                for (int i = 0; i < b.Colliders.Count; i++)
                {
                    var c = b.Colliders[i];
                    if (c.Shape is null || (!c.IsTrigger && !other.IsTrigger)) continue;
                    // Layers and boxes are checked first to spare the exact shape test that
                    // follows.
                    if (!Layers.Collides(c.Layer, other.Layer) || JBoundingBox.Disjoint(_boxes[i], otherBox)) continue;
                    if (NarrowPhase.Overlap(c.Shape, other.Shape, orientation, orb.Orientation, position, orb.Position))
                        Triggers.Record(c, other);
                }
            }
        }
    }

    private void Hook(RigidBody rb)
    {
        // Jitter2 raises both events on both bodies of a pair; each pair is handled once, on its first body.
        rb.BeginCollide += arbiter =>
        {
            if (arbiter.Body1 == rb) OnJitterBegin(arbiter);
        };
        rb.EndCollide += arbiter =>
        {
            if (arbiter.Body1 == rb) OnJitterEnd(arbiter);
        };
    }

    private void OnJitterBegin(Arbiter arbiter)
    {
        // Taken by reference: friction and restitution written to a copy would not reach the
        // contact the solver reads.
        ref var data = ref arbiter.Handle.Data;
        // A pair with an unregistered shape is ignored and keeps the values Jitter2 mixed.
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b)) return;
        // Jitter2 mixes the bodies' values; each collider's own material decides instead.
        data.Friction = PhysicsMaterial.CombineFriction(a.SurfaceMaterial, b.SurfaceMaterial);
        data.Restitution = PhysicsMaterial.CombineBounciness(a.SurfaceMaterial, b.SurfaceMaterial);
        Contacts.OnJitterBegin(a, b);
    }

    private void OnJitterEnd(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b)) return;
        // StepCount rises only after World.Step returns, so an end raised during the first step is
        // stamped 0, while Contacts.AfterStep then gets 1.
        Contacts.OnJitterEnd(a, b, StepCount);
    }

    private void Deliver(in PhysicsEvent e)
    {
        switch (e.Kind)
        {
            case PhysicsEventKind.ContactBegin:
            case PhysicsEventKind.ContactEnd:
                DeliverSide(e.Kind, e.A, e.BodyA, e.B);
                DeliverSide(e.Kind, e.B, e.BodyB, e.A);
                break;
            case PhysicsEventKind.TriggerEnter:
                DeliverSide(e.Kind, e.A, e.BodyA, e.B);
                DeliverSide(e.Kind, e.B, e.BodyB, e.A);
                break;
        }
    }

    /// <summary>To the collider's object, and to its body's object when that is an ancestor.</summary>
    private void DeliverSide(PhysicsEventKind kind, Collider self, Body? body, Collider other)
    {
        DeliverTo(self.SceneObject, kind, self, other);
        // When both are the same object the second call is skipped, or its components would get
        // the event twice.
        if (body is not null && body.SceneObject != self.SceneObject) DeliverTo(body.SceneObject, kind, self, other);
    }

    private void DeliverTo(SceneObject obj, PhysicsEventKind kind, Collider self, Collider other)
    {
        var want = kind switch
        {
            PhysicsEventKind.ContactBegin => PhysicsCallbacks.Kind.ContactBegin,
            PhysicsEventKind.ContactEnd => PhysicsCallbacks.Kind.ContactEnd,
            _ => PhysicsCallbacks.Kind.TriggerEnter,
        };
        var components = obj.Components;
        var host = Scene.Host;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Physics callbacks come after Start, like FixedUpdate.
            if (!component.Started || !component.IsActiveAndEnabled) continue;
            if ((PhysicsCallbacks.Of(component.GetType()) & want) == 0) continue;
            host.Guard(component, (component, kind, self, other), static s => Call(s.component, s.kind, s.self, s.other));
        }
    }

    // Reached through one cached delegate, its values passed along, rather than a closure per event: a
    // touching wheel raises events in most steps.
    private static void Call(Component component, PhysicsEventKind kind, Collider self, Collider other)
    {
        switch (kind)
        {
            case PhysicsEventKind.ContactBegin:
                component.OnContactBegin(new Contact(self, other));
                break;
            case PhysicsEventKind.ContactEnd:
                component.OnContactEnd(new Contact(self, other));
                break;
            default:
                component.OnTriggerEnter(other);
                break;
        }
    }
}
