using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DrawnWheels.Engine;

/// <summary>Places a shape built in a collider's local frame into its rigid body's frame.</summary>
internal static class ShapePlacement
{
    private const float Tolerance = 1e-5f;

    /// <summary>The shape's centre <paramref name="center"/> (collider space) and its linear map, wrapped only when needed.</summary>
    public static RigidBodyShape Place(RigidBodyShape shape, Vector3 center, in Matrix4x4 placement, bool linearIsIdentity)
    {
        var translation = Vector3.Transform(center, placement);
        if (linearIsIdentity)
        {
            return IsZero(translation) ? shape : new TransformedShape(shape, translation.ToJ(), JMatrix.Identity);
        }
        return new TransformedShape(shape, translation.ToJ(), JitterConvert.LinearToJ(placement));
    }

    public static bool IsIdentityLinear(in Matrix4x4 m) =>
        Near(m.M11, 1) && Near(m.M22, 1) && Near(m.M33, 1) &&
        Near(m.M12, 0) && Near(m.M13, 0) && Near(m.M21, 0) && Near(m.M23, 0) && Near(m.M31, 0) && Near(m.M32, 0);

    /// <summary>True when the linear part only scales along the local axes; <paramref name="scale"/> gets the factors.</summary>
    public static bool IsAxisScale(in Matrix4x4 m, out Vector3 scale)
    {
        scale = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M22), MathF.Abs(m.M33));
        float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) * Tolerance;
        return MathF.Abs(m.M12) <= s && MathF.Abs(m.M13) <= s && MathF.Abs(m.M21) <= s &&
               MathF.Abs(m.M23) <= s && MathF.Abs(m.M31) <= s && MathF.Abs(m.M32) <= s;
    }

    /// <summary>True when the linear part is a rotation times one uniform scale <paramref name="scale"/>.</summary>
    public static bool IsUniformScale(in Matrix4x4 m, out float scale)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float lx = x.Length(), ly = y.Length(), lz = z.Length();
        scale = (lx + ly + lz) / 3f;
        float tol = scale * 1e-4f;
        return MathF.Abs(lx - scale) <= tol && MathF.Abs(ly - scale) <= tol && MathF.Abs(lz - scale) <= tol &&
               MathF.Abs(Vector3.Dot(x, y)) <= tol * scale && MathF.Abs(Vector3.Dot(y, z)) <= tol * scale &&
               MathF.Abs(Vector3.Dot(x, z)) <= tol * scale;
    }

    /// <summary>Placement matrices equal up to rounding, so that a recomputed placement does not rebuild the shape.</summary>
    public static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        float scale = 1f + MathF.Abs(a.M41) + MathF.Abs(a.M42) + MathF.Abs(a.M43);
        return Near(a.M11, b.M11) && Near(a.M12, b.M12) && Near(a.M13, b.M13) &&
               Near(a.M21, b.M21) && Near(a.M22, b.M22) && Near(a.M23, b.M23) &&
               Near(a.M31, b.M31) && Near(a.M32, b.M32) && Near(a.M33, b.M33) &&
               MathF.Abs(a.M41 - b.M41) <= Tolerance * scale && MathF.Abs(a.M42 - b.M42) <= Tolerance * scale &&
               MathF.Abs(a.M43 - b.M43) <= Tolerance * scale;
    }

    private static bool IsZero(Vector3 v) => MathF.Abs(v.X) <= Tolerance && MathF.Abs(v.Y) <= Tolerance && MathF.Abs(v.Z) <= Tolerance;

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= Tolerance;
}
