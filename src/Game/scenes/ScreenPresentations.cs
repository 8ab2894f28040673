using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The screen flow's presentations that can come at any moment, each on its own widgets with its own
/// animation: the level strip (its bullets and its focus), the search indicator while "Finding" is
/// on, the start screen stepping aside while "DisplayingShop" is on, the dimmed backdrop while
/// "Foregrounding" is on, and the "CoinsPlus" bonus. The canvas controller's parameters reach them
/// through an <see cref="AnimationRelay"/>.
/// </summary>
internal static class ScreenPresentations
{
    /// <summary>Bullets in the strip: at least as many as the longest chapter has levels.</summary>
    public static int BulletCount => Math.Max(1, ChapterTable.Create().Max(c => c.levels.Count));

    private const float Spacing = 36f;

    public static readonly Color PassedColor = Palette.Grass;
    public static readonly Color CurrentColor = Palette.Accent;
    public static readonly Color NotReachedColor = Palette.Paper.WithAlpha(0.7f);

    /// <summary>Builds the presentations under the canvas and wires them to its controller; returns the strip.</summary>
    public static Transform Build(Scene scene, UIFonctions flow, Transform root)
    {
        var relay = root.SceneObject.AddComponent<AnimationRelay>();
        relay.source = flow.anim;

        var strip = BuildStrip(scene, root);
        relay.triggers.Add(("FocusToLvlInChapter", strip.SceneObject.GetComponent<AnimationController>()!));

        if (root.Find("Finding") is { } finding) relay.flags.Add(("Finding", Searching(scene, finding)));
        if (root.Find("StartScreen") is { } start) relay.flags.Add(("DisplayingShop", StepAside(start.SceneObject)));
        relay.flags.Add(("Foregrounding", Backdrop(scene, root)));
        if (root.Find("CoinsPlus") is { } plus) relay.triggers.Add(("CoinsPlus", Bonus(scene, root, plus)));
        return strip;
    }

    /// <summary>
    /// The row of level bullets in the top bar, under the chapter label: one per level of the longest
    /// chapter. Each bullet's "State" shows passed (-1: green, with a tick), current (0: large,
    /// orange, beating) or not reached (1: small and pale).
    /// </summary>
    private static Transform BuildStrip(Scene scene, Transform root)
    {
        var strip = scene.Create("LvlBullets", root);
        // With the top bar, under every screen and the fade.
        if (root.Find("LevelBadge") is { } badge) strip.Transform.SetSiblingIndex(badge.GetSiblingIndex() + 1);
        int n = BulletCount;
        var rect = strip.AddComponent<UiImage>();
        // Under the chapter label, growing to the right: the unused bullets of a short chapter are hidden.
        rect.Place(new Vector2(0f, 1f), new Vector2(126, -158), new Vector2(n * Spacing, 44), new Vector2(0f, 0.5f));
        rect.Color = Color.Clear;
        rect.RaycastTarget = false;
        for (int i = 0; i < n; i++)
        {
            var obj = scene.Create($"Bullet{i + 1}", strip.Transform);
            var dot = obj.AddComponent<UiImage>();
            dot.Place(new Vector2(0f, 0.5f), new Vector2(Spacing / 2 + i * Spacing, 0), new Vector2(30, 30), new Vector2(0.5f));
            dot.Shape = UiShape.Circle;
            dot.Color = NotReachedColor;
            dot.OutlineColor = Palette.Ink.WithAlpha(0.6f);
            dot.OutlineWidth = 3;
            dot.ShadowColor = Palette.PanelShadow;
            dot.ShadowOffset = new Vector2(0, -3);
            dot.RaycastTarget = false;
            var tick = scene.Create("Tick", obj.Transform).AddComponent<UiImage>();
            tick.Stretch(5);
            tick.Sprite = "icon:check";
            tick.Color = Palette.Paper;
            tick.RaycastTarget = false;
            tick.SceneObject.SetActive(false);
            var anim = obj.AddComponent<AnimationController>();
            anim.Graph = BulletGraph();
            obj.AddComponent<LvlBulletSc>().anim = anim;
        }

        var focus = strip.AddComponent<AnimationController>();
        var g = new AnimationGraph();
        g.AddTrigger("FocusToLvlInChapter");
        g.AddState("Idle");
        g.AddState("Focus", new AnimationClip(0.9f)
            .Scale("", 1f, 1.3f, Ease.OutQuad, 0f, 0.25f)
            .Scale("", 1.3f, 1f, Ease.OutBack, 0.45f, 0.9f));
        g.AddAnyStateTransition("Focus").When("FocusToLvlInChapter").AllowTransitionToSelf();
        g.AddTransition("Focus", "Idle").AfterExitTime();
        focus.Graph = g;
        return strip.Transform;
    }

