using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The power-up circle of the drawing area: a disc with a white rim and the power's picture on it,
/// placed inside the drawing area (so it hides with it), the area's four tints, and the burst
/// that marks a given power in the drawing plane.
/// </summary>
internal static class PowerCircleBuilder
{
    /// <summary>Tints of the drawing area's paper: light enough that the dark stroke stays readable on each.</summary>
    public static readonly Color JumpTint = Color.FromHex("#CFF3BE").WithAlpha(0.92f);
    public static readonly Color SuperEngineTint = Color.FromHex("#FFD2B3").WithAlpha(0.92f);
    public static readonly Color BoostTint = Color.FromHex("#C4E4FF").WithAlpha(0.92f);

    /// <summary>The circle's disc for jump, super engine and boost: the strong hue of each tint.</summary>
    public static readonly Color[] DiscColors = [Color.FromHex("#3FA34D"), Color.FromHex("#F26B1D"), Color.FromHex("#2D7FE0")];

    public static PowerCircleSc Build(Scene scene, SceneObject host, UiImage drawingSpace, LineDrawer drawer, RacerSc? playerRacer)
    {
        var circleObj = scene.Create("PowerCircle", drawingSpace.Transform);
        var circle = circleObj.AddComponent<UiImage>();
        circle.Place(Vector2.Zero, Vector2.Zero, new Vector2(80, 80), new Vector2(0.5f));
        circle.Shape = UiShape.Circle;
        circle.Color = DiscColors[0];
        circle.OutlineColor = Palette.Paper;
        circle.OutlineWidth = 5;
        circle.ShadowColor = Palette.PanelShadow;
        circle.ShadowOffset = new Vector2(0, -4);

        var picture = scene.Create("Picture", circleObj.Transform).AddComponent<UiImage>();
        picture.Stretch();
        picture.AnchorMin = new Vector2(0.2f);
        picture.AnchorMax = new Vector2(0.8f);
        picture.Color = Palette.Paper;
        picture.RaycastTarget = false;
        circleObj.SetActive(false);

        var power = host.AddComponent<PowerCircleSc>();
        power.circle = circle;
        power.picture = picture;
        power.playerRacer = playerRacer;
        power.jumpImg = "icon:jump";
        power.superEngineImg = "icon:engine";
        power.boostImg = "icon:boost";
        power.lineDrawer = drawer;
        power.drawingSpace = drawingSpace;
        power.defaultColor = drawingSpace.Color;
        power.jumpColor = JumpTint;
        power.superEnginColor = SuperEngineTint;
        power.boostColor = BoostTint;
        power.circleColors = DiscColors;
        power.grantEffect = BuildBurst(scene);
        return power;
    }

    /// <summary>Sparks flung out in every direction in the drawing plane, seen by the drawing camera only.</summary>
    private static ParticleEffect BuildBurst(Scene scene)
    {
        var obj = scene.Create("PowerBurst");
        obj.Layer = Layers.Stroke;
        obj.Transform.Position = new Vector3(DrawingArea.DrawingCameraPosition.X, DrawingArea.DrawingCameraPosition.Y, 1f);
        var fx = obj.AddComponent<ParticleEffect>();
        fx.Loop = false;
        fx.Duration = 0.15f;
        fx.Burst = 36;
        fx.RatePerSecond = 0;
        fx.MaxParticles = 64;
        fx.LifetimeMin = 0.35f;
        fx.LifetimeMax = 0.6f;
        fx.SpeedMin = 1.2f;
        fx.SpeedMax = 2.6f;
        fx.Direction = Vector3.UnitY;
        fx.SpreadAngle = 180f;
        fx.Drag = 2.5f;
        fx.StartSize = 0.12f;
        fx.EndSize = 0.02f;
        fx.Shape = ParticleShape.Square;
        fx.Additive = false;
        return fx;
    }
}
