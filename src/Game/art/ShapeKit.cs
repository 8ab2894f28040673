using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>
/// Placing helpers for the procedural models. Each piece is given in the model's own frame; the builder's
/// <see cref="MeshBuilder.Transform"/> is reset after every piece so that no piece inherits a stray placement.
/// </summary>
internal static class ShapeKit
{
    /// <summary>A sphere stretched to <paramref name="radii"/>, turned by <paramref name="rotation"/>.</summary>
    public static void Ellipsoid(MeshBuilder b, Vector3 center, Vector3 radii, Color color, Quaternion? rotation = null,
        int segments = 12, int rings = 8)
    {
        b.Transform = Matrix4x4.CreateScale(radii) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
            * Matrix4x4.CreateTranslation(center);
        b.AddSphere(Vector3.Zero, 1f, color, segments, rings);
        b.Transform = Matrix4x4.Identity;
    }

    public static void Sphere(MeshBuilder b, Vector3 center, float radius, Color color, int segments = 12, int rings = 8)
        => Ellipsoid(b, center, new Vector3(radius), color, null, segments, rings);

    /// <summary>A capsule whose round ends are centred on <paramref name="from"/> and <paramref name="to"/>.</summary>
    public static void Limb(MeshBuilder b, Vector3 from, Vector3 to, float radius, Color color, int segments = 12, int rings = 8)
    {
        var axis = to - from;
        float length = axis.Length();
        b.Transform = Matrix4x4.CreateFromQuaternion(FromUp(axis)) * Matrix4x4.CreateTranslation((from + to) / 2);
        b.AddCapsule(Vector3.Zero, radius, length, color, segments, rings);
        b.Transform = Matrix4x4.Identity;
    }

    /// <summary>A cone from a base circle at <paramref name="baseCenter"/> to the point <paramref name="apex"/>.</summary>
    public static void Cone(MeshBuilder b, Vector3 baseCenter, float radius, Vector3 apex, Color color, int segments = 10)
        => Frustum(b, baseCenter, radius, apex, 0f, color, segments);

    /// <summary>A truncated cone between two circles centred on <paramref name="from"/> and <paramref name="to"/>.</summary>
    public static void Frustum(MeshBuilder b, Vector3 from, float fromRadius, Vector3 to, float toRadius, Color color, int segments = 10)
    {
        var axis = to - from;
        b.Transform = Matrix4x4.CreateFromQuaternion(FromUp(axis)) * Matrix4x4.CreateTranslation(from);
        b.AddFrustum(Vector3.Zero, fromRadius, new Vector3(0, axis.Length(), 0), toRadius, color, segments);
        b.Transform = Matrix4x4.Identity;
    }

    /// <summary>
    /// A flat ellipsoid lying on the surface of a sphere (eyes, cheeks, belly patches): its centre sits on
    /// the surface in <paramref name="direction"/>, pushed out by <paramref name="lift"/>, its thin axis
    /// (radii.Z) along the surface normal and its radii.Y axis as close to world up as the normal allows.
    /// Returns the patch's frame so that details (an eye's highlight) can be placed on it.
    /// </summary>
    public static Matrix4x4 Patch(MeshBuilder b, Vector3 sphereCenter, Vector3 sphereRadii, Vector3 direction, Vector3 radii,
        Color color, float lift = 0f, int segments = 10, int rings = 6)
    {
        var d = Vector3.Normalize(direction);
        var onSurface = sphereCenter + d * sphereRadii;
        // The normal of an ellipsoid at that point: the direction divided by the radii.
        var normal = Vector3.Normalize(d / sphereRadii);
        var frame = Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(normal, Vector3.UnitY))
            * Matrix4x4.CreateTranslation(onSurface + normal * lift);
        b.Transform = Matrix4x4.CreateScale(radii) * frame;
        b.AddSphere(Vector3.Zero, 1f, color, segments, rings);
        b.Transform = Matrix4x4.Identity;
        return frame;
    }

    public static Matrix4x4 Patch(MeshBuilder b, Vector3 sphereCenter, float sphereRadius, Vector3 direction, Vector3 radii,
        Color color, float lift = 0f, int segments = 10, int rings = 6)
        => Patch(b, sphereCenter, new Vector3(sphereRadius), direction, radii, color, lift, segments, rings);

    /// <summary>
    /// A dark eye on a head with a white highlight toward the upper right of the face (the side the camera and the light see);
    /// the highlight is what makes the face read as alive from the side camera.
    /// </summary>
    public static void Eye(MeshBuilder b, Vector3 headCenter, Vector3 headRadii, Vector3 direction, float size, Color color)
    {
        var frame = Patch(b, headCenter, headRadii, direction, new Vector3(size * 0.82f, size, size * 0.55f), color, -size * 0.15f, 12, 8);
        var highlight = Vector3.Transform(new Vector3(-size * 0.28f, size * 0.36f, size * 0.34f), frame);
        Sphere(b, highlight, size * 0.3f, Color.White, 8, 5);
    }

    /// <summary>A unit direction from spherical angles: <paramref name="yawDegrees"/> from +z toward +x, <paramref name="pitchDegrees"/> up.</summary>
    public static Vector3 Dir(float yawDegrees, float pitchDegrees)
    {
        float yaw = yawDegrees * MathUtil.Deg2Rad, pitch = pitchDegrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
    }

    /// <summary>The rotation that turns local +y onto <paramref name="direction"/> by the shortest arc.</summary>
    public static Quaternion FromUp(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var d = Vector3.Normalize(direction);
        float dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    public static Quaternion Euler(float x, float y, float z) => MathUtil.FromEulerDegrees(new Vector3(x, y, z));
}
