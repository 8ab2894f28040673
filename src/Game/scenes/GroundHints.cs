using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The line that says what a coming piece asks of the wheels: it stands just above the drawing area,
/// where the player's eyes go to redraw, and fades with the area.
/// </summary>
internal static class GroundHints
{
    public static GroundHintSc? Build(Scene scene, GameManager gm, LineDrawer drawer, ProgressBarSc? bars)
    {
        if (drawer.drawnigSpace is not { } space || bars is null) return null;
        // From the area's left edge, so it stays on screen wherever the area stands.
        var label = UiKit.Label(scene, "GroundHintTxt", space.Transform, new Vector2(0f, 1f), new Vector2(4, 80), new Vector2(620, 46),
            "", 30, Palette.Sun);
        label.Pivot = new Vector2(0f, 0.5f);
        label.Alignment = TextAnchor.MiddleLeft;
        UiKit.Outlined(label, 3.5f);
        label.SceneObject.SetActive(false);
        var hint = scene.Create("GroundHints").AddComponent<GroundHintSc>();
        hint.gameManager = gm;
        hint.progressbar = bars;
        hint.label = label;
        return hint;
    }
}
