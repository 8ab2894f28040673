namespace DrawnWheels.Game.Scenes;

/// <summary>The physics and drawing layers of the race scene.</summary>
public static class Layers
{
    public const int Ground = 0;
    /// <summary>The stroke line, drawn only by the drawing camera.</summary>
    public const int Stroke = 5;
    public const int RacerBody = 8;
    public const int Wheels = 9;
    public const int Triggers = 10;
    public const int LooseSegments = 11;
}
