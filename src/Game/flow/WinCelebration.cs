using System.Collections;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// The player's win: a burst of confetti over the racer as it crosses the line and a short slow motion
/// (through the race controller's <c>SlowTime</c> and <c>ResetTime</c>), so the moment reads.
/// </summary>
/// <remarks>The slow motion lasts <see cref="slowSeconds"/> of real time, whatever the time scale.</remarks>
public sealed class WinCelebration : Behaviour
{
    public GameManager? gameManager;
    public Transform? player;
    public ParticleEffect[] confetti = [];
    public CameraShake? shake;
    public float slowSeconds = 0.6f;

    private bool _done;

    protected override void Update()
    {
        if (_done || gameManager is null || string.IsNullOrEmpty(gameManager.winner)) return;
        _done = true;
        if (gameManager.winner != RacerNames.Player) return;
        if (player is { } p) Transform.Position = p.Position + new System.Numerics.Vector3(0.8f, 1.4f, 1.2f);
        foreach (var fx in confetti) fx.Play();
        shake?.Shake(0.5f);
        StartSequence(SlowMoment());
    }

    private IEnumerator SlowMoment()
    {
        gameManager!.SlowTime();
        double until = Clock.UnscaledTime + slowSeconds;
        while (Clock.UnscaledTime < until) yield return null;
        // A stroke cannot start after the finish, so nobody else wants the slow time now.
        gameManager.ResetTime();
    }
}
