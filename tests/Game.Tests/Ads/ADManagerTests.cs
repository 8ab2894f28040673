/*
 * Drives an ADManager against a simulated advert network, frame by frame, and checks its load
 * retries, its reward payments and what it puts on screen. Each test builds its own AdRig, acts by
 * calling the manager or the screen flow, lets simulated seconds pass, then reads request and show
 * counts, RetryWaits, Payments and the saved coins. The time steps are chosen to fall just before
 * or after a moment worked out from the load latency and the retry waits. Advert objects, platform
 * services and player data are static, so a rig must be disposed before the next is built, and the
 * shared collection keeps these tests from running in parallel.
 */
using DrawnWheels.Engine;
using DrawnWheels.Game.Ads;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Tests.Ads;

[Collection("Platform")]
public sealed class ADManagerTests
{
    /// <summary>
    /// The amount of 1 does not show up in the payouts: the expected 50 and 30 come from the
    /// manager's helper and the race's partyCoins.
    /// </summary>
    private static readonly Reward Coins = new("coins", 1);

    [Fact]
    public void StartOffline_BannerRetriesAfter4_6_8Seconds_AndShowsOnTheFirstRetryThatFindsTheNetwork()
    {
        using var rig = new AdRig(online: false);
        // The waits of 4 and 6 s end at 10 s, so by 15 s the third wait of 8 s is already recorded
        // and runs until about 18 s.
        rig.Run(15);
        Assert.Equal([4, 6, 8], rig.Manager.RetryWaits);
        Assert.Null(rig.Ads.VisibleBanner);
        Assert.Equal(0, rig.Ads.Stats(AdKind.Banner).Requests + rig.Ads.Stats(AdKind.Interstitial).Requests + rig.Ads.Stats(AdKind.Rewarded).Requests);

        // The network returns at about 15 s, but nothing happens before the running wait ends:
        // 17.5 s is still too early. The retry at 18 s plus the rig's default latency of 1 s gives
        // a banner at about 19 s, inside the next 2 s.
        rig.Network.IsReachable = true;
        rig.Run(2.5);
        Assert.Null(rig.Ads.VisibleBanner);
        rig.Run(2);

        Assert.NotNull(rig.Ads.VisibleBanner);
        Assert.Same(ADManager.bannerAd, rig.Ads.VisibleBanner);
        // A retry that succeeds adds no wait, so the list stays as it was.
        Assert.Equal([4, 6, 8], rig.Manager.RetryWaits);
        Assert.Equal(0, rig.Ads.Stats(AdKind.Rewarded).Requests);
    }

    [Fact]
    public void BannerRetryThenRewardedRetry_Wait4Then6Seconds_TheCounterIsShared()
    {
        // A fill rate of 0 makes loads fail, and zero latency makes them fail at once, so both
        // waits are recorded close together and can be timed from one moment.
        using var rig = new AdRig(fillRate: 0, latency: 0);
        rig.RunUntil(() => rig.Manager.RetryWaits.Count == 2);
        double failedAt = rig.Host.Clock.Time;
        Assert.Equal([4, 6], rig.Manager.RetryWaits);

        // Stops 0.1 s short of the banner's 4 s wait, then steps 0.1 s past it, so a wait that is
        // too short fails as surely as one that is too long.
        rig.Run(3.9);
        Assert.Equal(1, rig.Ads.Stats(AdKind.Banner).Requests);
        rig.Run(0.2);
        Assert.Equal(2, rig.Ads.Stats(AdKind.Banner).Requests);
        Assert.Equal(1, rig.Ads.Stats(AdKind.Rewarded).Requests);
        rig.RunUntil(() => rig.Ads.Stats(AdKind.Rewarded).Requests == 2);
        // The video took the second step of the shared counter, so it waits 6 s and not 4; the
        // range leaves a few frames for rounding.
        Assert.InRange(rig.Host.Clock.Time - failedAt, 5.95, 6.1);
        // The failed interstitial was tried again after its own 4 s, outside the shared counter.
        Assert.Equal(2, rig.Ads.Stats(AdKind.Interstitial).Requests);
    }

