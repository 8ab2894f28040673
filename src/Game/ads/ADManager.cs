using System.Collections;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Ads;

/// <summary>
/// Shows the banner, the interstitial before the next level and the rewarded videos through the ad
/// network, loads each kind ahead of time, retries banner and rewarded loads after failures with a
/// growing wait, and hands a rewarded video's payment to the screen flow. Nothing is requested while
/// the network cannot be reached.
/// </summary>
/// <remarks>
/// The network raises its events on a thread-pool thread; every handler is subscribed through the
/// host's main-thread queue, so the handlers below run on the main thread at the start of a frame. The
/// ad objects and the identifiers are class-wide and live for the whole run, as the manager's own object
/// does (it is kept across scene loads).
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2211", Justification = "The SDK's ad objects and identifiers are class-wide and live for the whole run, as the manager's object does.")]
public sealed partial class ADManager : Behaviour
{
    public static string App_ID = AdSettings.Default.AppId;
    public static string banner_ID = AdSettings.Default.BannerId;
    public static string Interstitial_ID = AdSettings.Default.InterstitialId;
    public static string Reward_ID = AdSettings.Default.RewardId;
    public static BannerView? bannerAd;
    public static InterstitialAd? InterstitialAd;
    public static RewardBasedVideoAd? rewardAd;

    /// <summary>What the last rewarded video shown pays for, for its picture; class-wide like the video itself.</summary>
    public static RewardedType VideoShownFor { get; private set; }

    public RewardedType rewardedType = RewardedType.freeCoins;
    public int helper;
    public bool alreadyRewarded;
    private int rerequestTime = 1;

    /// <summary>Takes the four identifiers from the settings (start-up, tests).</summary>
    public static void UseIdentifiers(AdSettings settings)
    {
        App_ID = settings.AppId;
        banner_ID = settings.BannerId;
        Interstitial_ID = settings.InterstitialId;
        Reward_ID = settings.RewardId;
    }

    /// <summary>Forgets the class-wide ad objects (tests that start from a fresh network).</summary>
    public static void ResetAdObjects()
    {
        bannerAd = null;
        InterstitialAd = null;
        rewardAd = null;
    }

    /// <summary>The network counts as reachable when the platform reports a connection.</summary>
    private static bool Reachable => Platform.Network.IsReachable;

    /// <summary>The manager's fields that carry from one race to the next (a recording starts from them).</summary>
    internal Replays.AdManagerState ReplayState() => new(alreadyRewarded, rewardedType.ToString(), helper, VideoShownFor.ToString());

    /// <summary>Puts the fields back as a recorded race began with them (the names were checked on reading).</summary>
    internal void RestoreReplayState(Replays.AdManagerState state)
    {
        alreadyRewarded = state.AlreadyRewarded;
        helper = state.Helper;
        if (Enum.TryParse<RewardedType>(state.RewardedType, out var type)) rewardedType = type;
        if (Enum.TryParse<RewardedType>(state.VideoShownFor, out var shownFor)) VideoShownFor = shownFor;
    }

    protected override void Awake() => CreateVideoHandlers();

    protected override void Start()
    {
        Platform.Ads.Initialize(App_ID);
        RequestBannerAd();
        RequestInterstitial();
        RequestRewardedVideoAd();
        Display_Banner();
    }

    protected override void OnDestroy() => UnsubscribeVideo();

    public void RequestBannerAd()
    {
        if (!Reachable)
        {
            StartSequence(RE_RequestBanner());
            return;
        }
        bannerAd = Platform.Ads.CreateBanner(banner_ID, AdSize.SmartBanner, AdPosition.Bottom);
        var main = Host.MainThread;
        bannerAd.OnAdLoaded += main.OnMainThread<EventArgs>(HandleOnAdLoaded);
        bannerAd.OnAdFailedToLoad += main.OnMainThread<AdFailedToLoadEventArgs>(HandleOnAdFailedToLoad);
        bannerAd.OnAdOpening += main.OnMainThread<EventArgs>(HandleOnAdOpened);
        bannerAd.OnAdClosed += main.OnMainThread<EventArgs>(HandleOnAdClosed);
        bannerAd.OnAdLeavingApplication += main.OnMainThread<EventArgs>(HandleOnAdLeavingApplication);
        bannerAd.LoadAd(new AdRequest());
    }

    public static void RequestInterstitialAd()
    {
        if (!Reachable) return;
        InterstitialAd = Platform.Ads.CreateInterstitial(Interstitial_ID);
        InterstitialAd.LoadAd(new AdRequest());
    }

    public void RequestRewardedVideoAd()
    {
        if (!Reachable) return;
        rewardAd = Platform.Ads.RewardedVideo;
        SubscribeVideo(rewardAd);
        rewardAd.LoadAd(new AdRequest(), Reward_ID);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The manager's own step, called on it at the start and when the banner loads.")]
    public void Display_Banner()
    {
        if (Reachable) bannerAd?.Show();
    }

    public void Display_InterstitialAd()
    {
        if (InterstitialAd is { } ad && ad.IsLoaded()) ad.Show();
        else RequestInterstitial();
    }

    public void Display_RewardVideoAd()
    {
        if (rewardAd is { } ad && ad.IsLoaded())
        {
            VideoShownFor = rewardedType;
            ad.Show();
        }
        else RequestRewardedVideoAd();
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args) => Display_Banner();

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => StartSequence(RE_RequestBanner());

    public void HandleOnAdOpened(object? sender, EventArgs args)
    {
    }

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
    }

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args)
    {
    }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
    }

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => StartSequence(RE_RequestRewarded());

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args)
    {
    }

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args)
    {
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => StartSequence(RE_RequestRewarded());

    public void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        if (alreadyRewarded) return;
        alreadyRewarded = true;
        StartSequence(waitToRewardAgain());
        var flow = Host.FindObjectOfType<UIFonctions>();
        Pay(flow);
        StartSequence(RE_RequestRewarded());
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args)
    {
    }

    public IEnumerator RE_RequestBanner()
    {
        rerequestTime++;
        NoteRetryWait(2 * rerequestTime);
        yield return Wait.Seconds(2 * rerequestTime);
        RequestBannerAd();
    }

    public IEnumerator RE_RequestRewarded()
    {
        rerequestTime++;
        NoteRetryWait(2 * rerequestTime);
        yield return Wait.Seconds(2 * rerequestTime);
        RequestRewardedVideoAd();
    }

    public IEnumerator waitToRewardAgain()
    {
        yield return Wait.Seconds(2);
        alreadyRewarded = false;
    }
}
