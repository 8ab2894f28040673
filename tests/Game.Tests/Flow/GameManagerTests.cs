/*
 * Tests the race flow of GameManager: finding opponents, the countdown, the finish, and the coins
 * and result that follow. The constructor builds a small scene with a manager, a canvas and a coin
 * label linked to each other, and logs the manager's events with their clock times. Each test then
 * calls the manager directly and runs frames of a sixtieth of a second, so waits are measured on
 * the host's clock and not in real time.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests.Flow;

/// <summary>
/// xUnit creates a new instance for each test, so no test sees another's host, scene or event list.
/// </summary>
[Collection("Platform")]
public sealed class GameManagerTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly TempDataFolder _data = new();
    /// <summary>
    /// Exceptions thrown inside a frame reach the test and fail it.
    /// </summary>
    private readonly GameHost _host = new(3) { RethrowExceptions = true };
    private readonly Scene _scene;
    private readonly GameManager _gm;
    private readonly UIFonctions _ui;
    private readonly List<string> _events = new();

    public GameManagerTests()
    {
        _scene = _host.CreateEmptyScene();
        var obj = _scene.Create("GameManager");
        _gm = obj.AddComponent<GameManager>();
        var canvas = _scene.Create("Canvas");
        _ui = canvas.AddComponent<UIFonctions>();
        var badge = _scene.Create("Badge", canvas.Transform);
        _ui.coins = _scene.Create("Coins", badge.Transform).AddComponent<UiLabel>();
        _ui.gameManager = _gm;
        _gm.canvas = _ui;
        _gm.findOpponnents += () => _events.Add("finding@" + _host.Clock.Time.ToString("0.00"));
        _gm.gameStart += () => _events.Add("gameStart@" + _host.Clock.Time.ToString("0.00"));
        _gm.raceStart += () => _events.Add("raceStart@" + _host.Clock.Time.ToString("0.00"));
        // The balance is stored before the first frame, so the coin label starts at 250; the
        // totals of 252 and 253 below build on it.
        PlayerData.UpdateCoinsData(250);
        Run(1);
    }

    public void Dispose() => _data.Dispose();

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) _host.RunFrame(Frame);
    }

    /// <summary>
    /// Rounds up and adds one frame, so at least the given time passes: 1.99 s is 119.4 frames,
    /// which becomes 121.
    /// </summary>
    private void RunSeconds(double s) => Run((int)Math.Ceiling(s / Frame) + 1);

    /// <summary>Opponents not brought in yet, as the race controller's.</summary>
    private OpponentController[] InactiveOpponents(int count)
    {
        var ops = new OpponentController[count];
        for (int i = 0; i < count; i++)
        {
            var o = _scene.Create("OPPONENT" + i);
            ops[i] = o.AddComponent<OpponentController>();
            // Deactivated only after the component is added, so the manager has something to bring
            // in.
            o.SetActive(false);
        }
        _gm.opponentControllers = ops;
        return ops;
    }

    private RacerSc Racer(string name) => _scene.Create(name).AddComponent<RacerSc>();

    [Fact]
    public void RaceWithoutCoins_SavesTheCounter_AndRaisesPartyCoinsToTen()
    {
        Assert.Equal("250", _ui.coins!.Text);
        _gm.IFinish("PLAYER", _scene.Create("engine").Transform, Racer("PLAYER"), null);
        // With no coins collected the race still pays 10, but the saved balance stays at 250 at
        // this point.
        Assert.Equal(10, _gm.partyCoins);
        Assert.Equal(250, PlayerData.data.coins);
        Assert.Null(PlayerData.data.LastLevelMap);
    }

    [Fact]
    public void PlayerWin_WhoseRacerNeverReportsGround_StillShowsTheResult_AtTheDeadline_Once()
    {
        var racer = Racer("PLAYER");
        // The deadline counts from the finish, so the time is taken just before it.
        double t0 = _host.Clock.Time;
        _gm.IFinish("PLAYER", _scene.Create("engine").Transform, racer, null);
        // Gone before its push-up: nothing will ever report that it stopped rising.
        racer.SceneObject.Destroy();

        RunSeconds(GameManager.ResultDeadlineSeconds - 0.2);
        // NaN means that the result has not been shown; this is checked shortly before the
        // deadline.
        Assert.True(double.IsNaN(_gm.resultShownAt));
        RunSeconds(0.4);
        Assert.Equal(GameManager.ResultDeadlineSeconds, _gm.resultShownAt - t0, 1);
        Assert.Equal(10, _ui.CoinsShown);
        Assert.True(_gm.resultForced);

        double shownAt = _gm.resultShownAt;
        // A ground report that comes after the forced result must not show it a second time.
        _gm.GroundAfterJump();
        Assert.Equal(shownAt, _gm.resultShownAt);
    }

    [Fact]
    public void PlayerWin_WhoseRacerComesToRest_OpensTheResultItself_AndTheDeadlineForcesNothing()
    {
        _gm.IFinish("PLAYER", _scene.Create("engine").Transform, Racer("PLAYER"), null);
        RunSeconds(3);
        _gm.GroundAfterJump();
        double shownAt = _gm.resultShownAt;

        // Runs well past the deadline, which began at the finish three seconds earlier, to prove
        // that it does nothing once the result is open.
        RunSeconds(GameManager.ResultDeadlineSeconds);
        Assert.Equal(shownAt, _gm.resultShownAt);
        Assert.False(_gm.resultForced);
    }

    [Fact]
    public void CoinsAfterTheFirstFinish_MoveTheLabelButNotPartyCoins_AndLaterFinishesAreIgnored()
    {
        _gm.CoinsCollected();
        _gm.CoinsCollected();
        Assert.Equal(2, _gm.partyCoins);
        var winner = Racer("OPPONENT1");
        _gm.IFinish("OPPONENT1", winner.Transform, winner, null);
        // The total is saved from the label, whoever wins; 2 coins keep partyCoins at 2.
        Assert.Equal(252, PlayerData.data.coins);
        // After a finish the label and the saved total still move, from 252 to 253, while
        // partyCoins is fixed.
        _gm.CoinsCollected();
        Assert.Equal("253", _ui.coins!.Text);
        Assert.Equal(2, _gm.partyCoins);

        // The coin after the finish is on the counter, so it is saved at once.
        Assert.Equal(253, PlayerData.data.coins);

        // The first finish decides the race, so this one changes neither the winner nor the saved
        // coins.
        _gm.IFinish("PLAYER", _scene.Create("late").Transform, Racer("PLAYER"), null);
        Assert.Equal("OPPONENT1", _gm.winner);
        Assert.Same(winner, _gm.racerWinner);
        Assert.Equal(253, PlayerData.data.coins);
    }

    [Fact]
    public void FindOpponents_WithoutOpponents_StartsTheGameAfterOneToTwoSeconds()
    {
        _gm.FindOpponents();
        RunSeconds(2.1);
        Assert.Equal(2, _events.Count);
        // The second event is gameStart, and its time follows the "@". The clock also counts the
        // constructor's frame, hence the small margin above 2 seconds.
        double at = double.Parse(_events[1].Split('@')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(at, 1.0, 2.05);
    }

    [Fact]
    public void FindOpponents_ActivatesEachOpponentInOrder()
    {
        var ops = InactiveOpponents(2);
        _gm.FindOpponents();
        RunSeconds(4.1);
        Assert.All(ops, o => Assert.True(o.SceneObject.ActiveSelf));
        // gameStart must be the last event: the opponents are in, and the race itself has not
        // started.
        Assert.StartsWith("gameStart", _events[^1]);
    }

    [Fact]
    public void FindingIndicator_CountsTheOpponentsOnScreen_AndGoesWhenAllAreThere()
    {
        var finding = _scene.Create("Finding", _ui.Transform);
        var label = _scene.Create("FindingTxt", finding.Transform).AddComponent<UiLabel>();
        finding.SetActive(false);
        _ui.findOppImg = finding;
        var ops = InactiveOpponents(2);
        _ui.StartGame();
        Assert.True(finding.ActiveSelf);
        Assert.Equal(UIFonctions.FindingText, label.Text);

        var seen = new List<(int Found, bool Finding, string Text)>();
        // Ends at the second event, gameStart, or after 300 frames, which is 5 seconds.
        for (int f = 0; f < 300 && _events.Count < 2; f++)
        {
            Run(1);
            int found = ops.Count(o => o.SceneObject.ActiveSelf);
            // Adds an entry only when the number of opponents changes, so the list reads as one
            // state per count. Two opponents arriving in one frame would skip the state with 1 and
            // fail.
            if (seen.Count == 0 || seen[^1].Found != found) seen.Add((found, finding.ActiveSelf, label.Text));
        }

        // While no opponent is there it searches; with one it counts it; with both it is gone before the race opens.
        Assert.Equal([(0, true, UIFonctions.FindingText), (1, true, UIFonctions.FindingText + " 1/2"), (2, false, UIFonctions.FindingText + " 1/2")], seen);
    }

    [Fact]
    public void DrawingDuringTheCountdown_StretchesItsWaitInRealTime()
    {
        var fps = _scene.Create("fps").AddComponent<FPS>();
        // FPS takes the requested time scale from the manager, so without this link drawing could
        // not slow the clock.
        fps.gameManager = _gm;
        Run(1);
        _gm.RaceBegin();
        _gm.StartDrawing();
        // At a quarter speed 1.6 game seconds take 6.4 real seconds.
        RunSeconds(6.0);
        Assert.DoesNotContain(_events, e => e.StartsWith("raceStart"));
        _gm.FinishDrawing();
        // The 6 slow seconds used up 1.5 of the 1.6 game seconds, so at full speed 0.3 more is
        // plenty.
        RunSeconds(0.3);
        Assert.Contains(_events, e => e.StartsWith("raceStart"));
    }

    /// <summary>
    /// Below 29 frames per second the scale drops to rate / 29, with the rate taken as at least 10:
    /// 15 gives 15/29, while 5 gives 10/29.
    /// </summary>
    [Theory]
    [InlineData(60.0, 1.0f, 1.0f)]
    [InlineData(60.0, 0.25f, 0.25f)]
    [InlineData(15.0, 1.0f, 15f / 29f)]
    [InlineData(5.0, 1.0f, 10f / 29f)]
    public void FPS_ScalesTimeByFrameRate_AndKeepsFiftyStepsPerRealSecond(double frameRate, float requested, float expected)
    {
        var fps = _scene.Create("fps").AddComponent<FPS>();
        fps.gameManager = _gm;
        _gm.timeScale = requested;
        _host.RunFrame(1 / frameRate);
        _host.RunFrame(1 / frameRate);
        Assert.Equal(expected, _host.Clock.TimeScale, 4);
        // The fixed step shrinks with the time scale. At 15/29 it is about 0.0103 game seconds,
        // which still last 0.02 real seconds, so physics keeps 50 steps per real second.
        Assert.Equal(expected * 0.02f, _host.Clock.FixedDeltaTime, 5);
        Assert.Equal(300, _host.Clock.TargetFrameRate);
    }
}
