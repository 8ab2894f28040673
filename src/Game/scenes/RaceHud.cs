using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Shop;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The race HUD: three progress bars under the top bar (the player's and the two opponents', in their
/// wheels' colours, a coloured knob at each racer's place, and a faint mark for the ghost on the player's),
/// the leader's crown, and a name tag with a username and a flag above each opponent.
/// </summary>
internal static class RaceHud
{
    public const float BarWidth = 360f;

    public static void Build(Scene scene, Transform canvas, GameManager gm, ProgressBarSc bars, Camera cam,
        RacerBuilder.Player player, RacerBuilder.Opponent[] opponents, OpponentsOutfit pool)
    {
        // Bars: the player's on top, thicker; a finish flag icon at their right end.
        var panel = scene.Create("ProgressBars", canvas);
        // Beneath the fade to black before a reload, which must cover the whole race.
        if (canvas.Find("Fade") is { } fade) panel.Transform.SetSiblingIndex(fade.GetSiblingIndex());
        var group = panel.AddComponent<UiImage>();
        // Between the level strip and the coin counter, above the racers and their name tags.
        group.Place(new Vector2(0.5f, 1), new Vector2(0, -46), new Vector2(BarWidth + 90, 70));
        group.Shape = UiShape.RoundedRectangle;
        group.CornerRadius = 20;
        group.Color = Palette.Ink.WithAlpha(0.55f);
        group.RaycastTarget = false;
        // Shown from the race's drawing phase on, by the canvas animation.
        panel.AddComponent<UiGroup>();
        panel.SetActive(false);
        var finish = scene.Create("FinishIcon", panel.Transform).AddComponent<UiImage>();
        finish.Place(new Vector2(1, 0.5f), new Vector2(-26, 0), new Vector2(30, 30));
        finish.Sprite = "flag:check:#FFFFFF,#2B2D42";
        finish.RaycastTarget = false;

        bars.player = player.EngineBody.Transform;
        bars.sliderPl = Bar(scene, panel.Transform, "PlayerBar", 17, 13, RacerBuilder.RacerColours[0], "YOU");
        bars.ghostMarker = GhostMarker(scene, bars.sliderPl, 13);
        bars.opponent = opponents[0].EngineBody.Transform;
        bars.sliderOp = Bar(scene, panel.Transform, "OpponentBar", -4, 9, RacerBuilder.RacerColours[1], null);
        bars.opponent2 = opponents[1].EngineBody.Transform;
        bars.sliderOp2 = Bar(scene, panel.Transform, "Opponent2Bar", -21, 9, RacerBuilder.RacerColours[2], null);

        // The crown, and the ranking that sends it to the leader's "CrownPoint".
        var crownObj = Crown.Create(scene, null);
        // Half again as large as on a head up close, so it reads from the race camera's distance.
        crownObj.Transform.LocalScale = new Vector3(1.5f);
        crownObj.Transform.Position = player.MainBody.Transform.Position + new Vector3(0, 1.1f, 0);
        var crown = crownObj.AddComponent<CrownSc>();
        var ranking = gm.classement ?? gm.SceneObject.AddComponent<ClassementSc>();
        ranking.racers = [player.Outfit.Transform, opponents[0].Outfit.Transform, opponents[1].Outfit.Transform];
        ranking.crown = crown;
        gm.classement = ranking;

        // Name tags hang under a holder that is the canvas's first child, so they are drawn beneath the top
        // bar, the progress bars and every screen panel instead of over them. The far lane's tag rides
        // higher, so the two tags stack instead of covering each other side by side.
        var tags = scene.Create("NameTags", canvas);
        tags.Transform.SetSiblingIndex(0);
        var placed = new List<UiWidget>();
        for (int i = 0; i < opponents.Length; i++)
            placed.Add(NameTag(scene, tags.Transform, opponents[i], pool, cam, RacerBuilder.RacerColours[i + 1], 1.0f + 0.5f * i, [.. placed]));
    }

    /// <summary>The top bar's and the pause menu's panels, by name: what the world and the name tags keep clear of.</summary>
    private static readonly string[] PanelNames = ["LevelBadge", "ChapterBadge", "CoinBadge", "ProgressBars", "PauseButton", "SaveNoticePanel"];

    /// <summary>The passing notices the name tags rise above: the opponent search, the draw prompt, the countdown.</summary>
    private static readonly string[] NoticeNames = ["Finding", "DrawTxt", "Three", "Two", "One", "Go"];

    /// <summary>The result screens' panels.</summary>
    private static readonly string[] ScreenNames = ["LosePanel", "GainPanel", "WonPanel"];

    /// <summary>
    /// Lists the race screen's panels on a <see cref="HudPanels"/> of the canvas, once every overlay is
    /// built: the top bar's badges, the level strip's bullets, the progress bars, the pause button, the
    /// save notice, the result panels and the drawing area.
    /// </summary>
    public static HudPanels RegisterPanels(Scene scene, Transform canvas, UiWidget? drawingArea)
    {
        var hud = canvas.SceneObject.AddComponent<HudPanels>();
        foreach (var name in PanelNames)
            if (scene.FindDeep(name)?.GetComponent<UiWidget>() is { } w) hud.panels.Add(w);
        if (canvas.Find("LvlBullets") is { } strip)
            foreach (var bullet in strip.Children)
                if (bullet.SceneObject.GetComponent<UiWidget>() is { } w) hud.panels.Add(w);
        foreach (var name in ScreenNames)
            if (scene.FindDeep(name)?.GetComponent<UiWidget>() is { } w) hud.screens.Add(w);
        foreach (var name in NoticeNames)
            if (scene.FindDeep(name)?.GetComponent<UiWidget>() is { } w) hud.notices.Add(w);
        hud.drawingArea = drawingArea;
        foreach (var tag in scene.FindObjectsOfType<UIRacer>(includeInactive: true)) tag.hud = hud;
        return hud;
    }

    private static UiSlider Bar(Scene scene, Transform parent, string name, float y, float height, Color colour, string? caption)
    {
        var slider = scene.Create(name, parent).AddComponent<UiSlider>();
        slider.Place(new Vector2(0.5f), new Vector2(-18, y), new Vector2(BarWidth - 30, height));
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.BackgroundColor = new Color(1, 1, 1, 0.22f);
        slider.FillColor = colour;
        var knob = scene.Create("Knob", slider.Transform).AddComponent<UiImage>();
        knob.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(height + 8, height + 8));
        knob.Shape = UiShape.Circle;
        knob.Color = colour;
        knob.OutlineColor = Palette.Paper;
        knob.OutlineWidth = 3;
        knob.ShadowColor = Palette.PanelShadow;
        knob.RaycastTarget = false;
        slider.Handle = knob;
        if (caption is not null)
        {
            var label = UiKit.Label(scene, "Caption", knob.Transform, new Vector2(0, 0.5f), new Vector2(-8, 0), new Vector2(50, 20), caption, 15);
            label.Pivot = new Vector2(1, 0.5f);
            label.Alignment = TextAnchor.MiddleRight;
            label.OutlineColor = Palette.Ink;
            label.OutlineWidth = 1.5f;
        }
        return slider;
    }

    /// <summary>
    /// The ghost's mark on the player's bar: a faint ring the size of the player's knob, beneath it, so the player
    /// passing the ghost covers it. Hidden until a ghost rides.
    /// </summary>
    private static UiImage GhostMarker(Scene scene, UiSlider bar, float height)
    {
        var obj = scene.Create("GhostMarker", bar.Transform);
        // Beneath the knob; the pieces' marks, put first when the track is laid, lie beneath it in turn.
        obj.Transform.SetSiblingIndex(0);
        var mark = obj.AddComponent<UiImage>();
        mark.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(height + 8, height + 8));
        mark.Shape = UiShape.Circle;
        mark.Color = Palette.Paper.WithAlpha(0.3f);
        mark.OutlineColor = RacerBuilder.RacerColours[0].WithAlpha(0.6f);
        mark.OutlineWidth = 2;
        mark.RaycastTarget = false;
        obj.SetActive(false);
        return mark;
    }

    private static UiWidget NameTag(Scene scene, Transform canvas, RacerBuilder.Opponent opponent, OpponentsOutfit pool, Camera cam, Color colour, float height, List<UiWidget> stackOver)
    {
        var tag = UiKit.Panel(scene, opponent.Root.Name + "Tag", canvas, Vector2.Zero, Vector2.Zero, new Vector2(176, 32), Palette.Ink.WithAlpha(0.72f));
        tag.Pivot = new Vector2(0.5f, 0f);
        tag.CornerRadius = 16;
        tag.OutlineColor = colour;
        tag.OutlineWidth = 3;
        tag.RaycastTarget = false;
        var flag = scene.Create("Flag", tag.Transform).AddComponent<UiImage>();
        flag.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(30, 20));
        flag.RaycastTarget = false;
        var name = UiKit.Label(scene, "Username", tag.Transform, new Vector2(0, 0.5f), new Vector2(104, 0), new Vector2(124, 26), "", 18);
        name.Pivot = new Vector2(0.5f);
        name.ShrinkToFit = true;
        tag.SceneObject.SetActive(false);

        // The tag's point rides above the racer's body, over the head; the tag's bottom edge sits on it.
        var point = scene.Create("NameTag", opponent.Root.Transform);
        point.Transform.Position = opponent.MainBody.Transform.Position + new Vector3(0, height, 0);
        var racer = point.AddComponent<UIRacer>();
        racer.follow = opponent.MainBody.Transform;
        racer.outfit = pool;
        racer.username = name;
        racer.country = flag;
        racer.tag = tag;
        racer.cam = cam;
        racer.stackOver = stackOver;
        return tag;
    }
}
