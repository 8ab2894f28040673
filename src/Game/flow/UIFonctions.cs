using System.Collections;
using System.Globalization;
using DrawnWheels.Engine;
using DrawnWheels.Game.Ads;
using DrawnWheels.Game.Audio;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// The screens of the race scene through one animation controller, the level, chapter and coin
/// labels, the coin counter, and the reload of the race scene for a replay or the next level.
/// </summary>
public sealed class UIFonctions : Behaviour
{
    public AnimationController? anim;
    public SceneObject? loseScreen;
    public SceneObject? wonScreen;
    public SceneObject? startScreen;
    public UiLabel? levelTxt;
    public UiLabel? chapterTxt;
    public GameManager? gameManager;
    public SceneObject? drawingCanvas;
    public SceneObject? findOppImg;
    public CameraController? cam;
    public UiLabel? coins;
    public UiLabel? partyCoins;
    public UiLabel? coinsPlusTxt;

    /// <summary>The shop button: it opens and closes the shop before the race, and goes with the start screen.</summary>
    public SceneObject? shopButton;

    /// <summary>The race's sounds (coin chimes); none in a scene without sound.</summary>
    public RaceSounds? sounds;

    protected override void Start()
    {
        if (gameManager is not null)
        {
            gameManager.raceBegin += Start321;
            gameManager.gameStart += GameStart;
        }
        WriteLevelLabels();
        UpdateCoinCounter();
    }

    /// <summary>
    /// The level and chapter labels from the live record. Written on the first frame and again by the level
    /// progression once it has settled the chapter (the start over at chapter 1 in replay mode).
    /// </summary>
    public void WriteLevelLabels()
    {
        if (levelTxt is not null) levelTxt.Text = "LVL " + Num(PlayerData.GetCurrentLevel());
        if (chapterTxt is not null)
            chapterTxt.Text = "Chapter " + Num(PlayerData.GetCurrentChapter()) + " | Part " + Num(PlayerData.GetCurrentLevelInChapter());
    }

    /// <summary>The coin-gain panel's number of this race; 0 until the panel opens.</summary>
    public int CoinsShown { get; private set; }

    /// <summary>
    /// Saves the coin counter as the coin total when it shows more than is saved: every coin the counter
    /// counted is kept. Called for coins collected after the finish and when the race's screens close
    /// (collect, retry, next level, the scene left). A counter below the saved total is never written back,
    /// so a reward saved before the counter was refreshed is not wiped.
    /// </summary>
    public void SaveCoinCounter()
    {
        if (coins is null) return;
        int shown = CounterValue();
        if (shown > PlayerData.data.coins) PlayerData.UpdateCoinsData(shown);
    }

    /// <summary>Adds coins to the counter and saves the new total.</summary>
    public void AddToCoinCounter(int added)
    {
        if (coins is null || added == 0) return;
        coins.Text = Num(CoinCount.Add(CounterValue(), added));
        SaveCoinCounter();
        TriggerCoinsText();
    }

    protected override void OnDestroy() => SaveCoinCounter();

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    public void UpdateCoinCounter()
    {
        if (coins is not null) coins.Text = Num(PlayerData.data.coins);
    }

    public void StartGame()
    {
        // Enter starts the race even with the shop open: the shop and its camera pose go at once, rather than
        // standing over the opponent search until the game start.
        anim?.SetBool("DisplayingShop", false);
        cam?.Shoping(false);
        StartFinding();
        gameManager?.FindOpponents();
        startScreen?.SetActive(false);
        shopButton?.SetActive(false);
    }

    public void StartFinding()
    {
        anim?.SetBool("Finding", true);
        if (FindingLabel() is { } label) label.Text = FindingText;
        findOppImg?.SetActive(true);
    }

    /// <summary>
    /// The finding indicator's text while opponents are still searched.
    /// </summary>
    public const string FindingText = "finding opponents...";

    /// <summary>
    /// An opponent has come on screen: the indicator counts the ones found, and goes once all are there
    /// (the race starts a moment later), so it never says "finding" over opponents already in view.
    /// </summary>
    public void OpponentFound(int found, int total)
    {
        if (found >= total)
        {
            OppFounded();
            return;
        }
        if (FindingLabel() is { } label) label.Text = FindingText + " " + Num(found) + "/" + Num(total);
    }

    private UiLabel? FindingLabel() => findOppImg?.GetComponentInChildren<UiLabel>(includeInactive: true);

    public void OppFounded()
    {
        anim?.SetBool("Finding", false);
        findOppImg?.SetActive(false);
    }

