using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Scenes;

/// <summary>The banner in the top bar, between the level and coin badges, that tells the player once that progress is not being saved.</summary>
internal static class SaveNoticeBanner
{
    public static SaveNoticeSc Build(Scene scene, Transform canvasRoot)
    {
        var holder = scene.Create("SaveNotice", canvasRoot);
        var notice = holder.AddComponent<SaveNoticeSc>();
        var panel = UiKit.Panel(scene, "SaveNoticePanel", holder.Transform, new Vector2(0.5f, 1), new Vector2(0, -46), new Vector2(680, 60), Palette.AccentDark.WithAlpha(0.92f));
        panel.RaycastTarget = false;
        panel.CornerRadius = 16;
        var label = UiKit.Label(scene, "SaveNoticeTxt", panel.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(656, 52), "", 26);
        label.ShrinkToFit = true;
        notice.panel = panel.SceneObject;
        notice.label = label;
        notice.group = panel.SceneObject.AddComponent<UiGroup>();
        panel.SceneObject.SetActive(false);
        return notice;
    }
}
