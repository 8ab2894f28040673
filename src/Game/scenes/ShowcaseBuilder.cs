using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The ground showcase's stand: a turntable far away from the track with its own camera, which draws
/// the piece on show over the screens, and an overlay with the ground's name and the control that
/// closes the stand. The whole stand starts hidden.
/// </summary>
internal static class ShowcaseBuilder
{
    /// <summary>Where the stand stands: far outside every other camera's reach.</summary>
    public static readonly Vector3 StandPosition = new(0f, -3000f, 0f);

    /// <summary>Name of the control that closes the stand (the autoplay player presses it too).</summary>
    public const string HideButtonName = "ShowcaseButton";

    /// <summary>
    /// The title's width in the HUD's units: centred under the progress bars, it keeps clear of the chapter
    /// pill on the left (which ends 390 units in) on the narrowest screen the HUD is laid out for (1280 units across).
    /// </summary>
    public const float TitleWidth = 490f;

    /// <summary>The piece's picture, as fractions of the screen height: above the button and the banner, under the name.</summary>
    public const float ViewBottom = 0.26f;
    public const float ViewTop = 0.72f;

    /// <summary>The turntable shows pieces at this scale, so the longest ones fit the picture.</summary>
    private const float MountScale = 0.72f;

    public static ShowcaseGroundSc Build(Scene scene, GameManager gm)
    {
        var stand = scene.Create("GroundShowcase");
        stand.Transform.Position = StandPosition;
        var showcase = stand.AddComponent<ShowcaseGroundSc>();
        showcase.gameManager = gm;
        foreach (var design in GroundDesigns.Grounds)
            if (design.Title.Length > 0) showcase.titles[design.Name] = design.Title;

        var turntable = scene.Create("Turntable", stand.Transform);
        // The piece's earth reaches down to the ground's bottom; the plinth's top meets it there.
        float top = GroundArt.Bottom * MountScale;
        var plinth = new MeshBuilder()
            .AddCylinder(new Vector3(0, top - 0.4f, 0), 7.4f, 0.8f, Color.FromHex("#B98B5A"), 48)
            .AddCylinder(new Vector3(0, top - 1.05f, 0), 8f, 0.5f, Color.FromHex("#7A5634"), 48)
            .ToMesh("ShowcasePlinth");
        turntable.AddComponent<MeshHolder>().Mesh = plinth;
        turntable.AddComponent<MeshDrawer>().Material = new Material(Color.White, "Plinth") { Glossiness = 0.2f };
        var mount = scene.Create("Mount", turntable.Transform);
        mount.Transform.LocalScale = new Vector3(MountScale);
        showcase.parentShow = mount;

        var camObj = scene.Create("ShowcaseCamera", stand.Transform);
        camObj.Transform.LocalPosition = new Vector3(0f, 3.2f, 22f);
        camObj.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0f, -5.6f, -22f)), Vector3.UnitY);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = 60f;
        cam.ClearFlags = CameraClearFlags.Nothing;
        cam.CullingMask = ~(1 << Layers.Stroke);
        cam.DrawAfterUi = true;
        cam.Depth = 40;
        showcase.cam = cam;
        // Between the ground's name under the top bar and the button above the banner: the piece draws over
        // the overlay, so its picture keeps to the band the overlay leaves free.
        cam.Viewport = new ViewportRect(0f, ViewBottom, 1f, ViewTop - ViewBottom);

        var overlay = scene.Create("ShowcaseOverlay", stand.Transform);
        var canvas = overlay.AddComponent<Canvas>();
        canvas.SortOrder = 20;
        // The race HUD's scale, so the title can keep to the gap the top bar leaves in the middle.
        canvas.ScaleMode = CanvasScaleMode.FitReference;
        var root = overlay.Transform;
        var backdrop = scene.Create("Backdrop", root).AddComponent<UiImage>();
        backdrop.Stretch();
        backdrop.Color = Palette.Ink.WithAlpha(0.72f);
        backdrop.RaycastTarget = true;
        overlay.AddComponent<UiGroup>();
        var glow = scene.Create("Glow", root).AddComponent<UiImage>();
        glow.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(900, 520));
        glow.Shape = UiShape.Circle;
        glow.Color = Palette.Sun.WithAlpha(0.09f);
        glow.RaycastTarget = false;
        // Under the progress bars, between the level badges and the coin counter (the race HUD stays on screen).
        var title = UiKit.Label(scene, "ShowcaseTitle", root, new Vector2(0.5f, 1f), new Vector2(0, -128), new Vector2(TitleWidth, 62), "New ground unlocked!", 50, Palette.Sun);
        title.ShrinkToFit = true;
        showcase.groundName = UiKit.Label(scene, "GroundName", root, new Vector2(0.5f, 1f), new Vector2(0, -184), new Vector2(TitleWidth, 48), "", 36);
        showcase.groundName.ShrinkToFit = true;
        var great = UiKit.Button(scene, HideButtonName, root, new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(300, 84), "GREAT!", showcase.HideGroundShowcase, Palette.Grass);
        var bottom = new OrientedPlacement.Place(new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(0.5f));
        OrientedPlacement.On(great, bottom, bottom, clearBanner: true);

        var anim = stand.AddComponent<AnimationController>();
        anim.Graph = Graph();
        showcase.anim = anim;
        stand.SetActive(false);
        return showcase;
    }

    /// <summary>
    /// "Showing": the name pops and the turntable sways to show the piece from both sides, for as long
    /// as the stand is up. "Hide": the piece sinks and shrinks away and the overlay fades out.
    /// </summary>
    private static AnimationGraph Graph()
    {
        var g = new AnimationGraph();
        g.AddTrigger("Hide");
        var showing = new AnimationClip(8f, loop: true)
            .Scale("Turntable", 1f, 1f, Ease.Linear, 0f, 0.01f)
            .Alpha("ShowcaseOverlay", 1f, 1f, Ease.Linear, 0f, 0.01f)
            .Scale("ShowcaseOverlay/GroundName", 1.5f, 1f, Ease.OutBack, 0f, 0.4f)
            .Key("Turntable", AnimatedProperty.Rotation, 0f, Vector4.Zero)
            .Key("Turntable", AnimatedProperty.Rotation, 2f, new Vector4(0, 28, 0, 0), Ease.InOutQuad)
            .Key("Turntable", AnimatedProperty.Rotation, 6f, new Vector4(0, -28, 0, 0), Ease.InOutQuad)
            .Key("Turntable", AnimatedProperty.Rotation, 8f, Vector4.Zero, Ease.InOutQuad);
        g.AddState("Showing", showing);
        g.AddState("Hiding", new AnimationClip(0.5f)
            .Scale("Turntable", 1f, 0f, Ease.InBack, 0f, 0.45f)
            .Alpha("ShowcaseOverlay", 1f, 0f, Ease.Linear, 0f, 0.3f));
        g.AddAnyStateTransition("Hiding").When("Hide");
        return g;
    }
}
