using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The supporters' animation: four looping cheering poses chosen by the integer "State" (0 clap-bob,
/// 1 hop, 2 sway, 3 twist-jump), each moving the supporter's "Body" child about its rest at the origin,
/// so one graph serves every supporter wherever it sits. The graph is read-only and shared.
/// </summary>
public static class SupporterPoses
{
    public const string BodyName = "Body";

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

    private static AnimationClip Clap() => Loop(0.42f,
        (0f, Vector3.Zero, Vector3.Zero, 1f),
        (0.21f, new Vector3(0, 0.06f, 0), new Vector3(-6, 0, 0), 0.96f),
        (0.42f, Vector3.Zero, Vector3.Zero, 1f));

    private static AnimationClip Hop() => Loop(0.6f,
        (0f, Vector3.Zero, Vector3.Zero, 0.9f),
        (0.3f, new Vector3(0, 0.32f, 0), Vector3.Zero, 1.08f),
        (0.6f, Vector3.Zero, Vector3.Zero, 0.9f));

    private static AnimationClip Sway() => Loop(1.1f,
        (0f, Vector3.Zero, new Vector3(0, 0, 14), 1f),
        (0.55f, new Vector3(0, 0.04f, 0), new Vector3(0, 0, -14), 1f),
        (1.1f, Vector3.Zero, new Vector3(0, 0, 14), 1f));

    private static AnimationClip Twist() => Loop(0.8f,
        (0f, Vector3.Zero, new Vector3(0, -30, 0), 1f),
        (0.4f, new Vector3(0, 0.22f, 0), new Vector3(0, 30, 6), 1.12f),
        (0.8f, Vector3.Zero, new Vector3(0, -30, 0), 1f));

    /// <summary>A looping clip of keys (time, lift, turn in degrees, stretch along y).</summary>
    private static AnimationClip Loop(float length, params (float T, Vector3 Lift, Vector3 Turn, float Stretch)[] keys)
    {
        var clip = new AnimationClip(length, loop: true);
        foreach (var (t, lift, turn, stretch) in keys)
        {
            clip.Key(BodyName, AnimatedProperty.Position, t, new Vector4(lift, 0), Ease.InOutSine);
            clip.Key(BodyName, AnimatedProperty.Rotation, t, new Vector4(turn, 0), Ease.InOutSine);
            float squash = 1f / MathF.Sqrt(stretch);
            clip.Key(BodyName, AnimatedProperty.Scale, t, new Vector4(squash, stretch, squash, 0), Ease.InOutSine);
        }
        return clip;
    }
}