    /// <summary>
    /// Both rows start from the rig's 250 coins: free coins add helper, 250 + 50 = 300, and
    /// multiple coins add three times partyCoins, 250 + 3 * 10 = 280.
    /// </summary>
    [Theory]
    [InlineData(RewardedType.freeCoins, 50, 0, 300, "50", null)]
    [InlineData(RewardedType.multipleCoins, 0, 10, 280, "30", "partyCoins  10")]
    public void Reward_PaysThroughTheScreenFlow_AndTheCounterShowsTheNewTotal(RewardedType type, int helper, int partyCoins, int saved, string plus, string? logged)
    {
        using var rig = new AdRig();
        rig.Game.partyCoins = partyCoins;
        rig.Manager.rewardedType = type;
        rig.Manager.helper = helper;

        rig.Manager.HandleRewardBasedVideoRewarded(null, Coins);

        Assert.Equal(saved, PlayerData.data.coins);
        Assert.Equal(plus, rig.Flow.coinsPlusTxt!.Text);
        Assert.Equal(saved.ToString(), rig.Flow.coins!.Text);
        // The tripling says in the log what it tripled.
        Assert.Equal(logged, rig.Log.Lines.SingleOrDefault(l => l.StartsWith("partyCoins", StringComparison.Ordinal)));
    }

    [Fact]
    public void TwoRewardsWithinTwoSeconds_PayOnce_AndOneAfterTwoSecondsPaysAgain()
    {
        using var rig = new AdRig();
        rig.Manager.helper = 50;

        rig.Manager.HandleRewardBasedVideoRewarded(null, Coins);
        rig.Run(1.9);
        rig.Manager.HandleRewardBasedVideoRewarded(null, Coins);
        Assert.Equal(300, PlayerData.data.coins);

        // Now 2.1 s after the first payment but only 0.2 s after the ignored call: the two seconds
        // count from the last reward paid, and an ignored one does not extend them.
        rig.Run(0.2);
        rig.Manager.HandleRewardBasedVideoRewarded(null, Coins);
        Assert.Equal(350, PlayerData.data.coins);
        Assert.Equal(2, rig.Manager.Payments.Count);
    }

    [Fact]
    public void ShowingAVideoStillLoading_ShowsNothing_AndStartsAnotherLoad()
    {
        using var rig = new AdRig();
        // The rig has run one frame and a load takes 1 s by default, so the first video is still
        // on its way.
        Assert.Equal(1, rig.Ads.Stats(AdKind.Rewarded).Requests);

        rig.Flow.GainMultipleCoins();

        Assert.Null(rig.Ads.FullScreen);
        Assert.Equal(RewardedType.multipleCoins, rig.Manager.rewardedType);
        Assert.Equal(2, rig.Ads.Stats(AdKind.Rewarded).Requests);
        rig.Run(0.5);
        Assert.Null(rig.Ads.FullScreen);
    }

    [Fact]
    public void WatchedVideo_PaysOnceOnTheMainThread_AndRewardAndCloseEachStartARetry()
    {
        // With half a second of latency, the video is loaded by the time the one second has run.
        using var rig = new AdRig(latency: 0.5);
        rig.Run(1);
        rig.Game.partyCoins = 12;
        // The network raises its events on a pool thread; the payment's save must run on the frame's thread.
        var savedOn = new List<int>();
        // The hook may be called from another thread, which is the very failure looked for, so the
        // list is locked.
        AtomicFile.BeforeWrite = _ => { lock (savedOn) savedOn.Add(Environment.CurrentManagedThreadId); };

        rig.Flow.GainMultipleCoins();
        Assert.NotNull(rig.Ads.FullScreen);
        // The rig sets the reward at 5 s of watching, so 6 s is past it; 12 race coins tripled pay
        // 36.
        rig.Run(6);
        Assert.True(rig.Ads.FullScreen!.Rewarded);
        Assert.Equal(250 + 36, PlayerData.data.coins);
        Assert.NotEmpty(savedOn);
        Assert.All(savedOn, thread => Assert.Equal(Environment.CurrentManagedThreadId, thread));
        Assert.True(rig.Ads.FullScreen.Close());
        rig.Run(0.1);

        // The reward takes the 4 s step of the shared counter and the close takes the 6 s step.
        Assert.Equal([4, 6], rig.Manager.RetryWaits);
        Assert.Equal([new AdPayment(RewardedType.multipleCoins, 36, 250, 286)], rig.Manager.Payments);
        // Three requests are the first load and the two retries. The wait ends as the third is
        // made, so that video may still be loading.
        rig.RunUntil(() => rig.Ads.Stats(AdKind.Rewarded).Requests == 3);
        Assert.True(ADManager.rewardAd!.IsLoaded() || ADManager.rewardAd.IsLoading);
    }

