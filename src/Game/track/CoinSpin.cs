using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Track;

/// <summary>
/// Turns a coin's model slowly about the vertical axis. It sits on the model, not on the coin, so the
/// coin's own punches are untouched; coins in hidden coin groups are inactive and cost nothing.
/// </summary>
public sealed class CoinSpin : Behaviour
{
    public float degreesPerSecond = 120f;

    protected override void Update()
    {
        // The phase comes from the coin's place, so a row of coins ripples instead of turning in step.
        float angle = (float)(Clock.Time * degreesPerSecond) * MathUtil.Deg2Rad + Transform.Position.X * 0.9f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
    }
}
