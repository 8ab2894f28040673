using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The race scene's overlay: the screens driven by the canvas animation (start, finding, countdown,
/// lose, coin gain, win, fade), the level and coin labels, and the slow-motion frame.
/// </summary>
internal sealed class RaceUi
{
    /// <summary>
    /// Component on the canvas object that receives the button presses and holds the labels and
    /// screens whose content or visibility changes.
    /// </summary>
    public required UIFonctions Flow { get; init; }
    /// <summary>
    /// Starts inactive, and no clip in CanvasGraph touches it, so whoever holds this object has to
    /// switch it on and off. Its "slow motion" label is a child and follows it.
    /// </summary>
    public required SceneObject SlowMotionFrame { get; init; }

    /// <summary>Keeps the draw prompt by the drawing area; the area is set once it is built.</summary>
    public required PromptPlacement Prompt { get; init; }

    /// <summary>The start screen's button that opens the shop, and closes it again.</summary>
    public const string ShopButtonName = "ShopButton";

    /// <summary>The shop button beside the play button, and, while the shop is open, left of the shop's panel at its foot.</summary>
    private static readonly Vector2 ShopButtonHome = new(330, 0);
    private static readonly Vector2 ShopButtonBesideShop = new(-130, -192);

    public static RaceUi Build(Scene scene, GameManager gameManager)
    {
        var canvasObj = scene.Create("Canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        // The top row is laid out edge to edge for 16:9; on a narrower window it shrinks rather than overlaps.
        canvas.ScaleMode = CanvasScaleMode.FitReference;
        var root = canvasObj.Transform;
        var flow = canvasObj.AddComponent<UIFonctions>();
        flow.gameManager = gameManager;

        // Top bar: level, chapter, coins.
        var levelBadge = UiKit.Panel(scene, "LevelBadge", root, new Vector2(0, 1), new Vector2(110, -46), new Vector2(180, 60), Palette.Ink.WithAlpha(0.75f));
        levelBadge.RaycastTarget = false;
        flow.levelTxt = UiKit.Label(scene, "LevelTxt", levelBadge.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(170, 56), "LVL 1", 34);
        var chapterBadge = UiKit.Backing(scene, "ChapterBadge", root, new Vector2(0, 1), new Vector2(130, -100), new Vector2(260, 38));
        flow.chapterTxt = UiKit.Label(scene, "ChapterTxt", chapterBadge.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(250, 36), "Chapter 1 | Part 1", 24);
        var coinBadge = UiKit.Panel(scene, "CoinBadge", root, new Vector2(1, 1), new Vector2(-110, -46), new Vector2(180, 60), Palette.Ink.WithAlpha(0.75f));
        coinBadge.RaycastTarget = false;
        var coinIcon = scene.Create("CoinIcon", coinBadge.Transform).AddComponent<UiImage>();
        coinIcon.Place(new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(40, 40));
        coinIcon.Shape = UiShape.Circle;
        coinIcon.Color = Palette.Coin;
        coinIcon.OutlineColor = Palette.AccentDark;
        coinIcon.OutlineWidth = 3;
        coinIcon.RaycastTarget = false;
        flow.coins = UiKit.Label(scene, "CoinsTxt", coinBadge.Transform, new Vector2(0.5f), new Vector2(22, 0), new Vector2(110, 56), "0", 34);

        // While the player draws: a cool frame around the screen that says time is slowed.
        var slow = scene.Create("SlowMotionFrame", root);
        var frame = slow.AddComponent<UiImage>();
        frame.Stretch(6);
        frame.Shape = UiShape.RoundedRectangle;
        frame.CornerRadius = 24;
        frame.Color = Color.Clear;
        frame.OutlineColor = new Color(0.55f, 0.85f, 1f, 0.8f);
        frame.OutlineWidth = 8;
        frame.RaycastTarget = false;
        UiKit.Outlined(UiKit.Label(scene, "SlowTxt", slow.Transform, new Vector2(0.5f, 1), new Vector2(0, -124), new Vector2(400, 40), "slow motion", 28, new Color(0.75f, 0.92f, 1f)));
        slow.SetActive(false);

        // Start screen.
        var start = scene.Create("StartScreen", root);
        var startArea = start.AddComponent<UiImage>();
        startArea.Stretch();
        startArea.Color = Color.Clear;
        startArea.RaycastTarget = false;
        UiKit.Outlined(UiKit.Label(scene, "Title", start.Transform, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(900, 110), GameFiles.Title, 88));
        var subtitle = UiKit.Backing(scene, "HintBacking", start.Transform, new Vector2(0.5f, 0.60f), Vector2.Zero, new Vector2(560, 50));
        UiKit.Label(scene, "Hint", subtitle.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(540, 44), "draw a wheel, roll to the finish", 30);
        UiKit.Button(scene, "StartButton", start.Transform, new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(300, 96), "PLAY", flow.StartGame);
        // Beside the start screen, not in it: the start screen fades out while the shop is open, and the button
        // stays to close the shop again, moved clear of the shop's panel.
        var shopButton = UiKit.Button(scene, ShopButtonName, root, new Vector2(0.5f, 0.42f), ShopButtonHome, new Vector2(260, 80), "     SHOP", flow.ShopFunc, Palette.SkyTop);
        shopButton.FontSize = 34;
        var shopIcon = scene.Create("Icon", shopButton.Transform).AddComponent<UiImage>();
        shopIcon.Place(new Vector2(0, 0.5f), new Vector2(62, 3), new Vector2(40, 40));
        shopIcon.Sprite = "icon:shop";
        shopIcon.Color = Palette.Paper;
        shopIcon.RaycastTarget = false;
        // The shop fades the start screen out while it is open.
        start.AddComponent<UiGroup>();
        AdOffers.Free(scene, flow, start.Transform, new Vector2(1, 1), new Vector2(-130, -132), new Vector2(220, 64));
        flow.startScreen = start;
        flow.shopButton = shopButton.SceneObject;

        // Finding indicator.
        var finding = UiKit.Panel(scene, "Finding", root, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(520, 90), Palette.Ink.WithAlpha(0.8f));
        UiKit.Label(scene, "FindingTxt", finding.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(500, 80), UIFonctions.FindingText, 36);
        finding.SceneObject.SetActive(false);
        flow.findOppImg = finding.SceneObject;

        // Draw prompt (shown with "Play" until the first stroke).
        var prompt = UiKit.Screen(scene, "DrawPrompt", root);
        var promptText = UiKit.Outlined(UiKit.Label(scene, "DrawTxt", prompt.Transform, new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(900, 60), "draw your wheel below!", 44, Palette.Sun));
        var promptPlacement = prompt.AddComponent<PromptPlacement>();
        promptPlacement.label = promptText;

        // Countdown.
        var countdown = UiKit.Screen(scene, "Countdown", root);
        var three = UiKit.Label(scene, "Three", countdown.Transform, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(300, 200), "3", 150, Palette.Sun);
        var two = UiKit.Label(scene, "Two", countdown.Transform, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(300, 200), "2", 150, Palette.Sun);
        var one = UiKit.Label(scene, "One", countdown.Transform, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(300, 200), "1", 150, Palette.Sun);
        var go = UiKit.Label(scene, "Go", countdown.Transform, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(400, 200), "GO!", 150, Palette.Accent);
        foreach (var l in new[] { three, two, one, go })
        {
            UiKit.Outlined(l);
            // A wide window counts down over the track ahead, clear of the racers at the start.
            OrientedPlacement.On(l, upright: new(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(0.5f)),
                landscape: new(new Vector2(0.74f, 0.6f), Vector2.Zero, new Vector2(0.5f)));
            l.SceneObject.SetActive(false);
        }

        // Lose screen.
        var lose = UiKit.Screen(scene, "LoseScreen", root);
        // Low, clear of the middle where the camera shows the winner's climb: across the bottom of a tall
        // screen, in the drawing area's corner of a wide one; above the banner. The title, RETRY and the
        // free-coins offer stand one under the other inside the panel, a clear gap between each.
        var losePanel = UiKit.Panel(scene, "LosePanel", lose.Transform, new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(500, 340), Palette.Ink.WithAlpha(0.88f));
        OrientedPlacement.On(losePanel,
            upright: new(new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(0.5f, 0f)),
            landscape: new(Vector2.Zero, new Vector2(24, 28), Vector2.Zero), clearBanner: true);
        UiKit.Label(scene, "LoseTxt", losePanel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(480, 80), "So close!", 60);
        UiKit.Button(scene, "ReplayButton", losePanel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(280, 84), "RETRY", flow.Replay);
        AdOffers.Free(scene, flow, losePanel.Transform, new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(260, 80));
        flow.loseScreen = lose;

        // Coin gain panel.
        var gain = UiKit.Screen(scene, "CoinsGain", root);
        var gainPanel = UiKit.Panel(scene, "GainPanel", gain.Transform, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(620, 300), Palette.Ink.WithAlpha(0.9f));
        UiKit.Label(scene, "GainTitle", gainPanel.Transform, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(520, 60), "You won!", 54, Palette.Sun);
        flow.partyCoins = UiKit.Label(scene, "PartyCoinsTxt", gainPanel.Transform, new Vector2(0.5f, 0.52f), Vector2.Zero, new Vector2(400, 70), "0", 64);
        var collect = UiKit.Button(scene, "CollectButton", gainPanel.Transform, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(260, 80), "COLLECT", flow.HideCoinsGain, Palette.Grass);
        AdOffers.Triple(scene, flow, gainPanel, collect);

        // Coins added by a reward.
        var plus = UiKit.Screen(scene, "CoinsPlus", root);
        flow.coinsPlusTxt = UiKit.Outlined(UiKit.Label(scene, "CoinsPlusTxt", plus.Transform, new Vector2(1, 1), new Vector2(-110, -110), new Vector2(200, 50), "+0", 40, Palette.Sun));

        // Win screen.
        var won = UiKit.Screen(scene, "WonScreen", root);
        var wonPanel = UiKit.Panel(scene, "WonPanel", won.Transform, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(560, 260), Palette.Ink.WithAlpha(0.88f));
        UiKit.Label(scene, "WonTxt", wonPanel.Transform, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(520, 80), "Level complete!", 54, Palette.Sun);
        UiKit.Button(scene, "NextButton", wonPanel.Transform, new Vector2(0.5f, 0.28f), Vector2.Zero, new Vector2(300, 84), "NEXT LEVEL", flow.NextLevel, Palette.Grass);
        flow.wonScreen = won;

        // Fade to black before a reload.
        var fade = scene.Create("Fade", root);
        var fadeImg = fade.AddComponent<UiImage>();
        fadeImg.Stretch();
        fadeImg.Color = Palette.Ink;
        // While the screen fades out the fade takes every press, so a second press of next level (another
        // interstitial request) or replay does nothing.
        fadeImg.RaycastTarget = true;
        fade.AddComponent<UiGroup>().Alpha = 0;
        fade.SetActive(false);

        SaveNoticeBanner.Build(scene, root);

        var anim = canvasObj.AddComponent<AnimationController>();
        anim.Graph = CanvasGraph();
        flow.anim = anim;

        return new RaceUi
        {
            Flow = flow,
            SlowMotionFrame = slow,
            Prompt = promptPlacement,
        };
    }

    /// <summary>
    /// The canvas animation: one state per screen. Each state fades its screen in; leaving it hides it.
    /// Flags ("Finding", "DisplayingShop", "DisplayingCoinsGain", "Foregrounding") that have no screen of
    /// their own here are declared so that setting them is harmless.
    /// </summary>
    private static AnimationGraph CanvasGraph()
    {
        var g = new AnimationGraph();
        foreach (var t in new[] { "Play", "321Start", "Lose", "Won", "CoinsPlus", "FocusToLvlInChapter", "FadeOut" }) g.AddTrigger(t);
        foreach (var b in new[] { "Finding", "DisplayingShop", "DisplayingCoinsGain", "Foregrounding" }) g.AddBool(b);

        g.AddState("Start", new AnimationClip(0.01f));
        g.AddState("Play", Show("DrawPrompt", 0.3f).Active("ProgressBars", true).Alpha("ProgressBars", 0, 1, Ease.OutQuad));
        var count = new AnimationClip(1.6f)
            .Active("DrawPrompt", false)
            .Active("Countdown", true)
            .Alpha("Countdown", 0, 1, Ease.Linear, 0, 0.05f);
        string[] steps = ["Countdown/Three", "Countdown/Two", "Countdown/One", "Countdown/Go"];
        for (int i = 0; i < steps.Length; i++)
        {
            float at = i * 0.4f;
            count.Active(steps[i], true, at);
            count.Scale(steps[i], 1.6f, 1f, Ease.OutBack, at, at + 0.3f);
            if (i < steps.Length - 1) count.Active(steps[i], false, at + 0.4f);
        }
        g.AddState("Countdown", count);
        g.AddState("Racing", new AnimationClip(0.6f).Alpha("Countdown", 1, 0, Ease.Linear, 0.2f, 0.6f).Active("Countdown", false, 0.6f));
        g.AddState("Lose", Show("LoseScreen", 0.4f, hide: "Countdown"));
        g.AddState("CoinsGain", Show("CoinsGain", 0.35f));
        g.AddState("AfterGain", new AnimationClip(0.3f).Alpha("CoinsGain", 1, 0, Ease.Linear).Active("CoinsGain", false, 0.3f));
        g.AddState("Won", Show("WonScreen", 0.4f, hide: "CoinsGain"));
        g.AddState("FadeOut", new AnimationClip(0.5833333f).Active("Fade", true).Alpha("Fade", 0, 1, Ease.Linear));
        g.AddState("Shop", new AnimationClip(0.3f).Alpha(ShopUi.ScreenName, 0, 1, Ease.OutQuad).Alpha("StartScreen", 1, 0, Ease.OutQuad, 0, 0.2f)
            .Position(ShopButtonName, null, new Vector3(ShopButtonBesideShop, 0), Ease.OutQuad));
        // The fades end before the clip does, so their last values are set before the state is left.
        g.AddState("ShopOut", new AnimationClip(0.32f).Alpha(ShopUi.ScreenName, 1, 0, Ease.OutQuad, 0, 0.22f).Alpha("StartScreen", 0, 1, Ease.OutQuad, 0.05f, 0.25f)
            .Position(ShopButtonName, null, new Vector3(ShopButtonHome, 0), Ease.OutQuad, 0, 0.25f));

        g.AddTransition("Start", "Play").When("Play");
        g.AddTransition("Start", "Shop").WhenBool("DisplayingShop", true);
        g.AddTransition("Shop", "ShopOut").WhenBool("DisplayingShop", false);
        g.AddTransition("ShopOut", "Start").AfterExitTime();
        g.AddTransition("Play", "Countdown").When("321Start");
        g.AddTransition("Countdown", "Racing").AfterExitTime();
        g.AddAnyStateTransition("Lose").When("Lose");
        g.AddAnyStateTransition("CoinsGain").WhenBool("DisplayingCoinsGain", true);
        g.AddTransition("CoinsGain", "AfterGain").WhenBool("DisplayingCoinsGain", false);
        g.AddAnyStateTransition("Won").When("Won");
        g.AddAnyStateTransition("FadeOut").When("FadeOut");
        return g;
    }

    /// <summary>
    /// Makes a clip that activates the object at the path and fades it in over the clip's whole
    /// length. The optional second path is switched off without a fade.
    /// </summary>
    private static AnimationClip Show(string path, float seconds, string? hide = null)
    {
        var clip = new AnimationClip(seconds).Active(path, true).Alpha(path, 0, 1, Ease.OutQuad);
        if (hide is not null) clip.Active(hide, false);
        return clip;
    }
}
