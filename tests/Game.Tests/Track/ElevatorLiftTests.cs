/*
 * Runs the finish push-up in a race scene and checks which elevator platforms light up for a given
 * force. The body is put at the finish of its own lane with the engine stopped, rests for a
 * second, and then JumpUp uses the chosen finishForce. Frames run one at a time while the highest
 * point is recorded for the printed report.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Tests.Flow;
using DrawnWheels.Game.Track;
using Xunit.Abstractions;

namespace DrawnWheels.Game.Tests.Track;

/// <summary>The push-up at the finish against the real finish area and racer: the range of pushes spans the platforms.</summary>
[Collection("Platform")]
public sealed class ElevatorLiftTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(ElevatorLayout.MinForce, 1)]
    [InlineData(2700, 3)]
    [InlineData(4660, 6)]
    [InlineData(ElevatorLayout.MaxForce, ElevatorLayout.PlatformCount)]
    public void PushUp_FromRestAtTheFinish_LightsThePlatformsItsForceIsPlacedFor(int force, int lit)
    {
        using var rig = new RaceSceneRig();
        var engine = rig.Engine;
        var body = engine.rb!;
        // There are several finish lines; the smallest distance in Z picks the one on the racer's
        // lane.
        var line = rig.Host.ActiveScene!.FindObjectsOfType<FinishLineSc>()
            .MinBy(f => MathF.Abs(f.finishPos!.Position.Z - body.Transform.Position.Z))!;
        var platforms = line.elevator!.SceneObject.GetComponentsInChildren<ActivePlatformIfCollected>(includeInactive: true);
        var ground = line.finishPos!.Position;
        // The extra 0.05 starts the body just above the ground rather than in it.
        body.Transform.Position = ground + new Vector3(0, RacerBuilder.HubRadius + 0.05f, 0);
        engine.StopEngine();
        rig.Seconds(1);

        var racer = engine.SceneObject.GetComponentInParent<RacerSc>()!;
        racer.finishForce = force;
        racer.JumpUp();
        float peak = float.MinValue;
        for (int i = 0; i < 4 * 60; i++)
        {
            rig.Frames(1);
            peak = MathF.Max(peak, body.Transform.Position.Y - ground.Y);
        }
        output.WriteLine($"force {force}: peak {peak:F2} (computed {RacerBuilder.HubRadius + ElevatorLayout.Rise(force):F2}), lit {platforms.Count(p => p.IsTriggered)}; heights {string.Join(" ", ElevatorLayout.PlatformHeights.Select(h => h.ToString("F2")))}");

        Assert.Equal(ElevatorLayout.PlatformCount, platforms.Count);
        // Compared place by place: lit = 3 expects three true values and then false, so a gap
        // fails as well as a wrong total.
        Assert.Equal(Enumerable.Range(0, platforms.Count).Select(i => i < lit), platforms.Select(p => p.IsTriggered));
    }
}
