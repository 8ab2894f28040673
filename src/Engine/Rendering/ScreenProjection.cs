using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// World points to pixels (bottom-left origin) and their distance in front of the camera, as
/// <see cref="Camera.WorldToScreenPoint(Vector3, int, int)"/> gives them, with the matrices of one moment.
/// </summary>
public readonly struct ScreenProjection(Matrix4x4 view, Matrix4x4 projection, float x, float y, float width, float height)
{
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, view);
        var clip = Vector4.Transform(new Vector4(v, 1), projection);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        return new Vector3(x + (clip.X / w + 1) / 2 * width, y + (clip.Y / w + 1) / 2 * height, -v.Z);
    }
}
