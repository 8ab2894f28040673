using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The overlay that lives above the race and keeps running while it is paused: the pause panel, the
/// settings panel (also reached from the start screen's settings button) and the frame-rate readout.
/// </summary>
internal static class PauseUi
{
    public static PauseMenu Build(Scene scene, GameManager gm, UIFonctions flow)
    {
        var canvasObj = scene.Create("PauseCanvas");
        canvasObj.RunsWhilePaused = true;
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortOrder = 100;
        // Scales like the race overlay, so what sits beside its top row keeps clear of it at every window size.
        canvas.ScaleMode = CanvasScaleMode.FitReference;
        var root = canvasObj.Transform;

        var menu = canvasObj.AddComponent<PauseMenu>();
        menu.gameManager = gm;
        menu.startScreen = flow.startScreen;

        // Pause panel.
        var pause = Dimmer(scene, "PauseScreen", root);
        var panel = UiKit.Panel(scene, "PausePanel", pause.Transform, new Vector2(0.5f), new Vector2(0, 30), new Vector2(460, 536), Palette.Ink.WithAlpha(0.94f));
        UiKit.Label(scene, "PauseTitle", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(420, 80), "Paused", 60, Palette.Sun);
        UiKit.Button(scene, "ResumeButton", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -152), new Vector2(300, 80), "RESUME", menu.Resume, Palette.Grass);
        UiKit.Button(scene, "SettingsButton", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -248), new Vector2(300, 80), "SETTINGS", menu.OpenSettings);
        var replay = UiKit.Button(scene, "ReplayLastRaceButton", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -344), new Vector2(400, 80), "REPLAY OF THE LAST RACE", menu.WatchLastRace);
        // The longest label of the panel: smaller type keeps it clear of the button's rounded ends.
        replay.FontSize = 23;
        menu.replayButton = replay;
        UiKit.Button(scene, "QuitButton", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -440), new Vector2(300, 80), "QUIT", menu.Quit, Palette.SkyTop);
        pause.SetActive(false);
        menu.pauseScreen = pause;

        menu.settings = BuildSettings(scene, root);

        // For the mouse: the same pause as Esc, at the top right under the coin counter.
        var button = UiKit.Button(scene, "PauseButton", root, new Vector2(1, 1), new Vector2(-52, -128), new Vector2(64, 64), "II", menu.Pause, Palette.Ink.WithAlpha(0.8f));
        button.FontSize = 30;
        button.SceneObject.SetActive(false);
        menu.pauseButton = button.SceneObject;

        // The start screen opens the same settings.
        if (flow.startScreen is { } start)
            UiKit.Button(scene, "StartSettingsButton", start.Transform, new Vector2(0.5f, 0.42f), new Vector2(0, -110), new Vector2(220, 64), "SETTINGS",
                () => menu.settings.Open(null), Palette.Ink.WithAlpha(0.8f));

        // Frame rate readout, top centre above the race bars: clear of the bars, the badges and the open shop.
        var fpsBadge = UiKit.Panel(scene, "FrameRateBadge", root, new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(112, 34), Palette.Ink.WithAlpha(0.7f));
        fpsBadge.RaycastTarget = false;
        var fpsLabel = UiKit.Label(scene, "FrameRateTxt", fpsBadge.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(104, 32), "", 21);
        var fps = canvasObj.AddComponent<FrameRateLabel>();
        fps.badge = fpsBadge.SceneObject;
        fps.label = fpsLabel;
        fpsBadge.SceneObject.SetActive(false);
        return menu;
    }

    private static SettingsPanel BuildSettings(Scene scene, Transform root)
    {
        var screen = Dimmer(scene, "SettingsScreen", root);
        // On the always-active canvas, not on the hidden screen: it must have started before a pause.
        var settings = root.SceneObject.AddComponent<SettingsPanel>();
        settings.screen = screen;
        // Kept clear of the bottom edge, where an advert banner may show over everything.
        var panel = UiKit.Panel(scene, "SettingsPanel", screen.Transform, new Vector2(0.5f), new Vector2(0, 35), new Vector2(720, 620), Palette.Ink.WithAlpha(0.95f));
        var t = panel.Transform;
        UiKit.Label(scene, "SettingsTitle", t, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(600, 70), "Settings", 52, Palette.Sun);

        // Room for eight rows above the back button within the 720-pixel reference height.
        float y = -118;
        const float row = 52;
        (settings.masterSlider, settings.masterValue) = VolumeRow(scene, t, "Master volume", y);
        (settings.effectsSlider, settings.effectsValue) = VolumeRow(scene, t, "Effects volume", y -= row);
        settings.musicToggle = ToggleRow(scene, t, "Music", y -= row);
        settings.fullscreenToggle = ToggleRow(scene, t, "Fullscreen", y -= row);
        settings.frameRateToggle = ToggleRow(scene, t, "Show frame rate", y -= row);
        settings.reduceMotionToggle = ToggleRow(scene, t, "Reduce motion", y -= row);
        settings.renderScaleButton = ToggleRow(scene, t, "Render scale", y -= row);
        settings.ghostToggle = ToggleRow(scene, t, "Ghost of best run", y -= row);
        UiKit.Button(scene, "BackButton", t, new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(240, 72), "BACK", settings.Close, Palette.Grass);
        screen.SetActive(false);
        return settings;
    }

    /// <summary>A full-screen dim that takes every press, so nothing beneath it reacts.</summary>
    private static SceneObject Dimmer(Scene scene, string name, Transform parent)
    {
        var obj = scene.Create(name, parent);
        var dim = obj.AddComponent<UiImage>();
        dim.Stretch();
        dim.Color = Palette.Ink.WithAlpha(0.55f);
        dim.RaycastTarget = true;
        return obj;
    }

    private static UiLabel RowLabel(Scene scene, Transform panel, string text, float y)
    {
        var label = UiKit.Label(scene, text, panel, new Vector2(0, 1), new Vector2(50, y), new Vector2(300, 50), text, 30);
        label.Pivot = new Vector2(0, 0.5f);
        label.Alignment = TextAnchor.MiddleLeft;
        return label;
    }

    private static (UiSlider, UiLabel) VolumeRow(Scene scene, Transform panel, string text, float y)
    {
        RowLabel(scene, panel, text, y);
        var slider = scene.Create(text + " Slider", panel).AddComponent<UiSlider>();
        slider.Place(new Vector2(1, 1), new Vector2(-150, y), new Vector2(240, 22), new Vector2(1, 0.5f));
        slider.Interactable = true;
        slider.RaycastTarget = true;
        slider.BackgroundColor = Palette.Paper.WithAlpha(0.25f);
        slider.FillColor = Palette.Sun;
        slider.HandleColor = Palette.Paper;
        slider.HandleSize = 38;
        var value = UiKit.Label(scene, text + " Value", panel, new Vector2(1, 1), new Vector2(-50, y), new Vector2(90, 50), "", 28);
        value.Pivot = new Vector2(1, 0.5f);
        value.Alignment = TextAnchor.MiddleRight;
        return (slider, value);
    }

    private static UiButton ToggleRow(Scene scene, Transform panel, string text, float y)
    {
        RowLabel(scene, panel, text, y);
        var toggle = UiKit.Button(scene, text + " Toggle", panel, new Vector2(1, 1), new Vector2(-50, y), new Vector2(150, 46), "OFF", () => { });
        toggle.Pivot = new Vector2(1, 0.5f);
        return toggle;
    }
}
