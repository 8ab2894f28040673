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

    /// <summary>False when a sphere lies wholly outside the view (a cheap, conservative test).</summary>
    public bool MaySee(Vector3 center, float radius)
    {
        var v = Vector3.Transform(center, View);
        float depth = -v.Z;
        if (depth + radius < Near || depth - radius > Far) return false;
        if (Orthographic)
            return MathF.Abs(v.X) <= HalfHeight * Aspect + radius && MathF.Abs(v.Y) <= HalfHeight + radius;
        float tx = HalfHeight * Aspect, ty = HalfHeight;
        // Distance to a side plane grows with depth; the radius is widened by the plane's slant.
        return MathF.Abs(v.X) <= depth * tx + radius * MathF.Sqrt(1 + tx * tx)
            && MathF.Abs(v.Y) <= depth * ty + radius * MathF.Sqrt(1 + ty * ty);
    }
}
