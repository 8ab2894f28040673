namespace DrawnWheels.Game.Track;

/// <summary>A stretch of a ground piece that asks for a kind of wheel: from and to along x, from the piece's start.</summary>
public readonly record struct GroundNeed(WheelNeed need, float from, float to);
