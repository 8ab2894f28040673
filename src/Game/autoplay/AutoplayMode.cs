namespace DrawnWheels.Game.Autoplay;

/// <summary>How the autoplay player chooses its strokes (--player).</summary>
public enum AutoplayMode
{
    /// <summary>One shape (or the stroke files in turn), redrawn every few seconds whatever the ground.</summary>
    @fixed,

    /// <summary>Redraws before each coming piece the screen marks, with a wheel suited to it.</summary>
    adaptive,
}
