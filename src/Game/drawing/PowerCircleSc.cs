using DrawnWheels.Engine;

namespace DrawnWheels.Game.Drawing;

/// <summary>The power-up circle inside the drawing area.</summary>
public sealed class PowerCircleSc : Behaviour
{
    public void StopFollowing(bool givePower) { }
}
