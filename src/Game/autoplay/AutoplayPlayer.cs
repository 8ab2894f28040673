using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Autoplay;

/// <summary>
/// A built-in player that works the game through the pointer as a person would: it presses the start
/// control when it shows, draws its stroke inside the drawing area when drawing is enabled (touch-down
/// inside the bounds, one sample per frame, release), and redraws now and then during the race.
/// It makes its choices from its own generator, so it never changes the game's shared random draws.
/// </summary>
public sealed class AutoplayPlayer : IInputScript
{
    private readonly Random _rng;
    private readonly StrokeShapeKind _shape;
    private Queue<PointerSample> _plan = new();
    private double _nextStrokeAt;
    private Scene? _scene;
    private UiButton?[] _buttons = [];
    private UiButton? _seenButton;
    private double _seenAt;
    private LineDrawer? _drawer;
    private GameManager? _gm;
    private readonly AutoplayShopper _shopper = new();

    public AutoplayPlayer(StrokeShapeKind shape, int seed)
    {
        _shape = shape;
        _rng = new Random(seed);
        _ads = new AutoplayAds(_rng);
    }

    private readonly AutoplayAds _ads;

    /// <summary>The controls the autoplay player presses when they show: start, collect, close the ground showcase, next level, retry.</summary>
    public static readonly string[] ButtonNames = ["StartButton", "CollectButton", "ShowcaseButton", "NextButton", "ReplayButton"];

    /// <summary>Real seconds a control has to be on screen before the autoplay player presses it.</summary>
    public double ButtonDelaySeconds { get; set; } = 0.6;

    public StrokeShapeKind Shape => _shape;

    /// <summary>Whether the player visits the shop on the start screen when the coins are more than the price.</summary>
    public bool Shops { get; set; } = true;

    /// <summary>Strokes drawn in the current scene.</summary>
    public int Strokes { get; private set; }

    /// <summary>Chance that the autoplay player goes for a power-up circle it can reach.</summary>
    public double PickUpChance { get; set; } = 0.25;

    /// <summary>Distance of the leading racer to the finish line below which the autoplay player no longer goes for circles: the race could end mid-stroke.</summary>
    public float NoPickUpNearFinish { get; set; } = 15f;

    /// <summary>Game seconds after a stroke before a circle tempts the autoplay player into another.</summary>
    public double PickUpAfterStroke { get; set; } = 2.5;

    private int _judgedOffer = -1;
    private double _lastStrokeAt = double.NegativeInfinity;

    /// <summary>Seconds of game time between redraws during the race.</summary>
    public (double Min, double Max) RedrawEvery { get; set; } = (7, 12);

    public PointerSample Next(GameHost host, InputState input)
    {
        if (host.ActiveScene != _scene)
        {
            _scene = host.ActiveScene;
            // Looked up once per scene: walking the scene every frame would cost more than the race.
            _buttons = ButtonNames.Select(n => _scene?.FindDeep(n)?.GetComponent<UiButton>()).ToArray();
            _seenButton = null;
            _drawer = _scene?.FindObjectOfType<LineDrawer>(includeInactive: true);
            _gm = _scene?.FindObjectOfType<GameManager>(includeInactive: true);
            _plan.Clear();
            Strokes = 0;
            _nextStrokeFile = 0;
            FirstStrokeFile = null;
            _nextStrokeAt = 0;
            _shopper.Reset(_scene);
            _judgedOffer = -1;
            _lastStrokeAt = double.NegativeInfinity;
            _ads.OnScene(_scene);
            Adaptive?.Reset();
            _sight = _scene is null ? null : new AdaptiveSight(_scene);
        }
        if (host.Ads?.FullScreen is { } advert)
        {
            // Under a full-screen advert only its close control counts; the screen behind waits.
            _seenButton = null;
            if (_plan.Count == 0 && _ads.CloseTap(advert) is { } close) Tap(close);
            return _plan.Count == 0 ? new PointerSample(false, input.PointerPosition) : _plan.Dequeue();
        }
        if (_plan.Count == 0) Plan(host);
        if (_plan.Count == 0) return new PointerSample(false, input.PointerPosition);
        return _plan.Dequeue();
    }

