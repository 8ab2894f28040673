using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The racers' particle effects and the character's animation, made in code for the race scene.
/// Effects belong on the racer's main body, which follows the engine body without spinning, so their
/// directions stay put; they simulate in world space and leave trails behind a moving racer.
/// </summary>
public static class RacerEffects
{
    /// <summary>Name of the animation flag that switches the character between idling and racing.</summary>
    public const string RaceFlag = "race";

    /// <summary>Hot streaks blown back from behind the racer while the boost holds its speed.</summary>
    public static ParticleEffect CreateBoostEffect(Transform parent) => CreateBoostEffect(parent, new Vector3(-0.55f, 0.1f, 0.3f));

    public static ParticleEffect CreateBoostEffect(Transform parent, Vector3 localPosition)
    {
        var effect = NewEffect(parent, "BoostEffect", localPosition);
        effect.Burst = 14;
        effect.RatePerSecond = 90f;
        effect.MaxParticles = 96;
        effect.LifetimeMin = 0.14f;
        effect.LifetimeMax = 0.3f;
        effect.SpeedMin = 4f;
        effect.SpeedMax = 8f;
        effect.Direction = new Vector3(-1f, 0.12f, 0f);
        effect.SpreadAngle = 14f;
        effect.EmitRadius = 0.35f;
        effect.StartSize = 0.42f;
        effect.EndSize = 0.04f;
        effect.StartColor = Palette.Sun.WithAlpha(0.95f);
        effect.EndColor = Palette.Accent.WithAlpha(0f);
        effect.Additive = true;
        return effect;
    }

    /// <summary>A ring of dust kicked down at the take-off, then a light trail while the racer flies up.</summary>
    public static ParticleEffect CreateJumpEffect(Transform parent) => CreateJumpEffect(parent, new Vector3(0f, -0.3f, 0.3f));

    public static ParticleEffect CreateJumpEffect(Transform parent, Vector3 localPosition)
    {
        var effect = NewEffect(parent, "JumpEffect", localPosition);
        effect.Burst = 26;
        effect.RatePerSecond = 28f;
        effect.MaxParticles = 96;
        effect.LifetimeMin = 0.45f;
        effect.LifetimeMax = 0.85f;
        effect.SpeedMin = 1.5f;
        effect.SpeedMax = 4f;
        effect.Direction = -Vector3.UnitY;
        effect.SpreadAngle = 75f;
        effect.EmitRadius = 0.25f;
        effect.Gravity = new Vector3(0f, -1.5f, 0f);
        effect.Drag = 1.8f;
        effect.StartSize = 0.22f;
        effect.EndSize = 0.55f;
        effect.StartColor = Palette.Paper.WithAlpha(0.85f);
        effect.EndColor = Color.White.WithAlpha(0f);
        return effect;
    }

    /// <summary>
    /// Flames licking back and up from one side of the wheels during the super engine; the racer has
    /// two, one in front of its wheels (toward the camera) and one behind.
    /// </summary>
    public static ParticleEffect CreateSuperEngineEffect(Transform parent, Vector3 localPosition, string name)
    {
        var effect = NewEffect(parent, name, localPosition);
        effect.Burst = 10;
        effect.RatePerSecond = 70f;
        effect.MaxParticles = 80;
        effect.LifetimeMin = 0.2f;
        effect.LifetimeMax = 0.45f;
        effect.SpeedMin = 2.5f;
        effect.SpeedMax = 5.5f;
        effect.Direction = new Vector3(-1f, 0.55f, 0f);
        effect.SpreadAngle = 28f;
        effect.EmitRadius = 0.2f;
        effect.Gravity = new Vector3(0f, 4f, 0f);
        effect.StartSize = 0.34f;
        effect.EndSize = 0.06f;
        effect.StartColor = new Color(1f, 0.86f, 0.35f, 1f);
        effect.EndColor = new Color(1f, 0.18f, 0.08f, 0f);
        effect.Additive = true;
        return effect;
    }

    /// <summary>The pair of super engine flames at the two wheel sides (z = ±0.65 under the main body).</summary>
    public static (ParticleEffect Front, ParticleEffect Back) CreateSuperEngineEffects(Transform parent) =>
        (CreateSuperEngineEffect(parent, new Vector3(-0.25f, -0.15f, 0.65f), "SuperEngineEffect1"),
         CreateSuperEngineEffect(parent, new Vector3(-0.25f, -0.15f, -0.65f), "SuperEngineEffect2"));

    /// <summary>
    /// An animation controller on <paramref name="model"/> (the character under the main body): a slow
    /// breathing bob while the flag "race" is off, a quick hopping stride leaning forward while it is
    /// on, with short blends in and out. Keys are made around the model's pose at this moment; the
    /// lean turns about the world z axis whatever way the model faces.
    /// </summary>
    public static AnimationController CreateCharacterAnimation(SceneObject model)
    {
        var controller = model.AddComponent<AnimationController>();
        controller.Graph = CharacterGraph(model.Transform.LocalPosition, model.Transform.LocalRotation, model.Transform.LocalScale);
        return controller;
    }

