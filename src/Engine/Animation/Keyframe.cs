using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// A value of a track at a time (seconds from the state's start). <paramref name="Ease"/> shapes the
/// way from this key to the next one.
/// </summary>
public readonly record struct Keyframe(float Time, Vector4 Value, Ease Ease = Ease.Linear);
