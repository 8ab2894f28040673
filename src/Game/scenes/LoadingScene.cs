/*
 * Assembles the loading screen in one pass: a camera and a canvas first, then the canvas's
 * widgets, then two objects without visuals. The widgets only hold starting values. What moves
 * them is the loader object, whose components are handed the same fill image, so the percentage
 * text follows the bar itself and not a second counter. References are assigned right after each
 * component is added.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Ads;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The loading scene: the title, a loading bar that fills in about a second, its percentage label, and
/// the ad manager, which is kept across scene loads for the whole run. While the bar fills, a new
/// player's first records are written (<see cref="FirstRunRecords"/>).
/// </summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        var camObj = scene.Create("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        var cam = camObj.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Palette.SkyTop;

        var canvasObj = scene.Create("Canvas");
        canvasObj.AddComponent<Canvas>();

        // Created first under the canvas, so the title, the bar and the percentage are drawn over
        // it.
        var backdrop = scene.Create("Backdrop", canvasObj.Transform).AddComponent<UiImage>();
        backdrop.Stretch();
        backdrop.Color = Palette.SkyTop;
        backdrop.RaycastTarget = false;

        var title = scene.Create("Title", canvasObj.Transform).AddComponent<UiLabel>();
        title.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(900, 140));
        title.Text = GameFiles.Title;
        title.FontSize = 104;
        title.Color = Palette.Paper;
        title.ShadowColor = Palette.PanelShadow;
        title.ShadowOffset = new Vector2(0, -6);

        var subtitle = scene.Create("Subtitle", canvasObj.Transform).AddComponent<UiLabel>();
        subtitle.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 50));
        subtitle.Text = "draw your wheels, roll to the finish";
        subtitle.FontSize = 34;
        subtitle.Color = Palette.Paper.WithAlpha(0.85f);

        var track = scene.Create("BarTrack", canvasObj.Transform).AddComponent<UiImage>();
        track.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(560, 36));
        track.Shape = UiShape.RoundedRectangle;
        track.CornerRadius = 18;
        track.Color = new Color(0, 0, 0, 0.25f);

        // A child of the track, inset by 5 on each side: 560 by 36 leaves 550 by 26, so a corner
        // radius of 13, half the height, keeps its ends as round as the track's 18.
        var bar = scene.Create("Bar", track.Transform).AddComponent<UiImage>();
        bar.Stretch(5);
        bar.Shape = UiShape.RoundedRectangle;
        bar.CornerRadius = 13;
        bar.Color = Palette.Sun;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;

        // Shares the track's anchor, so both keep their distance at other window sizes.
        var label = scene.Create("Percent", canvasObj.Transform).AddComponent<UiLabel>();
        label.Place(new Vector2(0.5f, 0.3f), new Vector2(0, -56), new Vector2(200, 48));
        label.FontSize = 36;
        label.Color = Palette.Paper;
        label.Text = "0%";

        // A separate object, so what is kept across scene loads does not take the canvas or the
        // loader along.
        var ads = scene.Create("ADManager");
        ads.AddComponent<DDOL>();
        ads.AddComponent<ADManager>();

        var loader = scene.Create("Loader");
        loader.AddComponent<LoadingBar>().bar = bar;
        var percent = loader.AddComponent<TextFromFloat>();
        percent.txt = label;
        percent.bar = bar;
        loader.AddComponent<FirstRunRecords>();
    }
}
