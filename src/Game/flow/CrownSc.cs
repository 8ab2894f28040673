using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Shop;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// The leader's crown: every physics step it glides to its target, the "CrownPoint" inside the leader's
/// model, and turns its forward axis toward the point one unit below the target.
/// </summary>
public sealed class CrownSc : Behaviour
{
    public const string CrownPointName = "CrownPoint";

    public Transform? target;

    /// <summary>Smooth time in physics steps.</summary>
    public float smoothFollow = 3f;

    /// <summary>Turning rate, per second.</summary>
    public float lookAtSpeed = 2f;

    public Vector3 velocity;

    public void SetTheFirst(Transform newFirst)
    {
        if (target is not null && !target.SceneObject.IsDestroyed && target.Parent == newFirst) return;
        // The model is the leader's first child; one being replaced (marked destroyed) is passed over.
        var model = OutfitChildren.FirstLiveChild(newFirst);
        target = model?.Find(CrownPointName);
    }

    public void SetTarget(Transform? newTarget) => target = newTarget;

    protected override void FixedUpdate()
    {
        if (target is null) return;
        if (target.SceneObject.IsDestroyed)
        {
            target = null;
            return;
        }
        float dt = Clock.FixedDeltaTime;
        var goal = target.Position;
        Transform.Position = Smoothing.SmoothDamp(Transform.Position, goal, ref velocity, smoothFollow * dt, dt);
        var look = goal - Vector3.UnitY - Transform.Position;
        if (look.LengthSquared() < 1e-10f) return;
        var wanted = MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        Transform.Rotation = MathUtil.Nlerp(Transform.Rotation, wanted, Math.Clamp(lookAtSpeed * dt, 0f, 1f));
    }
}
