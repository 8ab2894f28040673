using DrawnWheels.Engine;

namespace DrawnWheels.Game.Drawing;

/// <summary>The "draw here" hint of the drawing area: shown until the first stroke line appears.</summary>
public sealed class DrawHint : Behaviour
{
    public LineDrawer? drawer;

    protected override void Update()
    {
        bool show = drawer is null || drawer.currentLine is null || drawer.currentLine.IsDestroyed;
        if (!show) SceneObject.SetActive(false);
    }
}
