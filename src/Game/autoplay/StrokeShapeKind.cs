namespace DrawnWheels.Game.Autoplay;

/// <summary>The strokes the autoplay player can draw.</summary>
public enum StrokeShapeKind
{
    circle,
    star,
    spiral,
    line,
}
