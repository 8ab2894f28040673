using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The drawing area at the bottom of the screen: an image on an unscaled overlay, the orthographic
/// drawing camera that converts pointer pixels to the drawing plane and draws the stroke over the
/// area, the stroke line and segment templates, and the stroke capture itself.
/// </summary>
internal static class DrawingArea
{
    /// <summary>Where the drawing plane lives: far from the track so nothing else is ever near it.</summary>
    public static readonly Vector3 DrawingCameraPosition = new(-1000f, -1000f, 10f);

    /// <summary>What the strokes are laid on: the racer's wheel centres, shoes, drive and controller.</summary>
    public sealed record Targets(SceneObject Wheel1, SceneObject Wheel2, SceneObject? ShoeR, SceneObject? ShoeL, EngineRot Engine,
        PlayerController? Controller, RacerSc? Racer = null);

    public static LineDrawer Build(Scene scene, GameManager gm, RacerBuilder.Player player, Transform templates) =>
        Build(scene, gm, new Targets(player.Wheel1, player.Wheel2, player.ShoeR, player.ShoeL, player.Engine, player.Controller, player.Racer), templates);

    /// <summary>
    /// The drawing area, its canvas and camera, the templates and the line drawer, wired to
    /// <paramref name="player"/>. The race scene, the tests and the benchmarks all build it here.
    /// </summary>
    public static LineDrawer Build(Scene scene, GameManager gm, Targets player, Transform templates)
    {
        var canvasObj = scene.Create("DrawingCanvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ConstantScale = 1f;
        canvas.SortOrder = 5;

        var space = scene.Create("DrawingSpace", canvasObj.Transform).AddComponent<UiImage>();
        space.Shape = UiShape.RoundedRectangle;
        space.CornerRadius = 26;
        space.Color = Palette.Paper.WithAlpha(0.88f);
        space.OutlineColor = Palette.Ink.WithAlpha(0.35f);
        space.OutlineWidth = 4;
        space.ShadowColor = Palette.PanelShadow;
        space.ShadowOffset = new Vector2(0, -6);
        space.RaycastTarget = false;
        space.SetAnchor(Vector2.Zero);
        // The panel fades through a group, so its own colour (translucent paper, a power's tint) is kept.
        space.SceneObject.AddComponent<UiGroup>();
        var hint = scene.Create("DrawHint", space.Transform).AddComponent<UiLabel>();
        hint.Stretch();
        hint.Text = "draw here";
        hint.FontSize = 30;
        hint.Color = Palette.Ink.WithAlpha(0.25f);
        hint.RaycastTarget = false;

        var anim = canvasObj.AddComponent<AnimationController>();
        anim.Graph = PanelGraph();
        space.SceneObject.SetActive(false);

        var camObj = scene.Create("DrawingCamera");
        camObj.Transform.Position = DrawingCameraPosition;
        camObj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 3f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 50f;
        cam.ClearFlags = CameraClearFlags.Nothing;
        cam.CullingMask = 1 << Layers.Stroke;
        cam.DrawAfterUi = true;
        cam.Depth = 50;

        var lineParent = scene.Create("Lines");
        lineParent.Transform.Position = new Vector3(DrawingCameraPosition.X, DrawingCameraPosition.Y, 0);

        var drawerObj = scene.Create("LineDrawer", canvasObj.Transform);
        var drawer = drawerObj.AddComponent<LineDrawer>();
        var strokeLine = DrawingTemplates.CreateStrokeLineTemplate(scene, templates);
        strokeLine.Layer = Layers.Stroke;
        drawer.lineTemplate = strokeLine;
        drawer.meshPartTemplate = DrawingTemplates.CreateSegmentTemplate(scene, templates);
        WheelLayout.Prepare(drawer.meshPartTemplate);
        drawer.lineParent = lineParent;
        drawer.cam = cam;
        drawer.centerWheel1 = player.Wheel1;
        drawer.centerWheel2 = player.Wheel2;
        drawer.shoesR = player.ShoeR;
        drawer.shoesL = player.ShoeL;
        drawer.engine = player.Engine;
        drawer.drawnigSpace = space;
        drawer.playerController = player.Controller;
        drawer.gameManager = gm;
        drawer.animCanvas = anim;
        drawer.powerCircle = PowerCircleBuilder.Build(scene, drawerObj, space, drawer, player.Racer);
        hint.SceneObject.AddComponent<DrawHint>().drawer = drawer;
        return drawer;
    }

    /// <summary>"Popup" brings the drawing area up from below the screen; "Hide" takes it away.</summary>
    private static AnimationGraph PanelGraph()
    {
        var g = new AnimationGraph();
        g.AddTrigger("Popup");
        g.AddTrigger("Hide");
        g.AddState("Hidden", new AnimationClip(0.01f).Active("DrawingSpace", false));
        g.AddState("Shown", new AnimationClip(0.35f).Active("DrawingSpace", true).Alpha("DrawingSpace", 0, 1, Ease.OutQuad)
            .Scale("DrawingSpace", 0.6f, 1f, Ease.OutBack));
        g.AddState("Hiding", new AnimationClip(0.3f).Alpha("DrawingSpace", 1, 0, Ease.OutQuad).Active("DrawingSpace", false, 0.3f));
        g.AddAnyStateTransition("Shown").When("Popup");
        g.AddAnyStateTransition("Hiding").When("Hide");
        return g;
    }
}
