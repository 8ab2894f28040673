using System.Collections;
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Track;

/// <summary>
/// The display stand that presents a newly unlocked ground piece after a win, before the win screen.
/// Every win also marks that the next fresh track must contain the newest ground.
/// </summary>
/// <remarks>
/// Main thread only. The stand's timed sequences carry the number of the showing they belong to, so
/// a second showing before the first has hidden is neither started early nor put away by the first
/// one's waits.
/// </remarks>
public sealed class ShowcaseGroundSc : Behaviour
{
    /// <summary>Seconds after a showing begins before the stand's animation starts.</summary>
    public const float AnimationDelay = 1.25f;

    /// <summary>Seconds after the "Hide" trigger before the stand is put away.</summary>
    public const float HideSeconds = 4.3f;

    public SceneObject? parentShow;
    private SceneObject? ground;
    public AnimationController? anim;
    public GameManager? gameManager;

    /// <summary>
    /// The stand's camera. While the piece is on show it draws over the overlay; from "Hide" on, while the
    /// piece shrinks away, it draws under the overlays, so the win screen that comes up at once stays on top.
    /// </summary>
    public Camera? cam;

    /// <summary>The label that names the ground on show.</summary>
    public UiLabel? groundName;

    /// <summary>Names to show for ground templates, by template name; a template without one shows its own name.</summary>
    public Dictionary<string, string> titles = new();

    /// <summary>The chapter's ground material, given to the piece on show as the track gives it to its pieces.</summary>
    public Material? groundMaterial;

    /// <summary>Name of the template whose piece is on show, or of the last one shown; null before any.</summary>
    public string? ShownGround { get; private set; }

    private int _showing;

    public void SetGroundToDisplay(SceneObject? ground)
    {
        this.ground = ground;
        PlayerData.ForceNewGround();
    }

    public void DisplayGround()
    {
        if (ground is null || ground.IsDestroyed)
        {
            HideGroundShowcase();
            return;
        }
        int showing = ++_showing;
        if (parentShow is not null)
        {
            var mount = parentShow.Transform;
            for (int i = mount.ChildCount - 1; i >= 0; i--) mount.GetChild(i).SceneObject.Destroy();
            var piece = Instantiate(ground, mount, mount.Position, mount.Rotation);
            piece.SetActive(true);
            Centre(piece, ground);
            if (groundMaterial is not null) piece.GetComponent<GroundSc>()?.SetMaterial(groundMaterial);
            // The stand may still be hidden here, so inactive descendants are included: nothing on show moves.
            foreach (var body in piece.GetComponentsInChildren<Body>(includeInactive: true)) body.IsKinematic = true;
        }
        ShownGround = ground.Name;
        if (groundName is not null) groundName.Text = titles.TryGetValue(ground.Name, out var title) ? title : ground.Name;
        if (anim is not null)
        {
            anim.Play("Showing");
            anim.Enabled = false;
        }
        if (cam is not null) cam.DrawAfterUi = true;
        SceneObject.SetActive(true);
        StartSequence(StartAnimation(showing));
    }

    /// <summary>
    /// Puts the piece's middle on the mount: a piece runs from x = 0 to its far end. A piece that stands
    /// taller than <see cref="MaxShownHeight"/> above its road (a roof) is shrunk about its earth's bottom, so
    /// it still sits on the turntable and stays clear of the title over it.
    /// </summary>
    private static void Centre(SceneObject piece, SceneObject template)
    {
        var length = template.GetComponent<GroundSc>()?.finishPoint?.LocalPosition.X ?? 0f;
        float bottom = 0f, top = 0f;
        foreach (var holder in piece.GetComponentsInChildren<MeshHolder>(includeInactive: true))
        {
            if (holder.Mesh is not { } mesh) continue;
            float y = holder.Transform.LocalPosition.Y;
            bottom = MathF.Min(bottom, y + mesh.BoundsMin.Y);
            top = MathF.Max(top, y + mesh.BoundsMax.Y);
        }
        float s = top > MaxShownHeight && top > bottom ? (MaxShownHeight - bottom) / (top - bottom) : 1f;
        piece.Transform.LocalScale = new Vector3(s);
        piece.Transform.LocalPosition = new Vector3(-length / 2f * s, bottom * (1f - s), 0f);
        piece.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>How tall above its road, in the piece's own units, a piece may stand on the turntable at full size.</summary>
    public const float MaxShownHeight = 3f;

    private IEnumerator StartAnimation(int showing)
    {
        yield return Wait.Seconds(AnimationDelay);
        if (showing == _showing && anim is not null) anim.Enabled = true;
    }

    public void HideGroundShowcase()
    {
        if (cam is not null) cam.DrawAfterUi = false;
        if (anim is not null)
        {
            // The stand closes even when it is hidden before its animation started.
            anim.Enabled = true;
            anim.SetTrigger("Hide");
        }
        // A stand that never came up has nothing to put away (and an inactive object runs no sequences).
        if (SceneObject.ActiveInHierarchy) StartSequence(PutAway(_showing));
        gameManager?.ShowCaseHided();
    }

    private IEnumerator PutAway(int showing)
    {
        yield return Wait.Seconds(HideSeconds);
        if (showing == _showing) SceneObject.SetActive(false);
    }
}
