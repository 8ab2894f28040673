using DrawnWheels.Engine;
using DrawnWheels.Game.Scenes;

namespace DrawnWheels.Game.Drawing;

/// <summary>
/// One wheel segment. When its wheel lets it go it becomes a loose piece: no collider, its own mesh
/// shown, and a light body of its own so that it falls away.
/// </summary>
public sealed class PartLineSc : Behaviour
{
    /// <summary>Mass of the body a released segment falls under.</summary>
    public const float ReleasedMass = 0.1f;

    public bool detection = true;

    /// <summary>Lets the segment go when its wheel is replaced by a new stroke.</summary>
    public void DetachForRedraw()
    {
        SwitchOffCollider();
        if (GetComponent<MeshDrawer>() is { } drawer) drawer.Enabled = true;
        Transform.SetParent(null, keepWorld: true);
        SceneObject.SetActive(true);
        Fall();
    }

    /// <summary>Lets the segment go while its wheel is dismantled (its drawer was switched on already).</summary>
    public void DetachForAddForce()
    {
        SwitchOffCollider();
        Transform.SetParent(null, keepWorld: true);
        SceneObject.SetActive(true);
        Fall();
    }

    public void StopTriggers()
    {
        detection = false;
        StopAllSequences();
    }

    private void SwitchOffCollider()
    {
        if (GetComponent<Collider>() is { } collider) collider.Enabled = false;
    }

    /// <summary>
    /// The body has no collider, so the piece falls through everything; once it is far below the
    /// track its body is switched off (see <see cref="ReleasedSegments"/>).
    /// </summary>
    private void Fall()
    {
        SceneObject.Layer = Layers.LooseSegments;
        if (GetComponent<Body>() is not null) return;
        ReleasedSegments.Track(SceneObject.AddComponent<Body>(b => b.Mass = ReleasedMass));
    }
}
