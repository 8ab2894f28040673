using DrawnWheels.Engine;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Autoplay;

/// <summary>
/// What the adaptive player reads of a race scene, and all it reads: the player's progress bar, with the
/// marks of the coming pieces and the player's own place on it. The track's level map and the ground
/// pieces themselves stay out of its sight.
/// </summary>
internal sealed class AdaptiveSight
{
    private readonly ProgressBarSc? _bar;

    public AdaptiveSight(Scene scene) => _bar = scene.FindObjectOfType<ProgressBarSc>(includeInactive: true);

    /// <summary>The player's track x as its progress bar shows it (0 at the start line); null before the track is laid.</summary>
    public float? PlayerX() => _bar is { FinishX: > 0f } bar ? bar.PlayerProgress * bar.FinishX : null;

    /// <summary>The pieces the progress bar marks, in track order.</summary>
    public IReadOnlyList<TrackMarker> MarkedPieces() => _bar?.markers ?? [];
}
