/*
 * Keeps scene transforms and Jitter2 bodies in agreement around a step. Step first calls
 * MoveObjectsThatChangedScene, then ReadScene and PrepareBodies, and after World.Step calls
 * WriteScene. The Written and Synced values kept on each body separate the bridge's own writes
 * from the game's, so a body's own motion is not read back as a teleport. _moved and
 * _scratchBodies are shared scratch lists, emptied after use.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace DrawnWheels.Engine;

// Scene sync: reading what the game moved before a step, writing the bodies back after it, and
// moving objects that changed scene. Main thread, outside World.Step.
public sealed partial class PhysicsWorld
{
    /// <summary>Teleports, scale changes, moved child colliders and re-parenting, found through transform versions.</summary>
    private void ReadScene()
    {
        _moved.Clear();
        foreach (var b in _bodies)
        {
            var t = b.Transform;
            if (t.WorldVersion != b.SyncedVersion)
            {
                var p = t.Position;
                var q = t.Rotation;
                // The version can rise without a new pose, as on a scale change, so only a pose
                // that differs from the last written one is pushed to Jitter2.
                if (p != b.WrittenPosition || q != b.WrittenRotation)
                {
                    b.Rigid!.Position = p.ToJ();
                    b.Rigid.Orientation = q.ToJ();
                    b.WrittenPosition = p;
                    b.WrittenRotation = q;
                }
                var s = t.LossyScale;
                if (s != b.SyncedScale)
                {
                    b.SyncedScale = s;
                    // Scale is part of each collider's shape, so a new scale means rebuilding them
                    // all.
                    foreach (var c in b.Colliders) MarkShapeDirty(c);
                }
                b.SyncedVersion = t.WorldVersion;
            }
            // A body's writes bump its whole subtree by the same amount, so the version gap between a
            // child collider and its body changes only when something in between moved.
            int bodyVersion = t.WorldVersion;
            // With the body at version 10 and the child at 14, VersionSeen is 4. A body write that
            // adds 1 gives 11 and 15, still 4; moving the child alone then gives 16 and a gap of
            // 5.
            foreach (var c in b.Colliders)
                if (c.Transform.WorldVersion - bodyVersion != c.VersionSeen) _moved.Add(c);
        }
        // Without a body there is no gap to compare, so VersionSeen holds the collider's own
        // version.
        foreach (var c in _statics)
            if (c.Transform.WorldVersion != c.VersionSeen) _moved.Add(c);

        // Handled in a second pass because Detach and Attach may change the collider lists being
        // enumerated above.
        foreach (var c in _moved)
        {
            if (c.World != this) continue;
            var owner = FindOwner(c);
            if (owner != c.Owner)
            {
                Detach(c);
                Attach(c, owner);
                continue;
            }
            var frame = owner?.Transform ?? c.Transform;
            if (owner is null)
            {
                c.VersionSeen = c.Transform.WorldVersion;
                var rb = c.StaticRigid!;
                var p = frame.Position.ToJ();
                var q = frame.Rotation.ToJ();
                // A change of scale alone leaves the static body's pose untouched.
                if (rb.Position != p || rb.Orientation != q)
                {
                    rb.Position = p;
                    rb.Orientation = q;
                }
            }
            else
            {
                c.VersionSeen = c.Transform.WorldVersion - owner.Transform.WorldVersion;
            }
            // A new version alone does not rebuild the shape; the placement must differ by more
            // than the rounding tolerance, 1e-5 on the linear part.
            if (!ShapePlacement.NearlyEqual(PlacementIn(c, frame), c.Placement)) MarkShapeDirty(c);
        }
        _moved.Clear();
        FlushDirtyShapes();
    }

    private void PrepareBodies(float dt)
    {
        // Damping depends on the step length, so it is applied again only when dt changes, as in
        // slow motion.
        if (dt != _dampingDt)
        {
            _dampingDt = dt;
            foreach (var b in _bodies) ApplyDamping(b);
        }
        // The share of one substep: with dt 0.02, two substeps and -9.81, each adds -0.0981, or
        // -0.1962 over the step.
        var gravity = Gravity * (dt / SubstepCount);
        foreach (var b in _bodies)
        {
            if (b.InertiaDirty) UpdateInertia(b);
            var rb = b.Rigid!;
            if (rb.MotionType != MotionType.Dynamic)
            {
                // Dropped rather than kept, or an old force would act once the body became
                // dynamic.
                b.PendingForce = Vector3.Zero;
                continue;
            }
            ref var data = ref rb.Data;
            // Jitter2 adds this change in every substep; a locked axis gets no gravity.
            data.DeltaVelocity = b.UseGravity ? WithoutLocked(gravity, b.Locks).ToJ() : JVector.Zero;
            if (b.PendingForce != Vector3.Zero)
            {
                // The force acts over the whole step as one impulse: 10 for 0.02 s gives 0.2.
                // Locked axes need no filtering here, since BeforeSubstep clears their velocity
                // before it is integrated.
                var impulse = (b.PendingForce * dt).ToJ();
                rb.ApplyImpulse(impulse);
                b.PendingForce = Vector3.Zero;
            }
        }
    }

    private void WriteScene()
    {
        var active = _world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            // Skips rigid bodies not tagged with a Body, and any that its Body no longer uses.
            if (active[i].Tag is not Body b || b.Rigid != active[i]) continue;
            if (b.IsNested) _scratchBodies.Add(b);
            else WriteBack(b);
        }
        if (_scratchBodies.Count > 0)
        {
            // A body inside another body's subtree is written after it, or the parent's write would move it.
            _scratchBodies.Sort(static (x, y) => x.Depth != y.Depth ? x.Depth.CompareTo(y.Depth) : x.Serial.CompareTo(y.Serial));
            foreach (var b in _scratchBodies) WriteBack(b);
            _scratchBodies.Clear();
        }
        // The default, negative infinity, is not finite and skips the check. It comes after the
        // write-back so that WrittenPosition holds this step's height.
        if (float.IsFinite(RestBelowHeight))
        {
            foreach (var b in _bodies)
                if (b.Rigid!.IsActive && b.Rigid.MotionType == MotionType.Dynamic && b.WrittenPosition.Y < RestBelowHeight)
                    _scratchBodies.Add(b);
            // Collected first, so that _bodies is not being enumerated while Sleep runs.
            foreach (var b in _scratchBodies) Sleep(b);
            _scratchBodies.Clear();
        }
    }

    private static void WriteBack(Body b)
    {
        var rb = b.Rigid!;
        var p = rb.Position.ToNumerics();
        var q = rb.Orientation.ToNumerics();
        // An unmoved body is not written, which leaves its transform version alone.
        if (p == b.WrittenPosition && q == b.WrittenRotation) return;
        var t = b.Transform;
        t.SetPositionAndRotation(p, q);
        b.WrittenPosition = p;
        b.WrittenRotation = q;
        // Read after the write, so the next ReadScene sees equal versions and does not compare
        // poses, even if a parent transform makes the position read back slightly off.
        b.SyncedVersion = t.WorldVersion;
    }

    /// <summary>Objects kept across scene loads move to the other scene's world with everything attached.</summary>
    private void MoveObjectsThatChangedScene()
    {
        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            // An earlier pass may have removed more than its own entry, so the index is checked
            // again.
            if (i >= _bodies.Count) continue;
            var b = _bodies[i];
            if (b.SceneObject.Scene == Scene) continue;
            // Copied because the colliders leave this world before they join the other. The body
            // is added there first, so it is present when they look for their owner.
            var colliders = b.Colliders.ToArray();
            foreach (var c in colliders) RemoveCollider(c);
            RemoveBody(b);
            var target = b.SceneObject.Scene.Physics;
            if (b.IsActiveAndEnabled) target.AddBody(b);
            foreach (var c in colliders)
                if (c.IsActiveAndEnabled) target.AddCollider(c);
        }
        for (int i = _statics.Count - 1; i >= 0; i--)
        {
            if (i >= _statics.Count) continue;
            var c = _statics[i];
            if (c.SceneObject.Scene == Scene) continue;
            RemoveCollider(c);
            if (c.IsActiveAndEnabled) c.SceneObject.Scene.Physics.AddCollider(c);
        }
    }
}
