using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>Small vector and rotation helpers the game and the engine share.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>
    /// Rotation that turns local +z along <paramref name="forward"/> with local +y as close to
    /// <paramref name="up"/> as possible. A zero or vertical direction falls back to a stable answer.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward is parallel to up: pick any right axis perpendicular to it.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Normalised linear interpolation of rotations; the factor is clamped to [0, 1].</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (Quaternion.Dot(a, b) < 0) b = -b;
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }

    /// <summary>Rotation from Euler angles in degrees: z first, then x, then y.</summary>
    public static Quaternion FromEulerDegrees(Vector3 e) =>
        Quaternion.Concatenate(
            Quaternion.Concatenate(
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Z * Deg2Rad),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, e.X * Deg2Rad)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, e.Y * Deg2Rad));

    /// <summary>Inverse of <see cref="FromEulerDegrees"/>; angles in [0, 360).</summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Row-vector matrix of Rz*Rx*Ry: M32 = -sin(x).
        float sx = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        return deg;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
}
