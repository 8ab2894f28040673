using System.Collections;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Ads;

/// <summary>
/// The interstitial kept ready for the next level: a new one is asked for as soon as the last one closes,
/// and a failed load is tried again after a growing wait, so one is loaded whenever the player next moves on.
/// </summary>
public sealed partial class ADManager
{
    /// <summary>Failed interstitial loads in a row; sets the wait before the next try and falls back to 0 on a fill.</summary>
    private int _interstitialFailures;

    /// <summary>The interstitial whose events the manager listens to: each new one is subscribed once.</summary>
    private InterstitialAd? _subscribedInterstitial;

    /// <summary>The longest wait before an interstitial load is tried again, in seconds.</summary>
    public const int InterstitialRetryCapSeconds = 30;

    /// <summary>Asks for a new interstitial and listens to it (the class-wide request knows no manager).</summary>
    private void RequestInterstitial()
    {
        RequestInterstitialAd();
        if (InterstitialAd is not { } ad || _subscribedInterstitial == ad) return;
        var main = Host.MainThread;
        ad.OnAdLoaded += main.OnMainThread<EventArgs>(HandleInterstitialLoaded);
        ad.OnAdFailedToLoad += main.OnMainThread<AdFailedToLoadEventArgs>(HandleInterstitialFailedToLoad);
        ad.OnAdClosed += main.OnMainThread<EventArgs>(HandleInterstitialClosed);
        _subscribedInterstitial = ad;
    }

    /// <summary>Events of an interstitial that has since been replaced are old news.</summary>
    private static bool IsCurrent(object? sender) => sender is null || ReferenceEquals(sender, InterstitialAd);

    public void HandleInterstitialLoaded(object? sender, EventArgs args)
    {
        if (IsCurrent(sender)) _interstitialFailures = 0;
    }

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        if (!IsCurrent(sender) || IsDestroyed) return;
        _interstitialFailures++;
        StartSequence(RE_RequestInterstitial(Math.Min(InterstitialRetryCapSeconds, 2 * (_interstitialFailures + 1))));
    }

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        if (IsCurrent(sender) && !IsDestroyed) RequestInterstitial();
    }

    private IEnumerator RE_RequestInterstitial(int seconds)
    {
        yield return Wait.Seconds(seconds);
        // A load asked for meanwhile (a next level with none ready) already takes care of it.
        if (InterstitialAd is { } ad && (ad.IsLoaded() || ad.IsLoading)) yield break;
        RequestInterstitial();
    }
}
