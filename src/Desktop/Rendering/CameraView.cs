using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// A camera's placement as the painters need it: world position, its screen axes in world space, and
/// enough of its projection to size things in pixels and to skip what lies outside its view.
/// </summary>
internal readonly record struct CameraView(
    Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up, bool Orthographic,
    float HalfHeight, float Aspect, float Near, float Far, float ViewportHeight, Matrix4x4 View)
{
    /// <param name="aspect">Width over height of the viewport.</param>
    /// <param name="viewportHeight">Height of the viewport in pixels.</param>
    public static CameraView Of(Camera camera, float aspect, float viewportHeight)
    {
        var inv = camera.InverseViewMatrix;
        float halfHeight = camera.Orthographic
            ? camera.OrthographicSize
            : MathF.Tan(Math.Clamp(camera.FieldOfView, 1e-3f, 179f) * MathUtil.Deg2Rad / 2);
        return new CameraView(
            camera.Transform.Position,
            Vector3.Normalize(camera.Transform.Forward),
            Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, inv)),
            Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, inv)),
            camera.Orthographic, halfHeight, aspect, camera.NearClipPlane, camera.FarClipPlane, viewportHeight, camera.ViewMatrix);
    }

    /// <summary>Distance in front of the camera along its forward axis.</summary>
    public float DepthOf(Vector3 world) => Vector3.Dot(world - Position, Forward);

    /// <summary>Pixels per world unit for something at <paramref name="world"/>.</summary>
    public float PixelsPerUnit(Vector3 world)
    {
        float viewHeight = Orthographic ? 2 * HalfHeight : 2 * HalfHeight * MathF.Max(DepthOf(world), Near);
        return viewHeight > 0 ? ViewportHeight / viewHeight : 0;
    }

    /// <summary>
    /// False when a box lies wholly outside the view: <paramref name="center"/> and <paramref name="half"/>
    /// its size in the space of <paramref name="world"/>. Tighter than a sphere for long flat things (a ground
    /// piece running past the edge of the view, its earth reaching far below it).
    /// </summary>
    public bool MaySeeBox(Vector3 center, Vector3 half, in Matrix4x4 world)
    {
        var m = world * View;
        var c = Vector3.Transform(center, m);
        // The box's half size along each view axis, whatever its turn.
        float ex = MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z;
        float ey = MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z;
        float ez = MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z;
        float depth = -c.Z;
        if (depth + ez < Near || depth - ez > Far) return false;
        float tx = HalfHeight * Aspect, ty = HalfHeight;
        if (Orthographic) return MathF.Abs(c.X) - ex <= tx && MathF.Abs(c.Y) - ey <= ty;
        // Each side plane passes through the eye: outside when even the box's nearest corner is beyond it.
        return c.X + tx * c.Z <= ex + tx * ez
            && -c.X + tx * c.Z <= ex + tx * ez
            && c.Y + ty * c.Z <= ey + ty * ez
            && -c.Y + ty * c.Z <= ey + ty * ez;
    }
}
