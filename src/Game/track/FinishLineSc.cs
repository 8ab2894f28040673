using System.Collections;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Track;

/// <summary>The finish line of one lane.</summary>
public sealed class FinishLineSc : Behaviour
{
    public SceneObject? coins;
    public SceneObject? elev;
    public ElevatorSc? elevator;
    public Transform? finishPos;
    public SceneObject? tribune;
    public Transform? camPathStartPos;

    public void ActiveForPlayer() => tribune?.SetActive(true);

    public void DisplayCoins()
    {
        coins?.SetActive(true);
        elev?.SetActive(true);
    }
}
