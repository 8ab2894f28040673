namespace DrawnWheels.Engine;

/// <summary>
/// What the three ad objects share: the ad unit they load for, their load state and the events every
/// kind raises. State is read and changed on the main thread; the events are raised on a thread-pool
/// thread (never the main thread), so a handler that touches the game must hand its work to the main thread.
/// </summary>
public abstract class AdUnit
{
    private protected AdUnit(AdNetwork network, AdKind kind, string adUnitId)
    {
        Network = network;
        Kind = kind;
        AdUnitId = adUnitId;
    }

    internal AdNetwork Network { get; }

    public AdKind Kind { get; }

    /// <summary>The ad unit of the last load.</summary>
    public string AdUnitId { get; internal set; }

    /// <summary>Raised on a thread-pool thread when a load has filled.</summary>
    public event EventHandler<EventArgs>? OnAdLoaded;

    /// <summary>Raised on a thread-pool thread when a load has failed.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>Raised on a thread-pool thread when the advertisement opens over the game.</summary>
    public event EventHandler<EventArgs>? OnAdOpening;

    /// <summary>Raised on a thread-pool thread when the advertisement has been closed.</summary>
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Declared for the interface; the house adverts lead nowhere outside the game, so it is never raised.</summary>
#pragma warning disable CS0067
    public event EventHandler<EventArgs>? OnAdLeavingApplication;
#pragma warning restore CS0067

    /// <summary>True from a filled load until the advertisement is shown (full-screen kinds) or destroyed.</summary>
    public bool IsLoaded() => Loaded && !Destroyed;

    public bool IsLoading => Loading;

    internal bool Loaded { get; set; }
    internal bool Loading { get; set; }
    internal bool Destroyed { get; set; }

    /// <summary>Incremented by every load, so a superseded load's late answer is dropped.</summary>
    internal int LoadTicket { get; set; }

    /// <summary>Which house advert the last filled load brought.</summary>
    public int Creative { get; internal set; }

    internal virtual void OnFilled()
    {
    }

    internal void RaiseLoaded() => Network.Raise(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
    internal void RaiseFailed(string message) => Network.Raise(() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));
    internal void RaiseOpening() => Network.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    internal void RaiseClosed() => Network.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
}
