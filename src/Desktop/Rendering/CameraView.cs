using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>A camera's placement as the painters need it: world position and its screen axes in world space.</summary>
internal readonly record struct CameraView(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up, bool Orthographic)
{
    public static CameraView Of(Camera camera)
    {
        var inv = camera.InverseViewMatrix;
        return new CameraView(
            camera.Transform.Position,
            Vector3.Normalize(camera.Transform.Forward),
            Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, inv)),
            Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, inv)),
            camera.Orthographic);
    }

    /// <summary>Distance in front of the camera along its forward axis.</summary>
    public float DepthOf(Vector3 world) => Vector3.Dot(world - Position, Forward);
}
