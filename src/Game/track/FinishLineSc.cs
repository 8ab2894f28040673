using System.Collections;
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Track;

/// <summary>
/// The finish line of one lane: hands each arriving racer the finish position and this area's
/// elevator, and shows the finish coins and the elevator to the winner. When it is created it moves
/// the camera rig to the start of the camera path one frame later.
/// </summary>
/// <remarks>
/// Every collider of a racer that enters repeats both steps; the race controller keeps only the
/// first finish, so the first racer's first collider decides the winner.
/// </remarks>
public sealed class FinishLineSc : Behaviour
{
    public SceneObject? coins;
    public SceneObject? elev;
    public ElevatorSc? elevator;
    public Transform? finishPos;
    public SceneObject? tribune;
    public Transform? camPathStartPos;

    protected override void Awake() => StartSequence(SetCamToShowThePath());

    /// <summary>Shows the tribune; only the player's lane gets it.</summary>
    public void ActiveForPlayer() => tribune?.SetActive(true);

    public void DisplayCoins()
    {
        coins?.SetActive(true);
        elev?.SetActive(true);
    }

    public IEnumerator SetCamToShowThePath()
    {
        yield return Wait.Seconds(0);
        var rig = Camera.FindMain(Host)?.Transform.Parent;
        if (rig is null || camPathStartPos is null) yield break;
        var start = camPathStartPos.Position;
        rig.Position = new Vector3(start.X, start.Y, rig.Position.Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var racer = other.SceneObject.GetComponentInParent<RacerSc>();
        if (racer is not null)
        {
            try
            {
                racer.FinishRace(finishPos!.Position, elevator);
            }
            catch (Exception)
            {
                // A racer that cannot finish (missing parts, a torn-down wheel) must not stop the
                // winner check below; the finish is simply skipped for it.
            }
        }

        var parent = other.Transform.Parent;
        if (parent is null) return;
        var gameManager = Scene.FindObjectOfType<GameManager>();
        if (gameManager is not null && gameManager.winner == parent.SceneObject.Name) DisplayCoins();
    }
}
