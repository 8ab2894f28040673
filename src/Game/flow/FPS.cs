using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// Turns the race controller's requested time factor into the engine's time every frame. Below 29
/// frames per second game time slows with the frame rate (down to 10/29 at 10 fps), and the physics
/// step is scaled by the same factor, so physics always runs 50 steps per real second.
/// </summary>
public sealed class FPS : Behaviour
{
    public GameManager? gameManager;
    public float fps;

    /// <summary>Physics step length at a time scale of 1, in seconds: 50 steps per second.</summary>
    public const float NormalStep = 0.02f;

    protected override void Awake() => Clock.TargetFrameRate = 300;

    protected override void Update()
    {
        float frame = Clock.UnscaledDeltaTime;
        // A frame of zero length (a paused or virtual clock) counts as fast.
        fps = frame > 0 ? 1f / frame : 300f;
        float requested = gameManager is { IsDestroyed: false } ? gameManager.timeScale : 1f;
        float scale = Math.Clamp(fps, 10f, 29f) / 29f * requested;
        Clock.TimeScale = scale;
        Clock.FixedDeltaTime = scale * NormalStep;
    }
}
