using System.Collections;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Racers;

/// <summary>
/// A computer opponent: the race controller activates it during the search, it starts drawing when the
/// race begins and its drive when the race starts, and it keeps its current wheel objects.
/// </summary>
public sealed class OpponentController : Behaviour
{
    public EngineRot? engine;
    public SceneObject? wheel1;
    public SceneObject? wheel2;
    private WheelLineSc? wheelLine1;
    private WheelLineSc? wheelLine2;
    public OpponentDrawing? opponentDrawing;
    public GameManager? gameManager;

    internal WheelLineSc? WheelLine1 => wheelLine1;
    internal WheelLineSc? WheelLine2 => wheelLine2;

    protected override void Start()
    {
        if (gameManager is null) return;
        gameManager.raceBegin += GetReady;
        gameManager.raceStart += StartRace;
    }

    public void ActiveRacer() => SceneObject.SetActive(true);

    /// <summary>Starts the drawing routine on the drawing component, so stopping this controller's sequences leaves it running.</summary>
    public void GetReady()
    {
        if (opponentDrawing is { IsDestroyed: false }) opponentDrawing.StartSequence(opponentDrawing.Drawing());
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
}