    private void Plan(GameHost host)
    {
        if (host.ActiveScene is null) return;

        // The screens' controls: pressed a moment after they appear, as a person would once they have read them.
        var shown = _buttons.FirstOrDefault(b => b is { IsActiveAndEnabled: true, IsInteractable: true } && b.GroupAlpha >= 0.99f);
        if (shown != _seenButton)
        {
            _seenButton = shown;
            _seenAt = host.Clock.UnscaledTime;
        }
        // On the start screen, with coins to spend, a visit to the shop comes before the race.
        if (Shops && (_shopper.Busy || (shown is not null && shown == _buttons[0])))
        {
            bool read = shown is not null && host.Clock.UnscaledTime - _seenAt >= ButtonDelaySeconds;
            if (_shopper.Next(host, read, ButtonDelaySeconds) is { } tap)
            {
                Tap(tap);
                return;
            }
            if (_shopper.Busy) return;
        }
        if (shown is not null)
        {
            if (host.Clock.UnscaledTime - _seenAt >= ButtonDelaySeconds) Tap((_ads.OfferToTake() ?? shown).ScreenRect.Center);
            return;
        }

        var drawer = _drawer;
        if (drawer is null || !drawer.IsActiveAndEnabled || !drawer.drawEnable || drawer.drawing || drawer.maxX <= drawer.minX) return;
        var gm = _gm;
        if (gm is null || gm.winner.Length > 0) return;
        if (TryPickUp(host, drawer)) return;
        if (Adaptive is { } adaptive)
        {
            PlanAdaptive(host, drawer, gm, adaptive);
            return;
        }
        if (Strokes > 0 && host.Clock.Time < _nextStrokeAt) return;

        PlanStroke(drawer);
        Strokes++;
        _lastStrokeAt = host.Clock.Time;
        _nextStrokeAt = host.Clock.Time + RedrawEvery.Min + _rng.NextDouble() * (RedrawEvery.Max - RedrawEvery.Min);
    }

    /// <summary>
    /// The adaptive player's choices, or null for the fixed player. It draws its own wheels and leaves the
    /// power-up circles alone (a circle's stroke would not be the wheel the ground asks for).
    /// </summary>
    public AdaptivePlayer? Adaptive { get; set; }

    private AdaptiveSight? _sight;

    /// <summary>Asks the adaptive player for a wheel from what the screen shows, and draws it when it wants one.</summary>
    private void PlanAdaptive(GameHost host, LineDrawer drawer, GameManager gm, AdaptivePlayer adaptive)
    {
        if (_sight?.PlayerX() is not { } x) return;
        bool racing = !double.IsNaN(gm.raceStartedAt);
        if (adaptive.Decide(host.Clock.Time, _sight.MarkedPieces(), x, racing) is not { } wheel) return;
        var path = AdaptivePlayer.PathFor(wheel, new Vector2(drawer.minX, drawer.minY), new Vector2(drawer.maxX, drawer.maxY));
        foreach (var p in path) _plan.Enqueue(new PointerSample(true, p));
        _plan.Enqueue(new PointerSample(false, path[^1]));
        Strokes++;
        _lastStrokeAt = host.Clock.Time;
    }

    private void Tap(Vector2 at)
    {
        _plan.Enqueue(new PointerSample(true, at));
        _plan.Enqueue(new PointerSample(false, at));
        // A short pause so the next plan sees the screen the press led to.
        for (int i = 0; i < 10; i++) _plan.Enqueue(new PointerSample(false, at, []));
    }

