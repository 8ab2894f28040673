using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// The game's stand-in ad network, with the shape of a phone advertising SDK: initialise with the
/// application identifier, banner views, interstitials and one shared rewarded video, loads that fill or
/// fail after a latency, and events raised on a thread-pool thread. It serves the game's own house
/// adverts; the window paints them from <see cref="VisibleBanner"/> and <see cref="FullScreen"/>.
/// </summary>
/// <remarks>
/// Every call is made on the main thread. The network keeps time by the real seconds of the host's frames
/// (<see cref="Advance"/>, at the start of each frame), so a headless run at many times real speed sees the
/// same latencies as a window, and draws its fills from its own seeded generator, never the game's. The
/// events due in a frame are raised together on one thread-pool thread, in the order they came due, and
/// <see cref="Advance"/> waits until they have been raised: whatever a handler posts to the main thread is
/// then there for this frame's delivery, so a seeded run repeats exactly.
/// </remarks>
public sealed partial class AdNetwork
{
    /// <summary>How long <see cref="Advance"/> waits for the event thread before going on without it.</summary>
    private const int EventThreadTimeoutMs = 2000;

    private readonly Random _rng;
    private readonly Func<bool> _reachable;
    private readonly List<(double At, long Seq, Action Run)> _timers = new();
    private readonly List<Action> _outbox = new();
    private readonly List<BannerView> _banners = new();
    private readonly Dictionary<AdKind, AdKindStats> _stats = new()
    {
        [AdKind.Banner] = new(),
        [AdKind.Interstitial] = new(),
        [AdKind.Rewarded] = new(),
    };
    private RewardBasedVideoAd? _rewarded;
    private long _seq;

    /// <param name="settings">fill rate, latency, reward and close timings</param>
    /// <param name="seed">seed of the network's own generator</param>
    /// <param name="reachable">whether the network can be reached now; by default <see cref="Platform.Network"/></param>
    public AdNetwork(AdSettings settings, int seed = 0, Func<bool>? reachable = null)
    {
        Settings = settings;
        _rng = new Random(seed);
        _reachable = reachable ?? (() => Platform.Network.IsReachable);
    }

    public AdSettings Settings { get; }

    /// <summary>Real seconds the network has been advanced by.</summary>
    public double Time { get; private set; }

    public string? AppId { get; private set; }

    public bool IsInitialized => AppId is not null;

    /// <summary>The full-screen advertisement on screen, or null.</summary>
    public AdShowing? FullScreen { get; private set; }

    /// <summary>The banner on screen (the last one shown of those that are loaded), or null.</summary>
    public BannerView? VisibleBanner
    {
        get
        {
            for (int i = _banners.Count - 1; i >= 0; i--)
                if (_banners[i].IsVisible) return _banners[i];
            return null;
        }
    }

    /// <summary>Height in pixels of the banner on screen at the device's size; 0 when none shows.</summary>
    public float BannerHeight => VisibleBanner is null ? 0 : SmartBannerHeight(Platform.Device.ScreenHeight);

    /// <summary>The banner's place on screen (pixels, origin bottom-left), or null when none shows.</summary>
    public Rect? BannerRect
    {
        get
        {
            var banner = VisibleBanner;
            if (banner is null) return null;
            float h = SmartBannerHeight(Platform.Device.ScreenHeight);
            float w = Platform.Device.ScreenWidth;
            return banner.Position == AdPosition.Top ? new Rect(0, Platform.Device.ScreenHeight - h, w, h) : new Rect(0, 0, w, h);
        }
    }

    /// <summary>The smart banner's height for a screen: 40 pixels up to 400 high, 60 up to 800, 90 above.</summary>
    public static float SmartBannerHeight(int screenHeight) => screenHeight <= 400 ? 40 : screenHeight <= 800 ? 60 : 90;

    public AdKindStats Stats(AdKind kind) => _stats[kind];

