using System.Collections;
using System.Globalization;
using DrawnWheels.Engine;
using DrawnWheels.Game.Ads;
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

    protected override void Start()
    {
        if (gameManager is not null)
        {
            gameManager.raceBegin += Start321;
            gameManager.gameStart += GameStart;
        }
        if (levelTxt is not null) levelTxt.Text = "LVL " + Num(PlayerData.GetCurrentLevel());
        if (chapterTxt is not null)
            chapterTxt.Text = "Chapter " + Num(PlayerData.GetCurrentChapter()) + " | Part " + Num(PlayerData.GetCurrentLevelInChapter());
        UpdateCoinCounter();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    public void UpdateCoinCounter()
    {
        if (coins is not null) coins.Text = Num(PlayerData.data.coins);
    }

    public void StartGame()
    {
        StartFinding();
        gameManager?.FindOpponents();
        startScreen?.SetActive(false);
    }

    public void StartFinding()
    {
        anim?.SetBool("Finding", true);
        findOppImg?.SetActive(true);
    }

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
        if (coins is null) return;
        coins.Text = Num(CounterValue() + 1);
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

    public void Lose() => anim?.SetTrigger("Lose");

    public void DisplayCoinsGain(int coinsWon)
    {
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
        PlayerData.UpdateCoinsData(CounterValue() + 3 * won);
        if (coinsPlusTxt is not null) coinsPlusTxt.Text = Num(3 * won);
        anim?.SetTrigger("CoinsPlus");
        StartSequence(RefreshCounterAfterReward());
    }

    public void CompleteAddToCoins(int coinAdded)
    {
        PlayerData.UpdateCoinsData(coinAdded + CounterValue());
        if (coinsPlusTxt is not null) coinsPlusTxt.Text = Num(coinAdded);
        anim?.SetTrigger("CoinsPlus");
        StartSequence(RefreshCounterAfterReward());
    }

    /// <summary>Seconds of the "CoinsPlus" presentation before the counter shows the new total.</summary>
    public const float CoinsPlusSeconds = 0.6f;

    /// <summary>
    /// The rewards save the new total without writing the counter; at the end of the "CoinsPlus"
    /// presentation the counter is set to the stored total, so the next coin operation reads it right.
    /// </summary>
    private IEnumerator RefreshCounterAfterReward()
    {
        yield return Wait.Seconds(CoinsPlusSeconds);
        UpdateCoinCounter();
        TriggerCoinsText();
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
        anim?.SetTrigger("FadeOut");
        yield return Wait.Seconds(0.5833333);
        Host.LoadScene(index);
    }

    /// <summary>The coin counter label as a number; it always holds a decimal integer written here.</summary>
    private int CounterValue() =>
        coins is not null && int.TryParse(coins.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : PlayerData.data.coins;
}
