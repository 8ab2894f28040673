/*
 * Passes race events on to the rig's animation controller and drives CameraFollow's look-at mode.
 * Start subscribes Ready and Race to the game manager, and StopLookAt undoes both StartLookAt and
 * the switch-off in Finish.
 */
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>Switches the camera rig's modes in step with the race and the shop.</summary>
public sealed class CameraController : Behaviour
{
    public AnimationController? anim;
    public CameraFollow? camFollow;
    public GameManager? gameManager;
    public Material[] skys = [];

    protected override void Start()
    {
        if (gameManager is null) return;
        gameManager.findOpponnents += Ready;
        gameManager.raceStart += Race;
    }

    public void Ready() => anim?.SetTrigger("Ready");

    public void Race() => anim?.SetTrigger("Race");

    public void Finish()
    {
        anim?.SetTrigger("Finish");
        // Stays off until StopLookAt, which turns it on again only when camFollow is set.
        if (anim is not null) anim.Enabled = false;
    }

    public void StartLookAt(Transform target)
    {
        if (camFollow is null) return;
        camFollow.lookAtTarget = target.SceneObject;
        camFollow.lookAt = true;
    }

    public void StopLookAt()
    {
        if (camFollow is null) return;
        // Cleared before the turn back starts, or FixedUpdate would keep pulling the rotation
        // toward the target.
        camFollow.lookAt = false;
        if (anim is not null) anim.Enabled = true;
        camFollow.StartSequence(camFollow.ResettingCamRot());
    }

    public void Shoping(bool enter) => anim?.SetBool("Shoping", enter);
}
