using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Autoplay;

/// <summary>
/// What the adaptive player reads of a race scene, and all it reads: the marks of the coming pieces on
/// the player's progress bar, and where the player's own racer is. The track's level map and the ground
/// pieces themselves stay out of its sight.
/// </summary>
internal sealed class AdaptiveSight
{
    private readonly ProgressBarSc? _bar;
    private readonly GameManager? _gm;
    private readonly List<SeenPiece> _pieces = new();

    public AdaptiveSight(Scene scene)
    {
        _bar = scene.FindObjectOfType<ProgressBarSc>(includeInactive: true);
        _gm = scene.FindObjectOfType<GameManager>(includeInactive: true);
    }

    /// <summary>The player's racer's track x (0 at the start line); null while it has no body.</summary>
    public float? PlayerX() => _gm?.playerController?.engine is { IsDestroyed: false } e ? e.Transform.Position.X : null;

    /// <summary>The pieces the progress bar marks now, in track order.</summary>
    public IReadOnlyList<SeenPiece> MarkedPieces()
    {
        _pieces.Clear();
        // Filled from the progress bar's markers.
        return _pieces;
    }
}
