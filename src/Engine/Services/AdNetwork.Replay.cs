namespace DrawnWheels.Engine;

/// <summary>How one advert load ended: filled with a creative, or failed for a reason.</summary>
public readonly record struct AdOutcome(AdKind Kind, string? Failure, int Creative);

/// <summary>Gives a replayed network the load outcomes recorded for the frame being delivered.</summary>
public interface IAdOutcomeSource
{
    /// <summary>The outcomes of this frame's delivery, in the order they came; called once per frame.</summary>
    IReadOnlyList<AdOutcome> TakeFrame();
}

/// <summary>The state of the latest advert of one kind, as a recording keeps it at the start of a race.</summary>
public sealed record AdUnitState(AdKind Kind, bool Loaded, bool Loading, int Creative, bool Shown);

/// <summary>A full-screen advert on screen as a race began.</summary>
public sealed record AdShowingState(AdKind Kind, double ShownAt, double? RewardAfterSeconds, double CloseAfterSeconds, bool Rewarded);

/// <summary>What of the network a race starts from: its clock, its latest advert of each kind, the advert on screen.</summary>
public sealed record AdNetworkState(double Time, IReadOnlyList<AdUnitState> Units, AdShowingState? FullScreen);

/// <remarks>
/// Replays. Which loads fill, and when, is the network's own decision (its latency and fill draws) and
/// the only one the game cannot repeat from its input: a recording keeps each outcome (from
/// <see cref="LoadResolved"/>) on the frame it was delivered, and a replayed network, given
/// <see cref="Outcomes"/>, takes them back on the same frames instead of deciding. Shows, closes and rewards
/// follow from the game's calls, the pointer and the frame times, which a replay repeats.
/// </remarks>
public sealed partial class AdNetwork
{
    private readonly AdUnit?[] _latest = new AdUnit?[3];

    /// <summary>Raised on the main thread, in <see cref="Advance"/>, when a load ends (recorded or replayed).</summary>
    public event Action<AdOutcome>? LoadResolved;

    /// <summary>When set, loads end only as this source says (a replay); no latency or fill is drawn.</summary>
    public IAdOutcomeSource? Outcomes { get; set; }

    /// <summary>The latest advert of a kind that asked for a load, or null.</summary>
    public AdUnit? Latest(AdKind kind) => _latest[(int)kind];

    /// <summary>The network's state between two frames, as a race starts from it.</summary>
    public AdNetworkState Capture()
    {
        var units = new List<AdUnitState>();
        foreach (var unit in _latest)
        {
            if (unit is null || unit.Destroyed) continue;
            units.Add(new AdUnitState(unit.Kind, unit.Loaded, unit.Loading, unit.Creative, unit is BannerView { Shown: true }));
        }
        var showing = FullScreen is { } f ? new AdShowingState(f.Kind, f.ShownAt, f.RewardAfterSeconds, f.CloseAfterSeconds, f.Rewarded) : null;
        return new AdNetworkState(Time, units, showing);
    }

    /// <summary>
    /// Puts the latest advert of each kind (the game has asked for them already) in the captured state and
    /// sets the clock; a kind the game has not made yet stays as it is. Between frames only.
    /// </summary>
    public void Restore(AdNetworkState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Time = state.Time;
        foreach (var s in state.Units)
        {
            if (_latest[(int)s.Kind] is not { Destroyed: false } unit) continue;
            unit.Loaded = s.Loaded;
            unit.Loading = s.Loading;
            unit.Creative = s.Creative;
            if (unit is BannerView banner)
            {
                if (s.Shown) banner.Show();
                else banner.Hide();
            }
        }
        FullScreen = null;
        if (state.FullScreen is { } f && _latest[(int)f.Kind] is { Destroyed: false } shown)
            FullScreen = new AdShowing(shown, f.ShownAt, f.RewardAfterSeconds, f.CloseAfterSeconds) { Rewarded = f.Rewarded };
    }

    private void ApplyRecordedOutcomes(IAdOutcomeSource recorded)
    {
        foreach (var outcome in recorded.TakeFrame())
        {
            if (_latest[(int)outcome.Kind] is not { Destroyed: false } unit) continue;
            Resolve(unit, outcome.Failure, outcome.Creative);
            LoadResolved?.Invoke(outcome);
        }
    }
}
