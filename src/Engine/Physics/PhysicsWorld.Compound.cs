/*
 * Keeps Jitter2's rigid bodies and shapes matched to the scene's bodies and colliders. A collider
 * entering the world joins the nearest registered body at or above it, or gets a static rigid body
 * of its own; adding or removing a body moves the affected colliders over. Attach and Detach carry
 * out these moves, and AttachShape and RemoveShape maintain the shape-to-collider map that
 * ColliderOf reads. Shape edits only mark a collider until FlushDirtyShapes rebuilds it, and
 * changes to a compound set InertiaDirty on its body.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace DrawnWheels.Engine;

// Bodies and their compound colliders: which rigid body each collider joins, shape placement and
// rebuilds, mass and inertia.
public sealed partial class PhysicsWorld
{
    internal void AddBody(Body b)
    {
        if (_disposed || b.World == this) return;
        b.World?.RemoveBody(b);
        var rb = _world.CreateRigidBody();
        rb.Tag = b;
        Hook(rb);
        var t = b.Transform;
        rb.Position = t.Position.ToJ();
        rb.Orientation = t.Rotation.ToJ();
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.AffectedByGravity = false;
        rb.AllowedMotion = b.Locks.ToJitterMotion();
        rb.EnableCcd = b.ContinuousCollision;
        rb.Velocity = b.StoredVelocity.ToJ();
        rb.AngularVelocity = b.StoredAngularVelocity.ToJ();
        b.World = this;
        b.Rigid = rb;
        b.Serial = _nextBodySerial++;
        b.Depth = 0;
        b.IsNested = false;
        // Depth counts ancestors, so a body on a root object has 0 and one on a grandchild 2. One
        // registered body anywhere above is enough to make this one nested.
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            b.Depth++;
            if (!b.IsNested && BodyOn(p.SceneObject) is not null) b.IsNested = true;
        }
        // These match the pose just given to the rigid body, so transform and simulation start out
        // in agreement.
        b.SyncedVersion = t.WorldVersion;
        b.WrittenPosition = t.Position;
        b.WrittenRotation = t.Rotation;
        b.SyncedScale = t.LossyScale;
        ApplyDamping(b);
        b.ListIndex = _bodies.Count;
        _bodies.Add(b);
        // Needs b.Rigid, to which Attach adds the shapes, and comes before UpdateInertia so that
        // the mass is spread over the adopted shapes.
        Adopt(b.SceneObject, b, isRoot: true);
        UpdateInertia(b);
    }

    internal void RemoveBody(Body b)
    {
        if (b.World != this) return;
        b.StoreVelocities();
        // A copy, because Detach removes each collider from b.Colliders during the loop, and the
        // list is needed again for reattaching.
        var colliders = b.Colliders.ToArray();
        foreach (var c in colliders) Detach(c);
        _world.Remove(b.Rigid!);
        int i = b.ListIndex, last = _bodies.Count - 1;
        // The last body fills the gap, so nothing shifts: removing index 1 of 5 moves the body at
        // 4 into slot 1, and its ListIndex must follow.
        if (i != last)
        {
            _bodies[i] = _bodies[last];
            _bodies[i].ListIndex = i;
        }
        _bodies.RemoveAt(last);
        b.ListIndex = -1;
        // Must be cleared before the colliders are reattached, or BodyOn would still find this
        // body and FindOwner would return it.
        b.World = null;
        b.Rigid = null;
        b.PendingForce = Vector3.Zero;
        // Colliders still enabled fall back to a body further up, or become static. Those whose object
        // is going inactive get their own OnDisable next.
        foreach (var c in colliders)
            if (c.World == this && c.IsActiveAndEnabled) Attach(c, FindOwner(c));
    }

    /// <summary>Moves the enabled colliders of a new body's subtree into it, down to nested bodies.</summary>
    private void Adopt(SceneObject obj, Body b, bool isRoot)
    {
        var components = obj.Components;
        if (!isRoot)
        {
            var nested = BodyOn(obj);
            if (nested is not null)
            {
                // The nested body keeps its own colliders, so the descent stops here; it only
                // learns that a body now sits above it.
                nested.IsNested = true;
                return;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.World == this && c.Owner != b)
            {
                // Detach has to run while Owner or StaticRigid still names the old home; this also
                // ends the collider's current touches.
                Detach(c);
                Attach(c, b);
            }
        }
        foreach (var child in obj.Transform.Children) Adopt(child.SceneObject, b, isRoot: false);
    }

    /// <summary>
    /// Does nothing for a body outside a world; AddBody calls it again on entry, so drag set
    /// earlier still takes effect.
    /// </summary>
    internal void ApplyDamping(Body b)
    {
        if (b.Rigid is null) return;
        // Converts drag into the share of velocity lost over _dampingDt, 1 - e^(-drag * dt): a
        // product of 0 gives 0 and 0.5 gives about 0.39. The clamp turns the negative result of a
        // negative drag into 0.
        float linear = Math.Clamp(1f - MathF.Exp(-b.Drag * _dampingDt), 0f, 1f);
        float angular = Math.Clamp(1f - MathF.Exp(-b.AngularDrag * _dampingDt), 0f, 1f);
        b.Rigid.Damping = (linear, angular);
    }

    private static void UpdateInertia(Body b)
    {
        b.InertiaDirty = false;
        var rb = b.Rigid!;
        try
        {
            rb.SetMassInertia(b.Mass);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // If Jitter2 rejects the inertia derived from the shapes, the body gets the same
            // inertia about each axis, equal to its mass: a mass of 5 gives 5, 5, 5.
            var unit = JSymmetricMatrix.CreateScale(b.Mass, b.Mass, b.Mass);
            rb.SetMassInertia(unit, b.Mass);
        }
    }

    /// <summary>
    /// Acts on the whole island, so bodies linked to this one through contacts go to sleep with it.
    /// </summary>
    internal void Sleep(Body b)
    {
        if (b.World != this) return;
        _world.ForceSleepIsland(b.Rigid!.Island);
    }

    /// <summary>
    /// Only a body registered in this world counts, so one that is not is passed over and the
    /// search can go on to an ancestor.
    /// </summary>
    private Body? BodyOn(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Body b && b.World == this) return b;
        return null;
    }

    /// <summary>
    /// Starts at the collider's own object, so a body there wins over one further up; null makes
    /// the collider static.
    /// </summary>
    private Body? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var b = BodyOn(t.SceneObject);
            if (b is not null) return b;
        }
        return null;
    }

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.World == this) return;
        c.World?.RemoveCollider(c);
        c.World = this;
        // Contact pairs are keyed by this id, so it must be set before the shape can touch
        // anything. Re-adding a collider gives it a new one.
        c.Id = _nextColliderId++;
        _colliders[c.Id] = c;
        Attach(c, FindOwner(c));
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        _colliders.Remove(c.Id);
        c.World = null;
        c.Id = 0;
        // An entry may remain in _dirty; the cleared flag makes FlushDirtyShapes skip it.
        c.ShapeDirty = false;
    }

    /// <summary>
    /// The flag keeps repeated edits between two flushes down to one entry and one rebuild.
    /// </summary>
    internal void MarkShapeDirty(Collider c)
    {
        if (c.World != this || c.ShapeDirty) return;
        c.ShapeDirty = true;
        _dirty.Add(c);
    }

    /// <summary>
    /// Null for a proxy that is no rigid body shape or is not registered; both collision filters
    /// let such pairs through.
    /// </summary>
    internal Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _shapeOwners.TryGetValue(shape.ShapeId, out var c) ? c : null;

    private void Attach(Collider c, Body? owner)
    {
        c.Owner = owner;
        RigidBody rb;
        Transform frame;
        if (owner is not null)
        {
            owner.Colliders.Add(c);
            rb = owner.Rigid!;
            frame = owner.Transform;
            // Stores the difference of the two versions, which stays the same when both advance
            // equally: 7 and 4 give 3, and so do 9 and 6.
            c.VersionSeen = c.Transform.WorldVersion - frame.WorldVersion;
        }
        else
        {
            frame = c.Transform;
            rb = _world.CreateRigidBody();
            // The tag is a Collider here but a Body in AddBody, so readers must check its type.
            rb.Tag = c;
            rb.MotionType = MotionType.Static;
            rb.Position = frame.Position.ToJ();
            rb.Orientation = frame.Rotation.ToJ();
            Hook(rb);
            c.StaticRigid = rb;
            c.ListIndex = _statics.Count;
            _statics.Add(c);
            c.VersionSeen = frame.WorldVersion;
        }
        c.Placement = PlacementIn(c, frame);
        AttachShape(c, rb);
    }

    /// <summary>Takes a collider out of its body or static body, ending its touches.</summary>
    private void Detach(Collider c)
    {
        // Comes first because it reads c.Rigid, and the end events capture c.Owner, both of which
        // are cleared below.
        RemoveShape(c, endTouches: true);
        if (c.Owner is { } owner)
        {
            owner.Colliders.Remove(c);
            owner.InertiaDirty = true;
            c.Owner = null;
        }
        else if (c.StaticRigid is { } rb)
        {
            _world.Remove(rb);
            c.StaticRigid = null;
            int i = c.ListIndex, last = _statics.Count - 1;
            if (i != last)
            {
                _statics[i] = _statics[last];
                _statics[i].ListIndex = i;
            }
            _statics.RemoveAt(last);
            c.ListIndex = -1;
        }
    }

    private void AttachShape(Collider c, RigidBody rb)
    {
        RigidBodyShape? shape = null;
        try
        {
            shape = c.CreateShape(c.Placement);
            // Preserve leaves mass and inertia alone; InertiaDirty asks for one recalculation
            // after any number of shape changes.
            if (shape is not null) rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Platform.Log.Write($"physics: the {c.GetType().Name} on '{c.Name}' has no usable shape: {e.Message}");
            // AddShape may throw after the shape was made, so the reference is dropped. The
            // collider stays in the world without a shape.
            shape = null;
        }
        c.Shape = shape;
        if (shape is null) return;
        _shapeOwners[shape.ShapeId] = c;
        if (c.Owner is { } owner) owner.InertiaDirty = true;
    }

    /// <summary>
    /// Removes the collider's shape from Jitter2, which raises no end event of its own. Ending the
    /// touches clears the contact caches of the bodies it touched and wakes them, or a body resting on
    /// it would stay held by cached contacts; otherwise (a shape being replaced) the touches wait for
    /// the new shape.
    /// </summary>
    private void RemoveShape(Collider c, bool endTouches)
    {
        var rb = c.Rigid;
        if (c.Shape is { } shape && rb is not null)
        {
            _shapeOwners.Remove(shape.ShapeId);
            rb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (c.Owner is { } owner) owner.InertiaDirty = true;
        }
        c.Shape = null;
        if (!endTouches)
        {
            Contacts.Suspend(c, StepCount);
            return;
        }
        // A scratch list reused between calls, emptied first so that colliders from an earlier
        // removal are not disturbed again.
        _touched.Clear();
        Contacts.Remove(c, _events, _touched);
        foreach (var other in _touched) Disturb(other.Rigid);
        Disturb(rb);
    }

    private static void Disturb(RigidBody? rb)
    {
        if (rb is null) return;
        rb.ClearContactCache();
        // Static bodies only lose their cached contacts; the others are also activated.
        if (rb.MotionType != MotionType.Static) rb.SetActivationState(true);
    }

    private void FlushDirtyShapes()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            // A collider removed, re-added and marked again can be listed twice; the first pass
            // clears the flag and the second skips it.
            if (!c.ShapeDirty) continue;
            c.ShapeDirty = false;
            var rb = c.Rigid;
            if (c.World != this || rb is null) continue;
            RemoveShape(c, endTouches: false);
            // Recomputed before the new shape is made, because AttachShape passes Placement to
            // CreateShape.
            c.Placement = PlacementIn(c, c.Owner?.Transform ?? c.Transform);
            AttachShape(c, rb);
            if (c.Owner is null) Disturb(rb);
        }
        _dirty.Clear();
    }

    /// <summary>Maps the collider's local space into the frame of its rigid body (position and rotation of <paramref name="frame"/>).</summary>
    private static Matrix4x4 PlacementIn(Collider c, Transform frame) =>
        c.Transform.LocalToWorld
        * Matrix4x4.CreateTranslation(-frame.Position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(frame.Rotation));
}
