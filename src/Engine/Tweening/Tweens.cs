namespace DrawnWheels.Engine;

/// <summary>Runs the tweens of the host; updated once per frame after the behaviours' Update.</summary>
public sealed class Tweens
{
    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
    }
}
