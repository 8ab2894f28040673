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
    /// The rig is the camera's boom: it sits where the race camera stands, beside the track and a little
    /// above and ahead of the player, turned to face the track (so a look-at turns the view toward its
    /// target). The poses are the camera's small moves inside it, in the rig's frame (its +x is world -x).
    /// </summary>
    public static readonly Vector3 RigOffset = new(5f, 2.6f, 12f);
    private static readonly Quaternion RigRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    private static readonly Vector3 StartPos = new(3.5f, -0.6f, 1f);
    private static readonly Vector3 StartRot = new(17f, 0f, 0f);
    private static readonly Vector3 ReadyPos = new(2.5f, -0.4f, 2f);
    private static readonly Vector3 ReadyRot = new(19f, 0f, 0f);
    private static readonly Vector3 RacePos = Vector3.Zero;
    private static readonly Vector3 RaceRot = new(20f, 0f, 0f);
    private static readonly Vector3 FinishPos = new(3.5f, 0.9f, -2f);
    private static readonly Vector3 FinishRot = new(12f, 0f, 0f);
    private static readonly Vector3 ShopPos = new(4.2f, -1.6f, 6.6f);
    private static readonly Vector3 ShopRot = new(5f, -16f, 0f);

    public static (CameraController Controller, CameraFollow Follow, Camera Camera) Build(Scene scene, GameManager gameManager, SceneObject player)
    {
        var rig = scene.Create("CameraRig");
        rig.Transform.Position = player.Transform.Position + RigOffset;
        rig.Transform.Rotation = RigRotation;
        var follow = rig.AddComponent<CameraFollow>();
        follow.player = player;
        follow.smothFactorH = 0.3f;
        follow.smothFactorV = 0.9f;
        follow.lookAtSpeed = 1.2f;

        var camObj = scene.Create("Main Camera", rig.Transform);
        camObj.Tag = Camera.MainCameraTag;
        camObj.Transform.LocalPosition = StartPos;
        camObj.Transform.LocalEulerAngles = StartRot;
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 400;
        cam.ClearFlags = CameraClearFlags.Sky;
        cam.BackgroundColor = Palette.Sky;
        // The main camera draws the world, not the stroke (layer 5) nor loose UI models.
        cam.CullingMask = ~(1 << Layers.Stroke);

        camObj.AddComponent<BackgroundFollower>().cam = cam;

        var anim = rig.AddComponent<AnimationController>();
        anim.Graph = Graph();
        var controller = rig.AddComponent<CameraController>();
        controller.anim = anim;
        controller.camFollow = follow;
        controller.gameManager = gameManager;
        return (controller, follow, cam);
    }

    private static AnimationGraph Graph()
    {
        const string cam = "Main Camera";
        var g = new AnimationGraph();
        g.AddTrigger("Ready");
        g.AddTrigger("Race");
        g.AddTrigger("Finish");
        g.AddBool("Shoping");
        AnimationClip Pose(Vector3 pos, Vector3 rot, float seconds) =>
            new AnimationClip(seconds).Position(cam, null, pos, Ease.InOutSine).Rotation(cam, null, rot, Ease.InOutSine);
        g.AddState("Start", Pose(StartPos, StartRot, 0.01f));
        g.AddState("Ready", Pose(ReadyPos, ReadyRot, 1.2f));
        g.AddState("Race", Pose(RacePos, RaceRot, 1.4f));
        g.AddState("Finish", Pose(FinishPos, FinishRot, 1.0f));
        g.AddState("Shop", Pose(ShopPos, ShopRot, 0.8f));
        g.AddAnyStateTransition("Ready").When("Ready");
        g.AddAnyStateTransition("Race").When("Race");
        g.AddAnyStateTransition("Finish").When("Finish");
        g.AddTransition("Start", "Shop").WhenBool("Shoping", true);
        g.AddTransition("Shop", "Start").WhenBool("Shoping", false);
        return g;
    }
}
