namespace DrawnWheels.Engine;

/// <summary>
/// Whether the game is paused, and why. Each reason (the pause menu, an advert on screen) is held
/// on its own; the game runs again when no reason is left. Main thread only.
/// </summary>
/// <remarks>
/// Read by <see cref="GameHost.RunFrame"/> as a frame begins: a pause asked for during a frame takes
/// effect on the next one. While paused no game time passes, no physics step runs, no sequence or
/// tween moves, and only objects marked <see cref="SceneObject.RunsWhilePaused"/> (and their
/// children) get their frame callbacks.
/// </remarks>
public sealed class PauseState
{
    private readonly List<string> _reasons = new();

    public bool IsPaused => _reasons.Count > 0;

    public bool Has(string reason) => _reasons.Contains(reason);

    /// <summary>Adds or removes one reason; adding one twice holds it once.</summary>
    public void Set(string reason, bool paused)
    {
        if (paused)
        {
            if (!_reasons.Contains(reason)) _reasons.Add(reason);
        }
        else _reasons.Remove(reason);
    }
}
