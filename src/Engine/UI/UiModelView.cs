using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// Shows a small picture of a 3D model on the overlay (a shop item's character or shoes). The host's
/// renderer draws <see cref="Model"/>'s meshes, active or not, in the model's own frame turned by its root's
/// rotation and then by <see cref="Turn"/>, fitted into the widget's rectangle and seen from the front (+z).
/// The picture is made once per model name and size and reused, so a model must not change its look
/// under the same name.
/// </summary>
public sealed class UiModelView : UiWidget
{
    public UiModelView()
    {
        RaycastTarget = false;
        SizeDelta = new Vector2(120f, 120f);
    }

    /// <summary>The model to picture, usually an inactive template; nothing is drawn while it is null.</summary>
    public SceneObject? Model { get; set; }

    /// <summary>A turn applied after the model's own rotation, in degrees about x, y and z.</summary>
    public Vector3 Turn { get; set; }

    /// <summary>Fraction of the rectangle left free around the model.</summary>
    public float Padding { get; set; } = 0.06f;
}
