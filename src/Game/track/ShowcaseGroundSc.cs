using DrawnWheels.Engine;

namespace DrawnWheels.Game.Track;

/// <summary>Shows a newly unlocked ground after a win.</summary>
public sealed class ShowcaseGroundSc : Behaviour
{
}
