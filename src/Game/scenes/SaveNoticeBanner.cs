using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Scenes;

/// <summary>The two-line banner under the top bar (clear of the level strip and the reward button) that tells the player once that progress is not being saved.</summary>
internal static class SaveNoticeBanner
{
    public static SaveNoticeSc Build(Scene scene, Transform canvasRoot)
    {
        var holder = scene.Create("SaveNotice", canvasRoot);
        var notice = holder.AddComponent<SaveNoticeSc>();
        var panel = UiKit.Panel(scene, "SaveNoticePanel", holder.Transform, new Vector2(0.5f, 1), new Vector2(0, -126), new Vector2(556, 64), Palette.AccentDark.WithAlpha(0.92f));
        panel.RaycastTarget = false;
        panel.CornerRadius = 16;
        var label = UiKit.Label(scene, "SaveNoticeTxt", panel.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(532, 58), "", 22);
        label.ShrinkToFit = true;
        notice.panel = panel.SceneObject;
        notice.label = label;
        notice.group = panel.SceneObject.AddComponent<UiGroup>();
        panel.SceneObject.SetActive(false);
        return notice;
    }
}
