/*
 * Start records the rig's rotation and its offset from the player, and the later steps work from
 * those two values. FixedUpdate moves the rig and, while lookAt is set, turns it. ResettingCamRot
 * turns it back as a sequence, so lookAt should be off by then.
 */
using System.Collections;
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// Sits on the camera rig: follows the player in the side plane every physics step (depth never
/// changes), can turn toward a look-at target, and turns back to its start rotation afterwards.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public SceneObject? player;
    public float smothFactorH;
    public float smothFactorV;
    public Vector3 offset;
    public Vector3 velocity;
    public bool lookAt;
    public SceneObject? lookAtTarget;
    public float lookAtSpeed;
    public Quaternion initRot = Quaternion.Identity;

    protected override void Start()
    {
        initRot = Transform.Rotation;
        if (player is not null) offset = Transform.Position - player.Transform.Position;
    }

    protected override void FixedUpdate()
    {
        float dt = Clock.DeltaTime;
        if (player is { IsDestroyed: false })
        {
            Vector3 p = player.Transform.Position;
            Vector3 c0 = Transform.Position;
            Transform.Position = Smoothing.SmoothDamp(Transform.Position, new Vector3(p.X + offset.X, c0.Y, c0.Z), ref velocity, smothFactorH, dt);
            Transform.Position = Smoothing.SmoothDamp(Transform.Position, new Vector3(c0.X, p.Y + offset.Y, c0.Z), ref velocity, smothFactorV, dt);
        }
        if (lookAt && lookAtTarget is { IsDestroyed: false })
        {
            var look = MathUtil.LookRotation(lookAtTarget.Transform.Position - Transform.Position, Vector3.UnitY);
            // The factor is a share of the remaining turn: speed 2 with a 0.02 s step covers about
            // 4% of it, so the turn slows as it nears the target.
            Transform.Rotation = MathUtil.Nlerp(Transform.Rotation, look, lookAtSpeed * dt);
        }
    }

    public void ResetCamRot() => StartSequence(ResettingCamRot());

    public IEnumerator ResettingCamRot()
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. Each pass
        // closes only part of the gap, so the loop ends within about 0.16 degrees instead of
        // waiting for equality.
        while (MathF.Abs(Quaternion.Dot(Transform.Rotation, initRot)) <= 0.999999f)
        {
            Transform.Rotation = MathUtil.Nlerp(Transform.Rotation, initRot, 0.75f * Clock.DeltaTime);
            yield return Wait.PhysicsStep;
        }
    }
}
