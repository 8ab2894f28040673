namespace DrawnWheels.Engine;

internal enum TweenKind
{
    MoveX,
    MoveY,
    Move,
    LocalMove,
    Scale,
    ScaleY,
    LocalRotate,
    PunchScale,
    PunchRotation,
    PunchPosition,
    Fade,
    FadeGroup,
    Color,
    Value,
}

/// <summary>What a tween writes; a new tween replaces the running tweens of its target that write any of the same.</summary>
[Flags]
internal enum TweenChannel
{
    None = 0,
    PositionX = 1,
    PositionY = 2,
    PositionZ = 4,
    Position = PositionX | PositionY | PositionZ,
    ScaleX = 8,
    ScaleY = 16,
    ScaleZ = 32,
    Scale = ScaleX | ScaleY | ScaleZ,
    Rotation = 64,
    Alpha = 128,
    ColorRgb = 256,
    Color = Alpha | ColorRgb,
    GroupAlpha = 512,
}
