using Jitter2.Dynamics;

namespace DrawnWheels.Engine;

/// <summary>Motion a <see cref="Body"/> may not make, along or about the world axes.</summary>
[Flags]
public enum MotionLocks
{
    None = 0,
    LinearX = 1,
    LinearY = 2,
    LinearZ = 4,
    AngularX = 8,
    AngularY = 16,
    AngularZ = 32,
    Linear = LinearX | LinearY | LinearZ,
    Angular = AngularX | AngularY | AngularZ,
    All = Linear | Angular,
}

internal static class MotionLocksExtensions
{
    /// <summary>
    /// The motion Jitter2 itself is told to allow: every translation (the bridge holds linear locks
    /// around each substep, see <see cref="PhysicsWorld"/>), and the rotations not locked.
    /// </summary>
    public static MotionAxes ToJitterMotion(this MotionLocks locks)
    {
        var allowed = MotionAxes.LinearX | MotionAxes.LinearY | MotionAxes.LinearZ;
        if ((locks & MotionLocks.AngularX) == 0) allowed |= MotionAxes.AngularX;
        if ((locks & MotionLocks.AngularY) == 0) allowed |= MotionAxes.AngularY;
        if ((locks & MotionLocks.AngularZ) == 0) allowed |= MotionAxes.AngularZ;
        return allowed;
    }
}
