namespace DrawnWheels.Engine;

/// <summary>
/// A banner view: loaded with <see cref="LoadAd"/>, on screen while it is loaded and shown. A view asked
/// to show before its load has filled comes on screen when it fills. Main thread only.
/// </summary>
public sealed class BannerView : AdUnit
{
    private bool _shown;
    private bool _onScreen;

    internal BannerView(AdNetwork network, string adUnitId, AdSize size, AdPosition position)
        : base(network, AdKind.Banner, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>True while the banner is on screen.</summary>
    /// <summary>Asked to show (it is visible once loaded too).</summary>
    internal bool Shown => _shown;

    public bool IsVisible => _shown && Loaded && !Destroyed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (Destroyed) return;
        Network.StartLoad(this, AdUnitId, '/');
    }

    public void Show()
    {
        _shown = true;
        CountIfNewlyVisible();
    }

    public void Hide()
    {
        _shown = false;
        _onScreen = false;
    }

    public void Destroy()
    {
        Destroyed = true;
        _onScreen = false;
    }

    internal override void OnFilled() => CountIfNewlyVisible();

    private void CountIfNewlyVisible()
    {
        if (!IsVisible || _onScreen) return;
        _onScreen = true;
        Network.Stats(AdKind.Banner).CountShow(Network.Time);
    }
}