    /// <summary>
    /// Goes for a shown power-up circle now and then: presses it at a point from which the whole stroke
    /// fits inside the drawing area (drawn a little smaller when that helps) and draws from there. Each
    /// offer is judged once; one it cannot reach is let go.
    /// </summary>
    private bool TryPickUp(GameHost host, LineDrawer drawer)
    {
        if (drawer.powerCircle is not { IsShown: true, following: false } power || power.circle is not { } circle) return false;
        if (power.Offered == _judgedOffer) return false;
        if (host.Clock.Time - _lastStrokeAt < PickUpAfterStroke) return false;
        if (NearFinish()) return false;
        _judgedOffer = power.Offered;
        if (_rng.NextDouble() >= PickUpChance) return false;

        var centre = circle.ScreenPosition;
        float reach = circle.ScreenRect.Width * 0.3f;
        foreach (float scale in (ReadOnlySpan<float>)[1f, 0.85f, 0.7f])
        {
            var path = StrokePath.For(_shape, (drawer.maxY - drawer.minY) * scale);
            var (lo, hi) = Bounds(path);
            const float inset = 2f;
            var min = new Vector2(drawer.minX - lo.X + inset, drawer.minY - lo.Y + inset);
            var max = new Vector2(drawer.maxX - hi.X - inset, drawer.maxY - hi.Y - inset);
            if (min.X > max.X || min.Y > max.Y) continue;
            var start = Vector2.Clamp(centre, min, max);
            if (Vector2.Distance(start, centre) > reach) continue;
            foreach (var p in path) _plan.Enqueue(new PointerSample(true, start + p));
            _plan.Enqueue(new PointerSample(false, start + path[^1]));
            Strokes++;
            _lastStrokeAt = host.Clock.Time;
            _nextStrokeAt = host.Clock.Time + RedrawEvery.Min + _rng.NextDouble() * (RedrawEvery.Max - RedrawEvery.Min);
            return true;
        }
        return false;
    }

    /// <summary>Hand-made strokes drawn in turn (the first stroke of each race, then each redraw) instead of the shape.</summary>
    public IReadOnlyList<StrokeFile> StrokeFiles { get; set; } = [];

    /// <summary>The file of the current race's first stroke; null before it or without stroke files.</summary>
    public string? FirstStrokeFile { get; private set; }

    private int _nextStrokeFile;

    /// <summary>Whether the leading racer is close to the finish line: every lane has the same pieces, so one line serves.</summary>
    private bool NearFinish()
    {
        if (_gm?.mapGenerator?.progressbar?.finishLine is not { } finish) return false;
        float lead = _gm.playerController?.engine?.Transform.Position.X ?? float.NegativeInfinity;
        foreach (var opponent in _gm.opponentControllers)
            if (opponent?.engine is { IsDestroyed: false } e) lead = MathF.Max(lead, e.Transform.Position.X);
        return finish.Position.X - lead < NoPickUpNearFinish;
    }

    private void PlanStroke(LineDrawer drawer)
    {
        if (StrokeFiles.Count > 0)
        {
            var file = StrokeFiles[_nextStrokeFile % StrokeFiles.Count];
            _nextStrokeFile++;
            FirstStrokeFile ??= file.Name;
            var pixels = file.PixelPath(new Vector2(drawer.minX, drawer.minY), new Vector2(drawer.maxX, drawer.maxY));
            foreach (var p in pixels) _plan.Enqueue(new PointerSample(true, p));
            _plan.Enqueue(new PointerSample(false, pixels[^1]));
            return;
        }
        float h = drawer.maxY - drawer.minY;
        float w = drawer.maxX - drawer.minX;
        var path = StrokePath.For(_shape, h);
        var (lo, hi) = Bounds(path);
        // Place the stroke so the whole path stays inside the area, with a little jitter as a hand would.
        float jitter = h * 0.04f;
        var origin = new Vector2(
            drawer.minX - lo.X + (w - (hi.X - lo.X)) * 0.5f + (float)(_rng.NextDouble() - 0.5) * jitter,
            drawer.minY - lo.Y + (h - (hi.Y - lo.Y)) * 0.5f + (float)(_rng.NextDouble() - 0.5) * jitter);
        foreach (var p in path) _plan.Enqueue(new PointerSample(true, origin + p));
        _plan.Enqueue(new PointerSample(false, origin + path[^1]));
    }

    private static (Vector2 Lo, Vector2 Hi) Bounds(List<Vector2> path)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in path)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        return (lo, hi);
    }
}
