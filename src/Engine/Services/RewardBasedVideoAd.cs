namespace DrawnWheels.Engine;

/// <summary>
/// The network's one rewarded video (<see cref="AdNetwork.RewardedVideo"/>), loaded again for each showing.
/// Watching it for <see cref="AdSettings.RewardAfterSeconds"/> raises <see cref="OnAdRewarded"/>; closing it
/// before then pays nothing. Main thread only; events on a thread-pool thread.
/// </summary>
public sealed class RewardBasedVideoAd : AdUnit
{
    internal RewardBasedVideoAd(AdNetwork network) : base(network, AdKind.Rewarded, "")
    {
    }

    /// <summary>Raised on a thread-pool thread when the video starts playing, right after it opens.</summary>
    public event EventHandler<EventArgs>? OnAdStarted;

    /// <summary>Raised on a thread-pool thread once per showing, when it has been watched long enough.</summary>
    public event EventHandler<Reward>? OnAdRewarded;

    /// <summary>Loads a video for <paramref name="adUnitId"/>; a load still running is superseded by this one.</summary>
    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        AdUnitId = adUnitId ?? "";
        Network.StartLoad(this, AdUnitId, '/');
    }

    /// <summary>Plays the video over the game if one is loaded and no other full-screen advertisement shows; otherwise nothing.</summary>
    public void Show() => Network.ShowFullScreen(this, Network.Settings.RewardAfterSeconds, Network.Settings.RewardedCloseAfterSeconds);

    internal void RaiseStarted() => Network.Raise(() => OnAdStarted?.Invoke(this, EventArgs.Empty));
    internal void RaiseRewarded(Reward reward) => Network.Raise(() => OnAdRewarded?.Invoke(this, reward));
}
