using System.Collections;
using System.Globalization;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// The race controller: the search for opponents, the opening of the drawing area, the countdown
/// after the first stroke, the start, the winner, the winner's push-up and the hand-over to the
/// result screens. Phases are announced through the five race events; a missing collaborator is
/// skipped.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Each race event and the method that raises it share their names: gameStart and GameStart(), raceBegin and RaceBegin(), gameContinue and GameContinue().")]
public sealed class GameManager : Behaviour
{
    public PlayerController? playerController;
    public OpponentController[] opponentControllers = [];
    public LineDrawer? lineDrawer;
    public CameraController? camController;
    public UIFonctions? canvas;
    public ClassementSc? classement;
    public string winner = "";
    public float timeScale = 1f;
    public SceneObject? cameraLine;
    public RacerSc? racerWinner;
    public ElevatorSc? elevatorWinner;
    public LevelMapGenerator? mapGenerator;
    public LevelsManager? levelsManager;
    public ShowcaseGroundSc? showcaseGround;

    public event OnOpponentsFinding? findOpponnents;
    public event OnGameStart? gameStart;
    public event OnRaceBegin? raceBegin;
    public event OnRaceStart? raceStart;
    // Declared for scenes that want to listen; continuing after a lost race has no effect, so it is never raised.
#pragma warning disable CS0067
    public event OnGameContinue? gameContinue;
#pragma warning restore CS0067

    /// <summary>
    /// Coins won in this race: the coin-gain panel's number after a win, and the base of its tripling reward.
    /// </summary>
    public int partyCoins;

    /// <summary>What a won race pays at the least, coins collected on the track included; shown on the coin-gain panel when fewer were collected.</summary>
    public const int MinimumPartyCoins = 10;

    /// <summary>Coins of <see cref="partyCoins"/> that are not on the counter yet (the minimum's top-up), paid when the panel opens.</summary>
    private int unpaidPartyCoins;

    /// <summary>Game time of the last raised race start, for reports; NaN until then.</summary>
    public double raceStartedAt = double.NaN;

    /// <summary>Game time of the race begin (first stroke), for reports; NaN until then.</summary>
    public double raceBeganAt = double.NaN;

    /// <summary>
    /// Game seconds after a player's win by which the coin-gain panel shows even if the winner has not
    /// been seen to stop rising (debris jammed under it in the elevator can keep it stirring): the
    /// push-up comes 1.5 s after the finish and the strongest one rises for under 2 s.
    /// </summary>
    public const double ResultDeadlineSeconds = 8;

    /// <summary>Game time at which the race's result panel (the lose screen, or the coin gain of a win) was shown; NaN until then.</summary>
    public double resultShownAt = double.NaN;

    /// <summary>
    /// True when <see cref="ResultDeadlineSeconds"/>, not the winner coming to rest, opened the coin-gain
    /// panel: the push-up stalled. Reports count it as a failure of the run.
    /// </summary>
    public bool resultForced;

    public void FindOpponents()
    {
        findOpponnents?.Invoke();
        StartSequence(FindingOpponents());
    }

    public IEnumerator FindingOpponents()
    {
        yield return Wait.Seconds(Random.Range(1f, 2f));
        for (int i = 0; i < opponentControllers.Length; i++)
        {
            var opponent = opponentControllers[i];
            if (opponent is { IsDestroyed: false }) opponent.ActiveRacer();
            // The search reads what is on screen: each opponent that shows up is counted, and the last ends it.
            canvas?.OpponentFound(i + 1, opponentControllers.Length);
            yield return Wait.Seconds(Random.Range(0f, 1f));
        }
        GameStart();
    }

    public void GameStart()
    {
        gameStart?.Invoke();
        lineDrawer?.StartDrawing();
    }

    public void StartDrawing()
    {
        cameraLine?.SetActive(true);
        timeScale = 0.25f;
    }

    public void FinishDrawing()
    {
        cameraLine?.SetActive(false);
        timeScale = 1f;
    }

    public void RaceBegin()
    {
        raceBeganAt = Clock.Time;
        raceBegin?.Invoke();
        StartSequence(waitFor321());
    }

    public IEnumerator waitFor321()
    {
        yield return Wait.Seconds(1.6);
        raceStartedAt = Clock.Time;
        raceStart?.Invoke();
    }

    /// <summary>
    /// One coin reached the player. Before the first finish it counts for the race; after it the counter
    /// still moves, and since the total was already saved at the finish each such coin is saved at once.
    /// </summary>
    public void CoinsCollected()
    {
        canvas?.CoinCollected();
        if (winner.Length == 0) partyCoins++;
        else canvas?.SaveCoinCounter();
    }

    public void IFinish(string me, Transform myTransform, RacerSc? racer, ElevatorSc? elevator)
    {
        if (winner.Length != 0) return;
        winner = me;
        racerWinner = racer;
        elevatorWinner = elevator;
        classement?.Finish();
        RaceFinish(myTransform);
        if (canvas?.coins is { } label && int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int total))
            PlayerData.UpdateCoinsData(total);
        if (winner == "PLAYER" && partyCoins < MinimumPartyCoins)
        {
            // A win yields at least the minimum in all: the coins collected on the track are on the counter
            // already, and the rest is paid when the coin-gain panel opens, so the panel shows what the
            // race paid and the tripling offer triples that.
            unpaidPartyCoins = MinimumPartyCoins - partyCoins;
            partyCoins = MinimumPartyCoins;
        }
        else if (partyCoins == 0) partyCoins = MinimumPartyCoins;
    }

    public void RaceFinish(Transform finishedTransform)
    {
        timeScale = 1f;
        // A stroke held at the finish is abandoned without its release: its slow-motion frame goes with it.
        cameraLine?.SetActive(false);
        lineDrawer?.StopDrawing();
        if (winner == "PLAYER")
        {
            camController?.Finish();
            PlayerData.SetLastLevelMap(null);
            levelsManager?.NextLevel();
        }
        else
        {
            playerController?.DestroyWheels();
            canvas?.Lose();
            resultShownAt = Clock.Time;
        }
        camController?.StartLookAt(finishedTransform);
        StartSequence(WaitToFinish());
        if (winner == "PLAYER") StartSequence(ResultDeadline());
    }

    /// <summary>The result screens follow a win within <see cref="ResultDeadlineSeconds"/>, whatever the physics does.</summary>
    private IEnumerator ResultDeadline()
    {
        yield return Wait.Seconds(ResultDeadlineSeconds);
        if (!double.IsNaN(resultShownAt)) yield break;
        resultForced = true;
        GroundAfterJump();
    }

    public IEnumerator WaitToFinish()
    {
        yield return Wait.Seconds(1.5);
        if (racerWinner is { IsDestroyed: false }) racerWinner.JumpUp();
    }

    /// <summary>The winner has stopped rising: a player's win opens the coin-gain panel, once.</summary>
    public void GroundAfterJump()
    {
        if (winner != "PLAYER" || !double.IsNaN(resultShownAt)) return;
        resultShownAt = Clock.Time;
        camController?.StopLookAt();
        canvas?.DisplayCoinsGain(partyCoins);
        if (unpaidPartyCoins > 0)
        {
            canvas?.AddToCoinCounter(unpaidPartyCoins);
            unpaidPartyCoins = 0;
        }
    }

    public void ShowCaseHided() => canvas?.Won();

    /// <summary>Continuing after a lost race has no effect.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The lose screen's continue control calls it on the race controller; it has no effect.")]
    public void GameContinue()
    {
    }

    public void SlowTime() => timeScale = 0.25f;

    public void ResetTime() => timeScale = 1f;
}