    /// <summary>Starts the network for an application. Loads asked for before this fail with "not initialised".</summary>
    public void Initialize(string appId)
    {
        if (!AdSettings.IsIdentifier(appId, '~'))
        {
            Platform.Log.Write("ad network: application identifier not of this network's form; adverts will not load");
            return;
        }
        AppId = appId;
    }

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new BannerView(this, adUnitId, size, position);
        _banners.RemoveAll(b => b.Destroyed);
        _banners.Add(banner);
        return banner;
    }

    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId);

    /// <summary>The one rewarded-video object of this network.</summary>
    public RewardBasedVideoAd RewardedVideo => _rewarded ??= new RewardBasedVideoAd(this);

    /// <summary>
    /// Moves the network's clock on by a frame's real seconds: a rewarded video that has been watched long
    /// enough grants its reward, due loads finish, and the events of the frame are raised. Main thread,
    /// at the start of a frame.
    /// </summary>
    public void Advance(double realSeconds)
    {
        if (double.IsFinite(realSeconds) && realSeconds > 0) Time += realSeconds;
        if (FullScreen is { RewardAfterSeconds: { } after, Rewarded: false } showing && showing.Elapsed + 1e-9 >= after)
        {
            showing.Rewarded = true;
            ((RewardBasedVideoAd)showing.Unit).RaiseRewarded(new Reward(Settings.RewardType, 1));
        }
        if (Outcomes is { } recorded) ApplyRecordedOutcomes(recorded);
        while (NextDue() is { } i)
        {
            var run = _timers[i].Run;
            _timers.RemoveAt(i);
            run();
        }
        RaisePending();
    }

    /// <summary>
    /// The pointer while a full-screen advertisement shows (the host gives it nothing else then): a release
    /// over the close control, once it is showing, closes the advertisement.
    /// </summary>
    public void HandlePointer(InputState input)
    {
        if (FullScreen is not { } showing || !input.PointerUp) return;
        var screen = new Vector2(Platform.Device.ScreenWidth, Platform.Device.ScreenHeight);
        if (AdShowing.CloseRect(screen).Contains(input.PointerPosition)) showing.Close();
    }

    internal void StartLoad(AdUnit unit, string adUnitId, char separator)
    {
        var stats = _stats[unit.Kind];
        stats.Requests++;
        // A loaded advert stays loaded (and can be shown) while the next load is under way.
        unit.Loading = true;
        int ticket = ++unit.LoadTicket;
        _latest[(int)unit.Kind] = unit;
        // A replay's loads end as the recording says, on the frames it says: nothing is drawn or timed here.
        if (Outcomes is not null) return;
        // Every draw is made now, whatever the outcome, so one seed gives one sequence of answers.
        double latency = Settings.LoadLatencySeconds * (0.75 + 0.5 * _rng.NextDouble());
        bool fills = _rng.NextDouble() < Settings.FillRate;
        int creative = _rng.Next(1 << 20);
        string? refused = !IsInitialized ? "not initialised"
            : !AdSettings.IsIdentifier(adUnitId, separator) ? "invalid ad unit identifier"
            : !_reachable() ? "network error"
            : null;
        After(latency, () =>
        {
            if (unit.LoadTicket != ticket || unit.Destroyed) return;
            string? reason = refused ?? (!_reachable() ? "network error" : !fills ? "no fill" : null);
            Resolve(unit, reason, creative);
            LoadResolved?.Invoke(new AdOutcome(unit.Kind, reason, creative));
        });
    }

    /// <summary>A load ends: filled with <paramref name="creative"/>, or failed for <paramref name="reason"/>.</summary>
    private void Resolve(AdUnit unit, string? reason, int creative)
    {
        var stats = _stats[unit.Kind];
        unit.Loading = false;
        if (reason is null)
        {
            unit.Loaded = true;
            unit.Creative = creative;
            stats.Loads++;
            unit.RaiseLoaded();
            unit.OnFilled();
        }
        else
        {
            stats.Failures++;
            unit.RaiseFailed(reason);
        }
    }

    internal void ShowFullScreen(AdUnit unit, double? rewardAfterSeconds, double closeAfterSeconds)
    {
        if (!unit.IsLoaded() || FullScreen is not null) return;
        unit.Loaded = false;
        FullScreen = new AdShowing(unit, Time, rewardAfterSeconds, closeAfterSeconds);
        _stats[unit.Kind].CountShow(Time);
        unit.RaiseOpening();
        if (unit is RewardBasedVideoAd video) video.RaiseStarted();
    }

    internal bool CloseFullScreen(AdShowing showing)
    {
        if (FullScreen != showing || !showing.CanClose) return false;
        FullScreen = null;
        showing.Unit.RaiseClosed();
        return true;
    }

    internal void Raise(Action raise) => _outbox.Add(raise);

    private void After(double seconds, Action run) => _timers.Add((Time + Math.Max(0, seconds), _seq++, run));

    private int? NextDue()
    {
        int? best = null;
        for (int i = 0; i < _timers.Count; i++)
        {
            var t = _timers[i];
            if (t.At > Time + 1e-9) continue;
            if (best is not { } b || t.At < _timers[b].At || (t.At == _timers[b].At && t.Seq < _timers[b].Seq)) best = i;
        }
        return best;
    }

    private void RaisePending()
    {
        if (_outbox.Count == 0) return;
        var batch = _outbox.ToArray();
        _outbox.Clear();
        // Queued to the pool and waited for on a handle: a task waited for could run inline on this thread.
        var raised = new ManualResetEventSlim();
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            foreach (var raise in batch)
            {
                try
                {
                    raise();
                }
                catch (Exception e)
                {
                    Platform.Log.Write($"ad event handler threw: {e.Message}");
                }
            }
            raised.Set();
        }, null);
        // Not disposed: after a timeout the pool thread still sets it.
        if (!raised.Wait(EventThreadTimeoutMs)) Platform.Log.Write("ad network: events still being raised after 2 s; going on without waiting");
    }
}
