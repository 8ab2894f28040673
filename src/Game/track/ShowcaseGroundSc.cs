using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Track;

/// <summary>Shows a newly unlocked ground after a win; with nothing to show it goes straight on to the win screen.</summary>
public sealed class ShowcaseGroundSc : Behaviour
{
    public GameManager? gameManager;
    public SceneObject? groundToDisplay;

    public void SetGroundToDisplay(SceneObject? ground)
    {
        groundToDisplay = ground;
        Persistence.PlayerData.ForceNewGround();
    }

    public void DisplayGround() => gameManager?.ShowCaseHided();
}
