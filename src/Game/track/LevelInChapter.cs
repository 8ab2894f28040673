namespace DrawnWheels.Game.Track;

/// <summary>One level of a chapter: whether winning it unlocks the next ground type.</summary>
public readonly record struct LevelInChapter(bool newGround);
