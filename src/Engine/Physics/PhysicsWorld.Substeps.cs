using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace DrawnWheels.Engine;

// Work done inside World.Step, around each substep: touches body data only, never the topology.
public sealed partial class PhysicsWorld
{
    private readonly List<Body> _repaired = new();
    private bool _reportedRepair;

    /// <summary>
    /// Before a substep: locked linear velocity is cleared (with the change queued for the substep),
    /// the held position is noted, and the angular speed is capped including the queued change
    /// (clamping only afterwards would let a spin set by the game integrate unclamped).
    /// </summary>
    /// <remarks>
    /// Linear locks are held here rather than by Jitter2's <c>AllowedMotion</c>: a body without mass
    /// along z and without rotation about x and y has no response at all to a friction direction
    /// along z, and Jitter2 2.13 turns such a body NaN when it comes to rest on a surface (the
    /// friction direction of a resting contact is picked from a vanishing sliding velocity). With
    /// its mass kept on every linear axis the solver always has a finite effective mass; whatever
    /// it pushes along a locked axis is undone after the substep. Angular locks stay with Jitter2.
    /// </remarks>
    private void BeforeSubstep()
    {
        var active = _world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            var rb = active[i];
            if (rb.Tag is not Body b || rb.MotionType == MotionType.Static) continue;
            ref var data = ref rb.Data;
            var linear = b.Locks & MotionLocks.Linear;
            if (linear != MotionLocks.None)
            {
                b.HeldPosition = data.Position;
                Clear(ref data.Velocity, linear);
                Clear(ref data.DeltaVelocity, linear);
            }
            if (rb.MotionType == MotionType.Dynamic) CapSpin(b, ref data, data.DeltaAngularVelocity);
        }
    }

    /// <summary>
    /// After a substep: the locked position components go back to where they were held and the locked
    /// velocity is cleared again; the spin cap covers what the solver added; a body the solver made
    /// non-finite goes back to its last written placement, at rest (its contact cache is cleared
    /// after the step, see <see cref="RepairAfterStep"/>).
    /// </summary>
    private void AfterSubstep()
    {
        var active = _world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            var rb = active[i];
            if (rb.Tag is not Body b || rb.MotionType == MotionType.Static) continue;
            ref var data = ref rb.Data;
            var linear = b.Locks & MotionLocks.Linear;
            if (linear != MotionLocks.None)
            {
                Clear(ref data.Velocity, linear);
                if ((linear & MotionLocks.LinearX) != 0) data.Position.X = b.HeldPosition.X;
                if ((linear & MotionLocks.LinearY) != 0) data.Position.Y = b.HeldPosition.Y;
                if ((linear & MotionLocks.LinearZ) != 0) data.Position.Z = b.HeldPosition.Z;
            }
            if (rb.MotionType == MotionType.Dynamic) CapSpin(b, ref data, JVector.Zero);
            if (!IsFinite(data.Position) || !IsFinite(data.Velocity) || !IsFinite(data.AngularVelocity)
                || !float.IsFinite(data.Orientation.X + data.Orientation.Y + data.Orientation.Z + data.Orientation.W))
            {
                data.Position = b.WrittenPosition.ToJ();
                data.Orientation = b.WrittenRotation.ToJ();
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
                data.DeltaVelocity = JVector.Zero;
                data.DeltaAngularVelocity = JVector.Zero;
                if (!_repaired.Contains(b)) _repaired.Add(b);
            }
        }
    }

    /// <summary>Main thread, after the step: bodies put back after a solver fault forget their cached contacts.</summary>
    private void RepairAfterStep()
    {
        if (_repaired.Count == 0) return;
        foreach (var b in _repaired)
        {
            if (b.Rigid is not { } rb) continue;
            rb.ClearContactCache();
            rb.SetActivationState(true);
        }
        if (!_reportedRepair)
        {
            _reportedRepair = true;
            Platform.Log.Write($"physics: '{_repaired[0].Name}' left the solver non-finite and was put back at rest");
        }
        _repaired.Clear();
    }

    /// <summary>Jitter2 has no angular speed cap; <paramref name="queued"/> is the change Jitter2 adds in the coming substep.</summary>
    private static void CapSpin(Body b, ref RigidBodyData data, JVector queued)
    {
        float max = b.MaxAngularVelocity;
        if (float.IsPositiveInfinity(max)) return;
        var w = data.AngularVelocity + queued;
        float lengthSquared = w.LengthSquared();
        if (lengthSquared <= max * max) return;
        data.AngularVelocity = w * (max / MathF.Sqrt(lengthSquared)) - queued;
    }

    private static void Clear(ref JVector v, MotionLocks linear)
    {
        if ((linear & MotionLocks.LinearX) != 0) v.X = 0f;
        if ((linear & MotionLocks.LinearY) != 0) v.Y = 0f;
        if ((linear & MotionLocks.LinearZ) != 0) v.Z = 0f;
    }

    internal static Vector3 WithoutLocked(Vector3 v, MotionLocks locks) => new(
        (locks & MotionLocks.LinearX) != 0 ? 0f : v.X,
        (locks & MotionLocks.LinearY) != 0 ? 0f : v.Y,
        (locks & MotionLocks.LinearZ) != 0 ? 0f : v.Z);

    private static bool IsFinite(in JVector v) => float.IsFinite(v.X + v.Y + v.Z);
}
