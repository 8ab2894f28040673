namespace DrawnWheels.Game.Track;

/// <summary>
/// One mark on the player's progress bar: a piece of the player's lane that asks for a kind of wheel, and
/// where it lies. <see cref="startX"/> and <see cref="endX"/> are track x (0 at the start line, as the
/// bars measure); <see cref="start"/> and <see cref="end"/> are the same places as fractions of the bar,
/// the first lane's finish line being 1.
/// </summary>
public readonly record struct TrackMarker(WheelNeed need, float startX, float endX, float start, float end);
