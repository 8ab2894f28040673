using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Autoplay;

/// <summary>
/// How the autoplay player treats adverts, as a person would: it takes a rewarded offer now and then,
/// watches a video to its reward (and once in a while gives up early), and closes a full-screen advert
/// a moment after its close control appears. Its choices come from the autoplay player's generator.
/// </summary>
internal sealed class AutoplayAds
{
    private readonly Random _rng;
    private readonly HashSet<UiButton> _decided = new();
    private UiButton?[] _offers = [];
    private AdShowing? _showing;
    private double _closeAt;

    public AutoplayAds(Random rng) => _rng = rng;

    /// <summary>Names of the offer buttons, each of which may be on several screens.</summary>
    public static readonly string[] OfferNames = ["TripleCoinsButton", "FreeCoinsButton"];

    /// <summary>Chance of taking the ×3 offer of the coin-gain panel, and a free-coins offer.</summary>
    public double TripleChance { get; set; } = 0.5;
    public double FreeCoinsChance { get; set; } = 0.3;

    /// <summary>Chance of closing a rewarded video before it pays.</summary>
    public double GiveUpChance { get; set; } = 0.1;

    public void OnScene(Scene? scene)
    {
        _decided.Clear();
        _offers = scene is null
            ? []
            : scene.FindObjectsOfType<UiButton>(includeInactive: true).Where(b => OfferNames.Contains(b.Name)).ToArray();
    }

    /// <summary>An offer on screen that the player has decided to take, deciding once for each offer it sees.</summary>
    public UiButton? OfferToTake()
    {
        foreach (var b in _offers)
        {
            if (b is not { IsActiveAndEnabled: true, IsInteractable: true } || b.GroupAlpha < 0.99f) continue;
            if (!_decided.Add(b)) continue;
            double chance = b.Name == OfferNames[0] ? TripleChance : FreeCoinsChance;
            if (_rng.NextDouble() < chance) return b;
        }
        return null;
    }

    /// <summary>While a full-screen advert shows: the close control's centre once it is time to press it, else null.</summary>
    public Vector2? CloseTap(AdShowing showing)
    {
        double now = showing.Elapsed;
        if (showing != _showing)
        {
            _showing = showing;
            double wait = showing.Kind == AdKind.Rewarded && _rng.NextDouble() >= GiveUpChance
                ? showing.RewardAfterSeconds ?? 0
                : showing.CloseAfterSeconds + _rng.NextDouble() * 2;
            _closeAt = Math.Max(wait, showing.CloseAfterSeconds) + 0.4 + _rng.NextDouble();
        }
        if (now < _closeAt || !showing.CanClose) return null;
        _closeAt = now + 1;
        var screen = new Vector2(Platform.Device.ScreenWidth, Platform.Device.ScreenHeight);
        return AdShowing.CloseRect(screen).Center;
    }
}
