using System.Collections;
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Track;

/// <summary>
/// One coin. The player's touch makes it punch, fly to the player's main body with a step that grows
/// with time, and count itself when it is within one unit. Anything else that touches it is ignored.
/// </summary>
/// <remarks>
/// The flight runs right after each physics step, so its step length is the physics step's; the
/// target may keep moving and the coin keeps chasing it. A coin destroyed in flight (a collector)
/// counts nothing.
/// </remarks>
public sealed class CoinSc : Behaviour
{
    private float speed = 5f;
    private float acceleration = 5f;
    private bool collected;

    public bool IsCollected => collected;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || collected) return;
        collected = true;
        MoveToPlayer(other.Transform);
    }

    public void MoveToPlayer(Transform player)
    {
        Host.Tweens.PunchScale(Transform, new Vector3(0.5f), 0.5f, 0, 0f);
        Host.Tweens.PunchRotation(Transform, new Vector3(0, 90, 0), 0.5f, 0, 0f);
        StartSequence(MoveTowards(player));
    }

    public IEnumerator MoveTowards(Transform target)
    {
        double start = Now();
        while (Vector3.Distance(Transform.Position, target.Position) > 1f)
        {
            float step = speed * Clock.DeltaTime * (float)((Now() - start) * acceleration);
            Transform.Position = MoveTowards(Transform.Position, target.Position, step);
            yield return Wait.PhysicsStep;
        }
        target.SceneObject.GetComponent<PlayerMainSc>()?.CoinCollected();
        SceneObject.Destroy();
    }

    protected override void OnDestroy() => Host.Tweens.Kill(Transform);

    // Inside a physics step the game time is the physics clock's, which advances step by step.
    private double Now() => Clock.InFixedStep ? Clock.FixedTime : Clock.Time;

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float distance = delta.Length();
        if (distance <= maxStep || distance == 0f) return to;
        return from + delta / distance * maxStep;
    }
}
