/*
 * Checks the visual helpers made by RacerEffects: the character's lean, driven by the race flag,
 * and the boost, jump and super engine particles. Both tests build the object under a RacerRig
 * root, create the effect on it, switch it on and off, and step the virtual clock between checks.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Scenes;

namespace DrawnWheels.Game.Tests.Racers;

public sealed class RacerEffectsTests
{
    [Fact]
    public void CharacterAnimation_LeansForwardWhileRacing_AndSettlesBackToItsRestPose()
    {
        var rig = new RacerRig();
        var model = rig.Scene.Create("Character", rig.Root.Transform, new Vector3(0, 0.8f, 0));
        // A model turned to face along the track: the lean must still be about the world z axis.
        var rest = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        model.Transform.LocalRotation = rest;
        var anim = RacerEffects.CreateCharacterAnimation(model);
        rig.Steps(2);
        Assert.Equal("Idle", anim.CurrentStateName);

        anim.SetBool(RacerEffects.RaceFlag, true);
        rig.Seconds(0.5);
        Assert.Equal("Race", anim.CurrentStateName);
        // The model's up axis in world space: a lean about world z tips it toward +x and leaves
        // its z part at 0, whichever way the model faces.
        var up = Vector3.Transform(Vector3.UnitY, model.Transform.Rotation);
        Assert.True(up.X > 0.1f, $"leaning toward +x, up {up}");
        Assert.Equal(0f, up.Z, 3);

        anim.SetBool(RacerEffects.RaceFlag, false);
        double off = rig.Time;
        double settled = rig.Until(() => anim.CurrentStateName == "Idle");
        // The return is blended, not instant: Idle is reported between 0.25 and 0.4 s after the
        // flag drops, and by then the exact rest pose must be back.
        Assert.InRange(settled - off, 0.25, 0.4);
        Assert.True(MathF.Abs(Quaternion.Dot(model.Transform.Rotation, rest)) > 0.99999f);
        Assert.Equal(new Vector3(0, 0.8f, 0), model.Transform.LocalPosition);
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
    }

    [Fact]
    public void Effects_StartIdle_PlayAndStopOnDemand_AndTrailBehindAMovingRacer()
    {
        var rig = new RacerRig();
        var main = rig.Scene.Create("MainBody", rig.Root.Transform);
        var boost = RacerEffects.CreateBoostEffect(main.Transform);
        var jump = RacerEffects.CreateJumpEffect(main.Transform);
        var (front, back) = RacerEffects.CreateSuperEngineEffects(main.Transform);
        rig.Steps(5);
        foreach (var e in new[] { boost, jump, front, back })
        {
            Assert.False(e.IsAlive);
            e.Play();
        }
        for (int i = 0; i < 20; i++)
        {
            // Moves the racer 6 units in 20 steps. Particles that travelled with their parent
            // would stay close to it and fail the distance check below.
            main.Transform.Position += new Vector3(0.3f, 0, 0);
            rig.Steps(1);
        }

        Assert.All(new[] { boost, jump, front, back }, e => Assert.True(e.ParticleCount > 5));
        float oldest = boost.Particles.ToArray().Min(p => p.Position.X);
        Assert.True(oldest < main.Transform.Position.X - 1f, "streaks stay behind");
        foreach (var e in new[] { boost, jump, front, back }) e.Stop();
        // Stop lets live particles run out, so the effects get 1.5 s before they must be dead.
        rig.Seconds(1.5);
        Assert.All(new[] { boost, jump, front, back }, e => Assert.False(e.IsAlive));
    }
}
