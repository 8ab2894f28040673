namespace DrawnWheels.Engine;

/// <summary>A full-screen advertisement for one showing: load it, then show it once it reports loaded. Main thread only.</summary>
public sealed class InterstitialAd : AdUnit
{
    internal InterstitialAd(AdNetwork network, string adUnitId) : base(network, AdKind.Interstitial, adUnitId)
    {
    }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (Destroyed) return;
        Network.StartLoad(this, AdUnitId, '/');
    }

    /// <summary>Opens the advertisement over the game if it is loaded and no other full-screen advertisement shows; otherwise nothing.</summary>
    public void Show() => Network.ShowFullScreen(this, rewardAfterSeconds: null, Network.Settings.InterstitialCloseAfterSeconds);

    public void Destroy() => Destroyed = true;
}