    private static AnimationGraph BulletGraph()
    {
        var g = new AnimationGraph();
        g.AddInteger("State", 1);
        g.AddState("NotReached", new AnimationClip(0.25f)
            .Active("Tick", false)
            .Size("", null, new Vector2(22, 22), Ease.OutQuad)
            .Tint("", null, NotReachedColor, Ease.OutQuad));
        g.AddState("Passed", new AnimationClip(0.35f)
            .Active("Tick", true)
            .Size("", null, new Vector2(30, 30), Ease.OutBack)
            .Tint("", null, PassedColor, Ease.OutQuad)
            .Scale("Tick", 0f, 1f, Ease.OutBack));
        g.AddState("Current", new AnimationClip(1.2f, loop: true)
            .Active("Tick", false)
            .Tint("", null, CurrentColor, Ease.OutQuad, 0f, 0.2f)
            .Key("", AnimatedProperty.Size, 0f, new Vector4(36, 36, 0, 0))
            .Key("", AnimatedProperty.Size, 0.6f, new Vector4(42, 42, 0, 0), Ease.InOutQuad)
            .Key("", AnimatedProperty.Size, 1.2f, new Vector4(36, 36, 0, 0), Ease.InOutQuad));
        g.AddAnyStateTransition("Passed").WhenInteger("State", -1);
        g.AddAnyStateTransition("Current").WhenInteger("State", 0);
        g.AddAnyStateTransition("NotReached").WhenInteger("State", 1);
        g.DefaultState = g.FindState("NotReached");
        return g;
    }

    /// <summary>While opponents are searched: a spinning ring beside the label and a gentle beat.</summary>
    private static AnimationController Searching(Scene scene, Transform finding)
    {
        var ring = scene.Create("Spinner", finding).AddComponent<UiImage>();
        ring.Place(new Vector2(0f, 0.5f), new Vector2(48, 0), new Vector2(40, 40));
        ring.Shape = UiShape.Ring;
        ring.RingThickness = 6;
        ring.FillMethod = FillMethod.Radial;
        ring.FillAmount = 0.7f;
        ring.Color = Palette.Sun;
        ring.RaycastTarget = false;
        var anim = finding.SceneObject.AddComponent<AnimationController>();
        var g = new AnimationGraph();
        g.AddBool("Finding");
        g.AddState("Idle");
        g.AddState("Searching", new AnimationClip(1f, loop: true)
            .Key("Spinner", AnimatedProperty.Rotation, 0f, Vector4.Zero)
            .Key("Spinner", AnimatedProperty.Rotation, 1f, new Vector4(0, 0, -360, 0))
            .Key("", AnimatedProperty.Scale, 0f, new Vector4(1, 1, 1, 0))
            .Key("", AnimatedProperty.Scale, 0.5f, new Vector4(1.05f, 1.05f, 1, 0), Ease.InOutQuad)
            .Key("", AnimatedProperty.Scale, 1f, new Vector4(1, 1, 1, 0), Ease.InOutQuad));
        g.AddTransition("Idle", "Searching").WhenBool("Finding", true);
        g.AddTransition("Searching", "Idle").WhenBool("Finding", false);
        anim.Graph = g;
        return anim;
    }

