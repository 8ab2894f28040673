using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The camera rig: a rig object that follows the player in the side plane, and the main camera inside
/// it whose local pose the rig's animation moves between the race's modes.
/// </summary>
internal static class CameraRig
{
    /// <summary>
    /// The shop's view as seen from the player: the camera's place relative to the player and its world
    /// rotation, whatever the window (the shop's panels are laid out around it).
    /// </summary>
    private static readonly Vector3 ShopOffset = new(0.8f, 1.0f, 5.4f);
    private static readonly Quaternion ShopRotation = Quaternion.Concatenate(MathUtil.FromEulerDegrees(new Vector3(5f, -16f, 0f)),
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));

    /// <summary>Distances from the player's lane of the start, search and after-finish views, world units.</summary>
    private const float StartDistance = 5.5f;
    private const float ReadyDistance = 11f;
    private const float FinishDistance = 14f;

    /// <summary>
    /// The rig's poses for one screen shape. The rig is the camera's boom: it sits where the race camera
    /// stands, beside the track, facing it and looking down a little, at the place that frames the player
    /// where the layout wants it. The poses are the camera's moves inside it, in the rig's frame.
    /// </summary>
    public sealed record Poses(Vector3 RigOffset, Quaternion RigRotation, float FieldOfView,
        (Vector3 Pos, Vector3 Rot) Start, (Vector3 Pos, Vector3 Rot) Ready, (Vector3 Pos, Vector3 Rot) Race,
        (Vector3 Pos, Vector3 Rot) Finish, (Vector3 Pos, Vector3 Rot) Shop);

    public static Poses PosesFor(ScreenLayout layout)
    {
        var rot = ScreenLayout.RigRotation;
        var rigOffset = layout.CameraOffset(layout.RaceFraming, ScreenLayout.RaceDistance, rot);
        var inverse = Quaternion.Inverse(rot);
        (Vector3, Vector3) Local(Vector3 offset, Quaternion? world = null) =>
            (Vector3.Transform(offset - rigOffset, inverse), world is { } w ? Signed(MathUtil.ToEulerDegrees(Quaternion.Concatenate(w, inverse))) : Vector3.Zero);
        var race = layout.RaceFraming;
        return new Poses(rigOffset, rot, layout.FieldOfView,
            Start: Local(layout.CameraOffset(layout.StartFraming, StartDistance, rot)),
            Ready: Local(layout.CameraOffset(race, ReadyDistance, rot)),
            Race: (Vector3.Zero, Vector3.Zero),
            Finish: Local(layout.CameraOffset(new Vector2(race.X, 0.5f), FinishDistance, rot)),
            Shop: Local(ShopOffset, ShopRotation));
    }

    /// <summary>Angles in (-180, 180], so a pose's small turns interpolate the short way.</summary>
    private static Vector3 Signed(Vector3 e)
    {
        static float S(float a) => a > 180f ? a - 360f : a;
        return new Vector3(S(e.X), S(e.Y), S(e.Z));
    }

    public static (CameraController Controller, CameraFollow Follow, Camera Camera) Build(Scene scene, GameManager gameManager, SceneObject player)
    {
        var poses = PosesFor(new ScreenLayout(Platform.Device.ScreenWidth, Platform.Device.ScreenHeight));
        var rig = scene.Create("CameraRig");
        rig.Transform.Position = player.Transform.Position + poses.RigOffset;
        rig.Transform.Rotation = poses.RigRotation;
        var follow = rig.AddComponent<CameraFollow>();
        follow.player = player;
        follow.smothFactorH = 0.12f;
        follow.smothFactorV = 0.25f;
        // Quick enough to keep a winner rising at full push-up speed in the picture.
        follow.lookAtSpeed = 16f;

        var camObj = scene.Create("Main Camera", rig.Transform);
        camObj.Tag = Camera.MainCameraTag;
        camObj.Transform.LocalPosition = poses.Start.Pos;
        camObj.Transform.LocalEulerAngles = poses.Start.Rot;
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = poses.FieldOfView;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 400;
        cam.ClearFlags = CameraClearFlags.Sky;
        cam.BackgroundColor = Palette.Sky;
        // The main camera draws the world, not the stroke (layer 5) nor loose UI models.
        cam.CullingMask = ~(1 << Layers.Stroke);

        camObj.AddComponent<BackgroundFollower>().cam = cam;
        var framing = rig.AddComponent<CameraFraming>();
        framing.follow = follow;
        framing.cam = cam;
        framing.gameManager = gameManager;

        var anim = rig.AddComponent<AnimationController>();
        anim.Graph = Graph(poses);
        var controller = rig.AddComponent<CameraController>();
        controller.anim = anim;
        controller.camFollow = follow;
        controller.gameManager = gameManager;
        return (controller, follow, cam);
    }

    private static AnimationGraph Graph(Poses p)
    {
        const string cam = "Main Camera";
        var g = new AnimationGraph();
        g.AddTrigger("Ready");
        g.AddTrigger("Race");
        g.AddTrigger("Finish");
        g.AddBool("Shoping");
        AnimationClip Pose(Vector3 pos, Vector3 rot, float seconds) =>
            new AnimationClip(seconds).Position(cam, null, pos, Ease.InOutSine).Rotation(cam, null, rot, Ease.InOutSine);
        g.AddState("Start", Pose(p.Start.Pos, p.Start.Rot, 0.01f));
        g.AddState("Ready", Pose(p.Ready.Pos, p.Ready.Rot, 1.2f));
        g.AddState("Race", Pose(p.Race.Pos, p.Race.Rot, 1.4f));
        g.AddState("Finish", Pose(p.Finish.Pos, p.Finish.Rot, 1.0f));
        g.AddState("Shop", Pose(p.Shop.Pos, p.Shop.Rot, 0.8f));
        g.AddAnyStateTransition("Ready").When("Ready");
        g.AddAnyStateTransition("Race").When("Race");
        g.AddAnyStateTransition("Finish").When("Finish");
        g.AddTransition("Start", "Shop").WhenBool("Shoping", true);
        g.AddTransition("Shop", "Start").WhenBool("Shoping", false);
        return g;
    }
}
