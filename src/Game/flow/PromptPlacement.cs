using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// Keeps the draw prompt where it points at the drawing area: over the middle of the screen when the area
/// spans the bottom of a tall screen, and just above the area, from its left edge, when a wide window has
/// the area in its corner. Placed every frame after the layout, since the area moves with the banner.
/// </summary>
public sealed class PromptPlacement : Behaviour
{
    public UiLabel? label;
    public UiWidget? area;

    /// <summary>The prompt's place on a tall screen (anchor, position in canvas units).</summary>
    public Vector2 uprightAnchor = new(0.5f, 0.64f);

    /// <summary>Pixels between the area's top edge and the prompt's bottom.</summary>
    public const float Gap = 10f;

    protected override void LateUpdate()
    {
        if (label is null || label.IsDestroyed || !label.SceneObject.ActiveInHierarchy) return;
        bool wide = new ScreenLayout(Platform.Device.ScreenWidth, Platform.Device.ScreenHeight).Landscape;
        if (wide && area is { IsDestroyed: false })
        {
            // The area's resting place, not its size while it pops up: the prompt stays still.
            var centre = area.ScreenPosition;
            var half = area.Size / 2f;
            label.SetAnchor(Vector2.Zero);
            label.Pivot = Vector2.Zero;
            label.Alignment = TextAnchor.MiddleLeft;
            label.ScreenPosition = new Vector2(centre.X - half.X, centre.Y + half.Y + Gap);
        }
        else
        {
            label.SetAnchor(uprightAnchor);
            label.Pivot = new Vector2(0.5f);
            label.Alignment = TextAnchor.MiddleCenter;
            label.AnchoredPosition = Vector2.Zero;
        }
    }
}
