using DrawnWheels.Engine;

namespace DrawnWheels.Game.Racers;

/// <summary>
/// Keeps its object on the engine body: the racer's main body (character, coin and finish colliders),
/// which must not spin with the wheels. Serves the opponents' main bodies as well.
/// </summary>
public sealed class PlayerMovement : Behaviour
{
    public Transform? engine;

    // Before each step, so the main body's colliders meet coins and finish lines where the engine
    // body stood after the last step.
    protected override void FixedUpdate() => Follow();

    // Once more after the frame's steps, so the character is drawn on its wheels, not a step behind.
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (engine is { SceneObject.IsDestroyed: false }) Transform.Position = engine.Position;
    }
}
