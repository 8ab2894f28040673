using DrawnWheels.Engine;

namespace DrawnWheels.Game.Track;

/// <summary>The race progress bars; measures racers against the first lane's finish line.</summary>
public sealed class ProgressBarSc : Behaviour
{
    public Transform? finishLine;
}
