using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The supporters' animation: four looping cheering poses chosen by the integer "State" (0 clapping,
/// 1 hopping with both arms straight up, 2 swaying with the arms in a V, 3 jumping and waving one arm),
/// each moving the supporter's "Body" child and its arms about their rest poses, so one graph serves every
/// supporter wherever it sits. The graph is read-only and shared.
/// </summary>
public static class SupporterPoses
{
    public const string BodyName = "Body";
    public const string ArmLName = "ArmL";
    public const string ArmRName = "ArmR";
    private const string ArmLPath = BodyName + "/" + ArmLName;
    private const string ArmRPath = BodyName + "/" + ArmRName;

    public static readonly AnimationGraph Graph = Build();

    private static AnimationGraph Build()
    {
        var g = new AnimationGraph();
        g.AddInteger(SupporterSc.StateParameter);
        string[] names = ["Clap", "Hop", "Sway", "Twist"];
        AnimationClip[] clips = [Clap(), Hop(), Sway(), Twist()];
        for (int i = 0; i < names.Length; i++) g.AddState(names[i], clips[i]);
        for (int i = 0; i < names.Length; i++)
            g.AddAnyStateTransition(names[i]).WhenInteger(SupporterSc.StateParameter, i);
        return g;
    }

    // Arm turns in degrees (x forward, z outward); the left arm hangs at +x, so it raises with a positive z turn.
    private static Vector3 Out(float degrees) => new(0, 0, degrees);

    private static AnimationClip Clap() => Loop(0.42f,
        (0f, Vector3.Zero, Vector3.Zero, 1f, new Vector3(-75, 0, 32), new Vector3(-75, 0, -32)),
        (0.21f, new Vector3(0, 0.06f, 0), new Vector3(-6, 0, 0), 0.96f, new Vector3(-80, 0, 6), new Vector3(-80, 0, -6)),
        (0.42f, Vector3.Zero, Vector3.Zero, 1f, new Vector3(-75, 0, 32), new Vector3(-75, 0, -32)));

    private static AnimationClip Hop() => Loop(0.6f,
        (0f, Vector3.Zero, Vector3.Zero, 0.9f, Out(150), Out(-150)),
        (0.3f, new Vector3(0, 0.32f, 0), Vector3.Zero, 1.08f, Out(172), Out(-172)),
        (0.6f, Vector3.Zero, Vector3.Zero, 0.9f, Out(150), Out(-150)));

    private static AnimationClip Sway() => Loop(1.1f,
        (0f, Vector3.Zero, new Vector3(0, 0, 14), 1f, Out(128), Out(-142)),
        (0.55f, new Vector3(0, 0.04f, 0), new Vector3(0, 0, -14), 1f, Out(142), Out(-128)),
        (1.1f, Vector3.Zero, new Vector3(0, 0, 14), 1f, Out(128), Out(-142)));

    private static AnimationClip Twist() => Loop(0.8f,
        (0f, Vector3.Zero, new Vector3(0, -30, 0), 1f, Out(12), Out(-165)),
        (0.2f, new Vector3(0, 0.1f, 0), new Vector3(0, 0, 3), 1.06f, Out(12), Out(-125)),
        (0.4f, new Vector3(0, 0.22f, 0), new Vector3(0, 30, 6), 1.12f, Out(12), Out(-165)),
        (0.6f, new Vector3(0, 0.1f, 0), new Vector3(0, 0, 3), 1.06f, Out(12), Out(-125)),
        (0.8f, Vector3.Zero, new Vector3(0, -30, 0), 1f, Out(12), Out(-165)));

    /// <summary>A looping clip of keys (time, lift, body turn in degrees, stretch along y, left and right arm turns).</summary>
    private static AnimationClip Loop(float length, params (float T, Vector3 Lift, Vector3 Turn, float Stretch, Vector3 ArmL, Vector3 ArmR)[] keys)
    {
        var clip = new AnimationClip(length, loop: true);
        foreach (var (t, lift, turn, stretch, armL, armR) in keys)
        {
            clip.Key(BodyName, AnimatedProperty.Position, t, new Vector4(lift, 0), Ease.InOutSine);
            clip.Key(BodyName, AnimatedProperty.Rotation, t, new Vector4(turn, 0), Ease.InOutSine);
            float squash = 1f / MathF.Sqrt(stretch);
            clip.Key(BodyName, AnimatedProperty.Scale, t, new Vector4(squash, stretch, squash, 0), Ease.InOutSine);
            clip.Key(ArmLPath, AnimatedProperty.Rotation, t, new Vector4(armL, 0), Ease.InOutSine);
            clip.Key(ArmRPath, AnimatedProperty.Rotation, t, new Vector4(armR, 0), Ease.InOutSine);
        }
        return clip;
    }

    /// <summary>A supporter under <paramref name="parent"/>: its body, arms, animation and behaviour.</summary>
    public static SceneObject Create(Scene scene, Transform parent, Vector3 localPosition, int variant, Material material)
    {
        var fan = scene.Create("Fan", parent, localPosition);
        var body = scene.Create(BodyName, fan.Transform);
        body.AddComponent<MeshHolder>().Mesh = SupporterModel.BodyMesh(variant);
        body.AddComponent<MeshDrawer>().Material = material;
        foreach (var (name, side) in new[] { (ArmLName, 1f), (ArmRName, -1f) })
        {
            var arm = scene.Create(name, body.Transform, new Vector3(side * SupporterModel.ShoulderX, SupporterModel.ShoulderY, 0));
            arm.AddComponent<MeshHolder>().Mesh = SupporterModel.ArmMesh(variant);
            arm.AddComponent<MeshDrawer>().Material = material;
        }
        var anim = fan.AddComponent<AnimationController>();
        anim.Graph = Graph;
        // Nothing reads a supporter's pose: a fan out of the camera's view keeps only its clock.
        anim.Culling = AnimationCulling.CullWhenOffScreen;
        fan.AddComponent<SupporterSc>().anim = anim;
        return fan;
    }
}
