using DrawnWheels.Engine;

namespace DrawnWheels.Game.Drawing;

/// <summary>One wheel segment.</summary>
public sealed class PartLineSc : Behaviour
{
    public bool detection = true;

    public void DetachForRedraw() { }
    public void DetachForAddForce() { }
    public void StopTriggers() { }
}
