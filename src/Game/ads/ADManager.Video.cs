using System.Globalization;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Ads;

/// <summary>The rewarded video's subscriptions and payments, and what a run reports about the adverts.</summary>
public sealed partial class ADManager
{
    private EventHandler<EventArgs>? _videoLoaded;
    private EventHandler<AdFailedToLoadEventArgs>? _videoFailed;
    private EventHandler<EventArgs>? _videoOpened;
    private EventHandler<EventArgs>? _videoStarted;
    private EventHandler<Reward>? _videoRewarded;
    private EventHandler<EventArgs>? _videoClosed;
    private EventHandler<EventArgs>? _videoLeft;
    private RewardBasedVideoAd? _subscribedVideo;
    private readonly List<int> _retryWaits = new();
    private readonly List<AdPayment> _payments = new();

    /// <summary>The waits of the retry sequences in seconds, in the order they were started.</summary>
    public IReadOnlyList<int> RetryWaits => _retryWaits;

    /// <summary>Rewards paid out, in order.</summary>
    public IReadOnlyList<AdPayment> Payments => _payments;

    private void NoteRetryWait(int seconds) => _retryWaits.Add(seconds);

    /// <summary>The seven handlers as the network sees them: each hands its event to the main thread.</summary>
    private void CreateVideoHandlers()
    {
        var main = Host.MainThread;
        _videoLoaded = main.OnMainThread<EventArgs>(HandleRewardBasedVideoLoaded);
        _videoFailed = main.OnMainThread<AdFailedToLoadEventArgs>(HandleRewardBasedVideoFailedToLoad);
        _videoOpened = main.OnMainThread<EventArgs>(HandleRewardBasedVideoOpened);
        _videoStarted = main.OnMainThread<EventArgs>(HandleRewardBasedVideoStarted);
        _videoRewarded = main.OnMainThread<Reward>(HandleRewardBasedVideoRewarded);
        _videoClosed = main.OnMainThread<EventArgs>(HandleRewardBasedVideoClosed);
        _videoLeft = main.OnMainThread<EventArgs>(HandleRewardBasedVideoLeftApplication);
    }

    /// <summary>Subscribes the seven handlers to the shared video, each once however often it is requested.</summary>
    private void SubscribeVideo(RewardBasedVideoAd video)
    {
        if (_subscribedVideo == video) return;
        UnsubscribeVideo();
        video.OnAdLoaded += _videoLoaded;
        video.OnAdFailedToLoad += _videoFailed;
        video.OnAdOpening += _videoOpened;
        video.OnAdStarted += _videoStarted;
        video.OnAdRewarded += _videoRewarded;
        video.OnAdClosed += _videoClosed;
        video.OnAdLeavingApplication += _videoLeft;
        _subscribedVideo = video;
    }

    private void UnsubscribeVideo()
    {
        if (_subscribedVideo is not { } video) return;
        video.OnAdLoaded -= _videoLoaded;
        video.OnAdFailedToLoad -= _videoFailed;
        video.OnAdOpening -= _videoOpened;
        video.OnAdStarted -= _videoStarted;
        video.OnAdRewarded -= _videoRewarded;
        video.OnAdClosed -= _videoClosed;
        video.OnAdLeavingApplication -= _videoLeft;
        _subscribedVideo = null;
    }

    /// <summary>Hands the payment to the screen flow; without one there is nobody to pay and nothing happens.</summary>
    private void Pay(UIFonctions? flow)
    {
        if (flow is null) return;
        int counter = flow.coins is { } label && int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int c)
            ? c
            : PlayerData.data.coins;
        int offered;
        if (rewardedType == RewardedType.multipleCoins)
        {
            offered = CoinCount.Add(0, 3L * (flow.gameManager?.partyCoins ?? 0));
            flow.CompleteGainMultipleCoin();
        }
        else
        {
            offered = helper;
            flow.CompleteAddToCoins(helper);
        }
        _payments.Add(new AdPayment(rewardedType, offered, counter, PlayerData.data.coins));
    }
}