    /// <summary>The character's states "Idle", "RaceIn", "Race" and "RaceOut" around a rest pose.</summary>
    public static AnimationGraph CharacterGraph(Vector3 restPosition, Quaternion restRotation, Vector3 restScale)
    {
        var pose = new Pose(restPosition, restRotation, restScale);

        var idle = new AnimationClip(1.6f, loop: true);
        pose.Key(idle, 0f, lift: 0f, lean: 0f, squash: 0f, Ease.InOutSine);
        pose.Key(idle, 0.8f, lift: 0.05f, lean: 2.5f, squash: -0.025f, Ease.InOutSine);
        pose.Key(idle, 1.6f, lift: 0f, lean: 0f, squash: 0f, Ease.InOutSine);

        // One stride: push off leaning hard, float up straightening a little, land with a squash.
        var race = new AnimationClip(0.34f, loop: true);
        pose.Key(race, 0f, lift: 0f, lean: -14f, squash: 0.06f, Ease.OutQuad);
        pose.Key(race, 0.17f, lift: 0.1f, lean: -8f, squash: -0.05f, Ease.InQuad);
        pose.Key(race, 0.34f, lift: 0f, lean: -14f, squash: 0.06f, Ease.OutQuad);

        var raceIn = new AnimationClip(0.18f);
        pose.Key(raceIn, 0f, lift: 0f, lean: 0f, squash: 0f, Ease.OutQuad);
        pose.Key(raceIn, 0.18f, lift: 0f, lean: -14f, squash: 0.06f, Ease.OutQuad);

        var raceOut = new AnimationClip(0.3f);
        pose.Key(raceOut, 0f, lift: 0f, lean: -14f, squash: 0.06f, Ease.OutBack);
        pose.Key(raceOut, 0.3f, lift: 0f, lean: 0f, squash: 0f, Ease.OutBack);

        var graph = new AnimationGraph();
        graph.AddBool(RaceFlag);
        graph.AddState("Idle", idle);
        graph.AddState("RaceIn", raceIn);
        graph.AddState("Race", race);
        graph.AddState("RaceOut", raceOut);
        graph.AddTransition("Idle", "RaceIn").WhenBool(RaceFlag);
        graph.AddTransition("RaceIn", "RaceOut").WhenBool(RaceFlag, false);
        graph.AddTransition("RaceIn", "Race").AfterExitTime();
        graph.AddTransition("Race", "RaceOut").WhenBool(RaceFlag, false);
        graph.AddTransition("RaceOut", "RaceIn").WhenBool(RaceFlag);
        graph.AddTransition("RaceOut", "Idle").AfterExitTime();
        return graph;
    }

    private static ParticleEffect NewEffect(Transform parent, string name, Vector3 localPosition)
    {
        var obj = parent.SceneObject.Scene.Create(name, parent, localPosition);
        var effect = obj.AddComponent<ParticleEffect>();
        effect.Loop = true;
        effect.WorldSpace = true;
        effect.Shape = ParticleShape.Dot;
        return effect;
    }

    /// <summary>Keys of the character's position, turn and scale as offsets from its rest pose.</summary>
    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
    {
        public void Key(AnimationClip clip, float time, float lift, float lean, float squash, Ease ease)
        {
            clip.Key("", AnimatedProperty.Position, time, new Vector4(Position + new Vector3(0f, lift, 0f), 0f), ease);
            clip.Key("", AnimatedProperty.Rotation, time, new Vector4(LeanAngles(lean), 0f), ease);
            var scale = Scale * new Vector3(1f + squash, 1f - squash, 1f + squash);
            clip.Key("", AnimatedProperty.Scale, time, new Vector4(scale, 0f), ease);
        }

        /// <summary>
        /// Local Euler angles of the rest turn followed by a lean of <paramref name="degrees"/> about world
        /// z, each within half a turn of the rest angles so that keys blend the short way.
        /// </summary>
        private Vector3 LeanAngles(float degrees)
        {
            var rest = MathUtil.ToEulerDegrees(Rotation);
            var leaned = Quaternion.Concatenate(Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad));
            var e = MathUtil.ToEulerDegrees(leaned);
            return new Vector3(Near(e.X, rest.X), Near(e.Y, rest.Y), Near(e.Z, rest.Z));
        }

        private static float Near(float angle, float reference)
        {
            float d = (angle - reference) % 360f;
            if (d > 180f) d -= 360f;
            if (d < -180f) d += 360f;
            return reference + d;
        }
    }
}
