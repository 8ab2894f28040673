using System.Collections;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Racers;

/// <summary>
/// The player's racer: starts the drive when the race starts, finds the new wheel objects 0.2 s after
/// each stroke (a later stroke cancels the earlier lookup), and dismantles the wheels after a loss.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public EngineRot? engine;
    public SceneObject? wheel1;
    public SceneObject? wheel2;
    private WheelLineSc? wheelLine1;
    private WheelLineSc? wheelLine2;
    public GameManager? gameManager;

    internal WheelLineSc? WheelLine1 => wheelLine1;
    internal WheelLineSc? WheelLine2 => wheelLine2;

    protected override void Start()
    {
        if (gameManager is not null) gameManager.raceStart += StartRace;
    }

    public void StartRace() => engine?.StartEngine();

    public void RefreshWheelsLine()
    {
        StopAllSequences();
        StartSequence(waitToRefresh());
    }

    public IEnumerator waitToRefresh()
    {
        yield return Wait.Seconds(0.2);
        wheelLine1 = WheelLookup.Find(wheel1);
        wheelLine2 = WheelLookup.Find(wheel2);
    }

    public void DestroyWheels()
    {
        WheelLookup.Dismantle(wheelLine1);
        WheelLookup.Dismantle(wheelLine2);
    }
}
