namespace DrawnWheels.Engine;

/// <summary>A camera's part of the screen, in fractions of the screen size from the bottom-left corner.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);
}