    /// <summary>The start screen's title and button slide away while the shop is open, and come back.</summary>
    private static AnimationController StepAside(SceneObject start)
    {
        var anim = start.AddComponent<AnimationController>();
        var g = new AnimationGraph();
        g.AddBool("DisplayingShop");
        g.AddState("Shown", new AnimationClip(0.3f).Alpha("", null, 1f, Ease.OutQuad).Scale("", null, 1f, Ease.OutQuad));
        g.AddState("Aside", new AnimationClip(0.3f).Alpha("", null, 0f, Ease.OutQuad).Scale("", null, 0.9f, Ease.OutQuad));
        g.AddTransition("Shown", "Aside").WhenBool("DisplayingShop", true);
        g.AddTransition("Aside", "Shown").WhenBool("DisplayingShop", false);
        anim.Graph = g;
        if (start.GetComponent<UiGroup>() is null) start.AddComponent<UiGroup>();
        return anim;
    }

    /// <summary>A dim layer behind the coin-gain panel that brings it to the foreground.</summary>
    private static AnimationController Backdrop(Scene scene, Transform root)
    {
        var obj = scene.Create("Foreground", root);
        var img = obj.AddComponent<UiImage>();
        img.Stretch();
        img.Color = Palette.Ink.WithAlpha(0.5f);
        img.RaycastTarget = false;
        obj.AddComponent<UiGroup>().Alpha = 0;
        // Just under the coin-gain panel, so it dims the race and not the panel.
        if (root.Find("CoinsGain") is { } gain) obj.Transform.SetSiblingIndex(gain.GetSiblingIndex());
        var anim = obj.AddComponent<AnimationController>();
        var g = new AnimationGraph();
        g.AddBool("Foregrounding");
        g.AddState("Off", new AnimationClip(0.3f).Alpha("", null, 0f, Ease.Linear));
        g.AddState("On", new AnimationClip(0.3f).Alpha("", null, 1f, Ease.Linear));
        g.AddTransition("Off", "On").WhenBool("Foregrounding", true);
        g.AddTransition("On", "Off").WhenBool("Foregrounding", false);
        anim.Graph = g;
        return anim;
    }

    /// <summary>The coins a reward added: "+N" pops in by the coin counter, rises and fades.</summary>
    private static AnimationController Bonus(Scene scene, Transform root, Transform plus)
    {
        // The bonus screen hides between bonuses; its controller lives on an always-active holder in its place.
        var holder = scene.Create("CoinsBonus", root);
        holder.Transform.SetSiblingIndex(plus.GetSiblingIndex());
        plus.SetParent(holder.Transform, false);
        var anim = holder.AddComponent<AnimationController>();
        var g = new AnimationGraph();
        g.AddTrigger("CoinsPlus");
        g.AddState("Idle", new AnimationClip(0.01f).Active("CoinsPlus", false));
        g.AddState("Show", new AnimationClip(1.6f)
            .Active("CoinsPlus", true)
            .Alpha("CoinsPlus", 0f, 1f, Ease.OutQuad, 0f, 0.2f)
            .Scale("CoinsPlus/CoinsPlusTxt", 0.4f, 1.2f, Ease.OutBack, 0f, 0.35f)
            .Scale("CoinsPlus/CoinsPlusTxt", 1.2f, 1f, Ease.OutQuad, 0.35f, 0.6f)
            .Position("CoinsPlus/CoinsPlusTxt", new Vector3(-110, -150, 0), new Vector3(-110, -110, 0), Ease.OutQuad, 0f, 0.6f)
            .Alpha("CoinsPlus", 1f, 0f, Ease.Linear, 1.2f, 1.6f)
            .Active("CoinsPlus", false, 1.6f));
        g.AddAnyStateTransition("Show").When("CoinsPlus").AllowTransitionToSelf();
        g.AddTransition("Show", "Idle").AfterExitTime();
        anim.Graph = g;
        return anim;
    }
}
