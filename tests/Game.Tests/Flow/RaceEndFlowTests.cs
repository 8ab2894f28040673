using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Tests.Persistence;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Tests.Flow;

/// <summary>The screens around the end of a race: the coin counter, the coin-gain panel and the saved total, the slow-motion frame, the level labels.</summary>
[Collection("Platform")]
public sealed class RaceEndFlowTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly GameHost _host = new(3) { RethrowExceptions = true };
    private readonly Scene _scene;
    private readonly GameManager _gm;
    private readonly UIFonctions _ui;

    public RaceEndFlowTests()
    {
        _scene = _host.CreateEmptyScene();
        _gm = _scene.Create("GameManager").AddComponent<GameManager>();
        var canvas = _scene.Create("Canvas");
        _ui = canvas.AddComponent<UIFonctions>();
        var badge = _scene.Create("Badge", canvas.Transform);
        _ui.coins = _scene.Create("Coins", badge.Transform).AddComponent<UiLabel>();
        _ui.partyCoins = _scene.Create("PartyCoins", canvas.Transform).AddComponent<UiLabel>();
        _ui.coinsPlusTxt = _scene.Create("CoinsPlus", canvas.Transform).AddComponent<UiLabel>();
        _ui.levelTxt = _scene.Create("Level", canvas.Transform).AddComponent<UiLabel>();
        _ui.chapterTxt = _scene.Create("Chapter", canvas.Transform).AddComponent<UiLabel>();
        _ui.gameManager = _gm;
        _gm.canvas = _ui;
        _gm.cameraLine = _scene.Create("SlowMotionFrame");
        // The frame starts hidden, so a test that finds it active knows that drawing switched it
        // on.
        _gm.cameraLine.SetActive(false);
    }

    public void Dispose() => _data.Dispose();

    private void Start(int savedCoins)
    {
        // The total must be saved before the first frame, because that is when the counter takes
        // it over.
        PlayerData.UpdateCoinsData(savedCoins);
        _host.RunFrame(1 / 60.0);
    }

    /// <summary>
    /// Parsing the label tests the number the player sees rather than an inner field.
    /// </summary>
    private int Counter => int.Parse(_ui.coins!.Text, System.Globalization.CultureInfo.InvariantCulture);

    private void Finish(string winner) => _gm.IFinish(winner, _scene.Create("engine").Transform, _scene.Create(winner).AddComponent<RacerSc>(), null);

    [Theory]
    // Won without a coin: the panel's 10 are paid when it opens.
    [InlineData("PLAYER", 0, 10, 260)]
    // Won with a few coins: they are on the counter already; the rest of the 10 is paid when the panel opens.
    [InlineData("PLAYER", 1, 10, 260)]
    [InlineData("PLAYER", 4, 10, 260)]
    // Won with more than 10: the panel shows them and nothing more is added.
    [InlineData("PLAYER", 12, 12, 262)]
    // Lost: no panel, nothing added beyond the coins collected.
    [InlineData("OPPONENT1", 0, 0, 250)]
    [InlineData("OPPONENT1", 3, 0, 253)]
    public void CoinGainPanel_ShowsWhatIsPaid_AndTheCounterEqualsTheSavedTotal(string winner, int collected, int shown, int saved)
    {
        Start(250);
        // Collected coins reach the counter one at a time before the finish. With 250 saved and 4
        // collected, the total is 254 and the panel repeats the 4; with none collected, a win pays
        // 10 and gives 260.
        for (int i = 0; i < collected; i++) _gm.CoinsCollected();
        Finish(winner);
        _gm.GroundAfterJump();

        Assert.Equal(shown, _ui.CoinsShown);
        if (shown > 0) Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), _ui.partyCoins!.Text);
        Assert.Equal(saved, PlayerData.data.coins);
        Assert.Equal(saved, Counter);
    }

    [Fact]
    public void Tripling_AfterTheTopUp_PaysThreeTimesTheShownNumber_AndTheCounterFollows_SoLaterCoinsKeepIt()
    {
        Start(250);
        // One coin on the track: the panel tops the race up to 10 and the offer triples those 10.
        _gm.CoinsCollected();
        Finish("PLAYER");
        _gm.GroundAfterJump();
        Assert.Equal(260, Counter);
        _ui.CompleteGainMultipleCoin();

        Assert.Equal(290, PlayerData.data.coins);
        Assert.Equal(290, Counter);
        Assert.Equal("30", _ui.coinsPlusTxt!.Text);
        // A finish coin after the reward is saved on top of it, not over it.
        _gm.CoinsCollected();
        Assert.Equal(291, PlayerData.data.coins);

        _ui.CompleteAddToCoins(50);
        Assert.Equal(341, PlayerData.data.coins);
        Assert.Equal(341, Counter);
    }

    [Fact]
    public void LeavingTheScene_SavesEveryCoinTheCounterCounted_AndNeverWritesAStaleCounterBack()
    {
        Start(100);
        _gm.CoinsCollected();
        _gm.CoinsCollected();
        // Coins collected during the race are on the counter but not yet in the saved total.
        Assert.Equal(100, PlayerData.data.coins);
        // Destroying the canvas object makes the counter save its two pending coins, and the frame
        // after it lets the destruction run.
        _ui.SceneObject.Destroy();
        _host.RunFrame(1 / 60.0);
        Assert.Equal(102, PlayerData.data.coins);

        // A total saved elsewhere while the counter was not refreshed is not wiped by the counter.
        PlayerData.UpdateCoinsData(500);
        // The counter has nothing left to save, so its old number must not replace the 500.
        _ui.SaveCoinCounter();
        Assert.Equal(500, PlayerData.data.coins);
    }

    [Fact]
    public void Coins_StopAtTheLargest32BitCount()
    {
        // One coin below the limit, the second coin would overflow. The count must hold at the
        // maximum here and through the win payment and the tripling, instead of turning negative.
        Start(int.MaxValue - 1);
        _gm.CoinsCollected();
        _gm.CoinsCollected();
        Assert.Equal(int.MaxValue, Counter);
        Finish("PLAYER");
        _gm.GroundAfterJump();
        _ui.CompleteGainMultipleCoin();
        Assert.Equal(int.MaxValue, PlayerData.data.coins);
        Assert.Equal(int.MaxValue, Counter);
    }

    [Fact]
    public void FinishWhileAStrokeIsHeld_TakesTheSlowMotionFrameAway()
    {
        Start(0);
        _gm.StartDrawing();
        Assert.True(_gm.cameraLine!.ActiveSelf);
        // The stroke is never released, so the finish itself has to hide the frame and bring time
        // back to full speed.
        Finish("OPPONENT1");
        Assert.False(_gm.cameraLine.ActiveSelf);
        Assert.Equal(1f, _gm.timeScale);
    }

    [Fact]
    public void LevelLabels_InReplayMode_NameTheChapterPlayed_AndFollowTheLevelSkip()
    {
        // Chapter 3 lies beyond the two-chapter table set below, which is what puts the game in
        // replay mode.
        PlayerData.data.chapter = 3;
        PlayerData.data.levelInChapter = 1;
        PlayerData.data.level = 9;
        var levels = _scene.Create("Levels").AddComponent<LevelsManager>();
        var material = new Material(Color.White);
        levels.chapters = [new Chapter(5, [new LevelInChapter(false)], material, material), new Chapter(5, [new LevelInChapter(false)], material, material)];
        levels.canvas = _ui;
        _host.RunFrame(1 / 60.0);

        Assert.True(PlayerData.data.replayed);
        Assert.Equal("Chapter 1 | Part 1", _ui.chapterTxt!.Text);
        Assert.Equal("LVL 9", _ui.levelTxt!.Text);

        // The level-skip key advances the stored level at once, and the labels follow it.
        _host.Input.PressKey(Key.N);
        _host.RunFrame(1 / 60.0);
        Assert.Equal("Chapter 2 | Part 1", _ui.chapterTxt.Text);
        Assert.Equal("LVL 10", _ui.levelTxt.Text);
    }
}
