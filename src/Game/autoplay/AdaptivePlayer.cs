using System.Numerics;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Autoplay;

/// <summary>
/// The wheels the adaptive player draws: circles of three sizes drawn from their centre (round wheels),
/// and the big one drawn from its edge (an eccentric wheel that hops along faster and reaches across a
/// pit). Sizes: <see cref="AdaptivePlayer.RadiusOf"/>.
/// </summary>
public enum AdaptiveWheel
{
    Small,
    Medium,
    Big,
    BigFromEdge,
}

/// <summary>
/// The choices of the adaptive autoplay player: which wheel to draw, and when, from what the screen
/// shows and nothing else: the marked pieces on the progress bar, and the player's own racer (where it
/// is, and so how fast it goes and whether it is stuck).
/// </summary>
/// <remarks>
/// Before a marked piece comes within the distance the racer covers in <see cref="LeadSeconds"/> it
/// draws the wheel the piece asks for; once the racer's whole length is past it, the wheel for the next
/// stretch. A racer that stops moving gets a fresh wheel (each new wheel kicks the racer up and on),
/// and when that does not free it either, the next size. Main thread only, once per frame from the
/// autoplay player.
/// </remarks>
public sealed class AdaptivePlayer
{
    /// <summary>Game seconds of travel ahead at which a coming piece is drawn for: the stroke and its reveal take about a second.</summary>
    public float LeadSeconds { get; set; } = 1.8f;

    /// <summary>The shortest look-ahead in world units, for a racer that starts from rest.</summary>
    public float MinReach { get; set; } = 3f;

    /// <summary>How far past a piece's end the racer's x must be before its wheel is let go: the racer's length behind its middle.</summary>
    public float Tail { get; set; } = 2.2f;

    /// <summary>Game seconds between two strokes at least, so that a wheel is revealed before the next replaces it.</summary>
    public double MinGap { get; set; } = 1.2;

    /// <summary>A racer that moves less than <see cref="StuckDistance"/> in this many game seconds is stuck.</summary>
    public double StuckSeconds { get; set; } = 2.0;

    public float StuckDistance { get; set; } = 0.5f;

    /// <summary>The wheel on the racer now; null before the first stroke of the race.</summary>
    public AdaptiveWheel? Current { get; private set; }

    /// <summary>The wheel for the open road, away from every marked piece: the big circle drawn from its edge goes fastest.</summary>
    public AdaptiveWheel OpenRoad { get; set; } = AdaptiveWheel.BigFromEdge;

    private double _lastStrokeAt = double.NegativeInfinity;
    private int _unstickTries;
    private readonly Queue<(double T, float X)> _track = new();

    /// <summary>Starts a new race: no wheel yet, nothing seen.</summary>
    public void Reset()
    {
        Current = null;
        _lastStrokeAt = double.NegativeInfinity;
        _unstickTries = 0;
        _track.Clear();
    }

    /// <summary>
    /// The wheel a piece asks for (the open road's for none), as big as the piece lets it be, since a bigger
    /// wheel rolls faster at the drive's spin: under a roof the medium round one, over bumps the big round
    /// one, across a pit the big one drawn from its edge, which swings its rim over the gap.
    /// </summary>
    public AdaptiveWheel WheelFor(WheelNeed? need) => need switch
    {
        WheelNeed.Small => AdaptiveWheel.Medium,
        WheelNeed.Big => AdaptiveWheel.BigFromEdge,
        WheelNeed.Round => AdaptiveWheel.Big,
        _ => OpenRoad,
    };

    /// <summary>The wheel tried when the one a piece asks for has not freed the racer: the next one that could.</summary>
    public static AdaptiveWheel Fallback(AdaptiveWheel wheel) => wheel switch
    {
        AdaptiveWheel.Small => AdaptiveWheel.Medium,
        AdaptiveWheel.Medium => AdaptiveWheel.Small,
        AdaptiveWheel.Big => AdaptiveWheel.BigFromEdge,
        _ => AdaptiveWheel.Big,
    };