    public void GameStart()
    {
        OppFounded();
        anim?.SetTrigger("Play");
        anim?.SetBool("DisplayingShop", false);
        cam?.Shoping(false);
    }

    public void Start321() => anim?.SetTrigger("321Start");

    public void ShopFunc()
    {
        bool open = !(anim?.GetBool("DisplayingShop") ?? false);
        anim?.SetBool("DisplayingShop", open);
        cam?.Shoping(open);
    }

    public void FocusToLvlInCHapter() => anim?.SetTrigger("FocusToLvlInChapter");

    public void CoinCollected()
    {
        sounds?.CoinCollected();
        if (coins is null) return;
        coins.Text = Num(CoinCount.Add(CounterValue(), 1));
        if (coins.Transform.Parent is { } parent)
        {
            Host.Tweens.Complete(parent);
            Host.Tweens.PunchScale(parent, new System.Numerics.Vector3(0.25f), 0.25f, 0, 0);
        }
    }

    public void TriggerCoinsText()
    {
        if (coins?.Transform.Parent is { } parent)
            Host.Tweens.PunchScale(parent, new System.Numerics.Vector3(1f), 0.3f, 10, 1);
    }

    public void Lose()
    {
        Platform.Audio.Play(Sounds.LoseJingle);
        anim?.SetTrigger("Lose");
    }

    public void DisplayCoinsGain(int coinsWon)
    {
        CoinsShown = coinsWon;
        Platform.Audio.Play(Sounds.WinJingle);
        if (partyCoins is not null) partyCoins.Text = Num(coinsWon);
        Foregrounding(true);
        anim?.SetBool("DisplayingCoinsGain", true);
    }

    public void Foregrounding(bool enabled) => anim?.SetBool("Foregrounding", enabled);

    public void CompleteGainMultipleCoin()
    {
        HideCoinsGain();
        int won = gameManager?.partyCoins ?? 0;
        Platform.Log.Write("partyCoins  " + Num(won));
        PlayerData.UpdateCoinsData(CoinCount.Add(CounterValue(), 3L * won));
        // The counter shows the new total at once: every later save reads it as the running total.
        UpdateCoinCounter();
        if (coinsPlusTxt is not null) coinsPlusTxt.Text = Num(CoinCount.Add(0, 3L * won));
        anim?.SetTrigger("CoinsPlus");
    }

    public void CompleteAddToCoins(int coinAdded)
    {
        PlayerData.UpdateCoinsData(CoinCount.Add(CounterValue(), coinAdded));
        UpdateCoinCounter();
        if (coinsPlusTxt is not null) coinsPlusTxt.Text = Num(coinAdded);
        anim?.SetTrigger("CoinsPlus");
    }

    public void GainMultipleCoins()
    {
        var ads = Host.FindObjectOfType<ADManager>();
        if (ads is null) return;
        ads.rewardedType = RewardedType.multipleCoins;
        ads.Display_RewardVideoAd();
    }

    public void FreeCoins(int coins)
    {
        var ads = Host.FindObjectOfType<ADManager>();
        if (ads is null) return;
        ads.rewardedType = RewardedType.freeCoins;
        ads.helper = coins;
        ads.Display_RewardVideoAd();
    }

    public void HideCoinsGain()
    {
        SaveCoinCounter();
        Foregrounding(false);
        anim?.SetBool("DisplayingCoinsGain", false);
        if (gameManager?.showcaseGround is { IsDestroyed: false } showcase) showcase.DisplayGround();
        else gameManager?.ShowCaseHided();
    }

    public void Won() => anim?.SetTrigger("Won");

    /// <summary>Asks for an interstitial, whatever goes wrong with that, and loads the next level.</summary>
    public void NextLevel()
    {
        try
        {
            Host.FindObjectOfType<ADManager>()?.Display_InterstitialAd();
        }
        catch (Exception e)
        {
            Platform.Log.Write("interstitial before the next level failed: " + e.Message);
        }
        StartSequence(LoadScene(Scene.BuildIndex));
    }

    public void Replay() => StartSequence(LoadScene(Scene.BuildIndex));

    public void Continue() => gameManager?.GameContinue();

    public IEnumerator LoadScene(int index)
    {
        SaveCoinCounter();
        anim?.SetTrigger("FadeOut");
        yield return Wait.Seconds(0.5833333);
        Host.LoadScene(index);
    }

    /// <summary>The coin counter label as a number; it always holds a decimal integer written here.</summary>
    private int CounterValue() =>
        coins is not null && int.TryParse(coins.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : PlayerData.data.coins;
}
