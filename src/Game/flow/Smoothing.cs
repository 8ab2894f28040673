using System.Numerics;

namespace DrawnWheels.Game.Flow;

/// <summary>Critically damped smoothing toward a target, with no speed limit (the camera and the HUD use it).</summary>
public static class Smoothing
{
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        float t = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / t;
        float x = omega * dt;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * k;
        Vector3 result = target + (change + temp) * k;
        if (Vector3.Dot(target - current, result - target) > 0)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }
}