    /// <summary>
    /// The piece whose wheel the racer at <paramref name="x"/> needs: the one it is on (until its tail is
    /// past the end), else the next one within <paramref name="reach"/>; null on the open road.
    /// </summary>
    public TrackMarker? PieceToDrawFor(IReadOnlyList<TrackMarker> pieces, float x, float reach)
    {
        TrackMarker? on = null, next = null;
        foreach (var p in pieces)
        {
            if (p.need == WheelNeed.None || p.endX + Tail < x) continue;
            if (p.startX <= x)
            {
                on ??= p;
                continue;
            }
            if (p.startX - reach <= x && (next is null || p.startX < next.Value.startX)) next = p;
        }
        // A piece coming that asks for another wheel than the one being crossed wins once the racer's middle
        // is past the end of the one it is on: its front wheels are then on the next piece's approach.
        if (on is { } o && (next is null || x <= o.endX)) return o;
        return next;
    }

    /// <summary>
    /// The wheel to draw now, or null to keep the one on the racer. <paramref name="x"/> is the player's
    /// racer's track x; <paramref name="racing"/> is false before the start signal (the racer does not move yet).
    /// </summary>
    public AdaptiveWheel? Decide(double now, IReadOnlyList<TrackMarker> pieces, float x, bool racing)
    {
        float speed = Observe(now, x, racing);
        if (Current is null) return Choose(now, WheelFor(PieceToDrawFor(pieces, x, MinReach)?.need));
        if (now - _lastStrokeAt < MinGap) return null;
        var want = WheelFor(PieceToDrawFor(pieces, x, MathF.Max(MinReach, speed * LeadSeconds))?.need);
        if (want != Current)
        {
            _unstickTries = 0;
            return Choose(now, want);
        }
        if (racing && Stuck(now))
        {
            // The same wheel again (its kick may free the racer), then its fallback, in turn.
            _unstickTries++;
            return Choose(now, _unstickTries % 2 == 1 ? want : Fallback(want));
        }
        return null;
    }

    private AdaptiveWheel Choose(double now, AdaptiveWheel wheel)
    {
        Current = wheel;
        _lastStrokeAt = now;
        _track.Clear();
        return wheel;
    }

    /// <summary>Keeps the racer's last positions; its speed in units a second over the last second.</summary>
    private float Observe(double now, float x, bool racing)
    {
        if (!racing)
        {
            _track.Clear();
            return 0f;
        }
        _track.Enqueue((now, x));
        while (_track.Count > 2 && now - _track.Peek().T > StuckSeconds) _track.Dequeue();
        var (t0, x0) = _track.Peek();
        return now - t0 > 0.25 ? (float)((x - x0) / (now - t0)) : 0f;
    }

    /// <summary>Whether the racer has moved less than <see cref="StuckDistance"/> over the last <see cref="StuckSeconds"/>.</summary>
    private bool Stuck(double now)
    {
        if (_track.Count < 2) return false;
        var (t0, x0) = _track.Peek();
        float x = _track.Last().X;
        return now - t0 >= StuckSeconds - 0.05 && MathF.Abs(x - x0) < StuckDistance;
    }

    /// <summary>
    /// The circle's radius as a fraction of the drawing area's height. The big circles are nine tenths of
    /// the area's height across; the medium one (seven tenths) still passes under a low roof.
    /// </summary>
    public static float RadiusOf(AdaptiveWheel wheel) => wheel switch
    {
        AdaptiveWheel.Small => 0.25f,
        AdaptiveWheel.Medium => 0.35f,
        _ => 0.45f,
    };

    /// <summary>
    /// The pointer path of a wheel in pixels, one point per frame, around the middle of the drawing bounds.
    /// A round wheel goes from the middle out to the rim, then once round and a little more, so its axle
    /// is the centre; the one from the edge starts at the top of its rim and goes once round.
    /// </summary>
    public static List<Vector2> PathFor(AdaptiveWheel wheel, Vector2 min, Vector2 max)
    {
        var centre = (min + max) / 2;
        float r = RadiusOf(wheel) * (max.Y - min.Y);
        Vector2 Rim(float a) => centre + new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        var path = new List<Vector2>();
        if (wheel == AdaptiveWheel.BigFromEdge)
        {
            for (int i = 0; i <= 48; i++) path.Add(Rim(MathF.PI / 2 + i / 48f * MathF.Tau));
            return path;
        }
        const int spoke = 6, round = 44;
        for (int i = 0; i <= spoke; i++) path.Add(centre + new Vector2(r * i / spoke, 0));
        for (int i = 1; i <= round; i++) path.Add(Rim(i / 40f * MathF.Tau));
        return path;
    }
}