    [Fact]
    public void EveryAdvertEventHandler_IsHandedToTheMainThread_NoneRunsOnTheNetworksThread()
    {
        using var rig = new AdRig(latency: 0.5);
        rig.Run(2);
        int handlers = 0;
        foreach (var ad in new AdUnit?[] { ADManager.bannerAd, ADManager.InterstitialAd, ADManager.rewardAd })
        {
            Assert.NotNull(ad);
            // GetFields leaves out the private fields of base classes, so the backing fields of
            // inherited events are found by walking up the type chain.
            for (var type = ad.GetType(); type is not null; type = type.BaseType)
            {
                foreach (var field in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                {
                    // An event without subscribers holds null, which fails the type test and is
                    // skipped as well.
                    if (field.GetValue(ad) is not Delegate subscribers) continue;
                    // A manager method subscribed directly has the manager as its Target, while a
                    // wrapper that captured the handler has a closure object. A lambda capturing
                    // only this would also have the manager as Target and fail here.
                    foreach (var handler in subscribers.GetInvocationList())
                    {
                        handlers++;
                        // A handler subscribed as it stands would run on the pool thread the network raises on.
                        Assert.False(handler.Target is ADManager, $"{type.Name}.{field.Name}: {handler.Method.Name} is subscribed directly");
                    }
                }
            }
        }
        // Five for the banner, three for the interstitial, seven for the video.
        Assert.Equal(15, handlers);
    }

    [Fact]
    public void Interstitial_AClosedOneBringsTheNext_SoEveryNextLevelShowsOne()
    {
        using var rig = new AdRig(latency: 0.5);
        rig.Run(1);
        for (int level = 0; level < 3; level++)
        {
            // A round shows the loaded advert, closes it after 3.1 s, then leaves 1 s for a load
            // that takes 0.5 s. The first load and one after each close make 1 + 3 = 4 requests.
            rig.Manager.Display_InterstitialAd();
            Assert.Equal(AdKind.Interstitial, rig.Ads.FullScreen?.Kind);
            rig.Run(3.1);
            Assert.True(rig.Ads.FullScreen!.Close());
            rig.Run(1);
        }
        Assert.Equal(3, rig.Ads.Stats(AdKind.Interstitial).Shows);
        Assert.Equal(4, rig.Ads.Stats(AdKind.Interstitial).Requests);
    }

    [Fact]
    public void Interstitial_AFailedLoadIsTriedAgainAfterGrowingWaits_WithoutTouchingTheSharedCounter()
    {
        using var rig = new AdRig(fillRate: 0, latency: 0.5);
        rig.Run(1);
        Assert.Equal(1, rig.Ads.Stats(AdKind.Interstitial).Requests);
        // The first load failed at about 0.5 s, so its 4 s wait is over by 5 s.
        rig.Run(4);
        Assert.Equal(2, rig.Ads.Stats(AdKind.Interstitial).Requests);
        rig.Run(6);
        Assert.Equal(3, rig.Ads.Stats(AdKind.Interstitial).Requests);
        // The banner's and the video's retries wait 4, 6, 8 ... as before: the interstitial keeps its own count.
        Assert.Equal(4, rig.Manager.RetryWaits[0]);
    }

    [Fact]
    public void NextLevel_WithNoInterstitialLoaded_AsksForOne_AndShowsNothing()
    {
        // Starting offline keeps the manager from requesting an interstitial, so the single
        // request counted below comes from Display_InterstitialAd.
        using var rig = new AdRig(online: false, latency: 0.5);
        rig.Run(1);
        rig.Network.IsReachable = true;
        rig.Manager.Display_InterstitialAd();
        Assert.Null(rig.Ads.FullScreen);
        Assert.Equal(1, rig.Ads.Stats(AdKind.Interstitial).Requests);
    }

    [Theory]
    [InlineData(RewardedType.freeCoins, "Free coins")]
    [InlineData(RewardedType.multipleCoins, "Triple your coins")]
    public void RewardedVideo_ShowsTheAdvertOfWhatItPaysFor(RewardedType type, string title)
    {
        using var rig = new AdRig(latency: 0.5);
        rig.Run(1);
        if (type == RewardedType.freeCoins) rig.Flow.FreeCoins(50);
        else rig.Flow.GainMultipleCoins();

        var marks = new List<AdMark>();
        HouseAdLayout.FullScreen(rig.Ads.FullScreen!, new System.Numerics.Vector2(1280, 720), marks);

        var labels = marks.Where(m => m.Kind == AdMarkKind.Label).Select(m => m.Text).ToList();
        Assert.Contains(title, labels);
        Assert.Equal(title, HouseAds.ForVideo(type).Title);
        // Were both titles the same, the checks above would pass with the wrong advert on screen.
        Assert.NotEqual(HouseAds.ForVideo(RewardedType.freeCoins).Title, HouseAds.ForVideo(RewardedType.multipleCoins).Title);
    }
}
