/*
 * Checks that a racer's shoes stay inactive until a wheel is laid, and that each then sits on the
 * last segment of its own wheel. The test builds a bare scene around the player, runs a frame so
 * the components start, and lays both wheels directly through WheelLayout instead of through a
 * drawn stroke. It then moves the body by hand and compares positions.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests.Racers;

[Collection("Platform")]
public sealed class RacerShoeTests
{
    [Fact]
    public void Shoes_HiddenUntilAWheelIsLaid_ThenRideWithTheirWheel()
    {
        using var data = new TempDataFolder();
        var host = new GameHost(1) { RethrowExceptions = true };
        var scene = host.CreateEmptyScene();
        // There is no ground in this scene, so with gravity on the racer would fall during the
        // frames run below.
        scene.Physics.Gravity = Vector3.Zero;
        var gm = scene.Create("GameManager").AddComponent<GameManager>();
        var player = RacerBuilder.BuildPlayer(scene, gm, new Vector3(0, 2, 0));
        var templates = scene.Create("Templates");
        templates.SetActive(false);
        var segment = DrawingTemplates.CreateSegmentTemplate(scene, templates.Transform);
        host.RunFrame(0.02);
        Assert.False(player.ShoeR.ActiveInHierarchy);
        Assert.False(player.ShoeL.ActiveInHierarchy);

        // A wheel laid on each centre, as a stroke's release does.
        var wheels = new List<WheelLineSc>();
        foreach (var (centre, inverse) in new[] { (player.Wheel1, false), (player.Wheel2, true) })
        {
            var wheel = WheelLayout.CreateWheelObject(centre, player.Engine);
            var c = centre.Transform.Position;
            // The end point lies exactly 1 unit from the centre, since 0.8² + 0.6² = 1.
            WheelLayout.SpawnBetweenPoints(segment, c, c + new Vector3(0.8f, 0.6f, 0), wheel.SceneObject, 0.1f);
            WheelLayout.FinishLayout(wheel, 1f, inverse, player.ShoeR, player.ShoeL);
            wheels.Add(wheel);
        }
        for (int i = 0; i < 30; i++) host.RunFrame(0.02);
        Assert.True(player.ShoeR.ActiveInHierarchy);
        Assert.True(player.ShoeL.ActiveInHierarchy);

        // The racer rolls on and turns: each shoe stays on its wheel's newest segment.
        var engine = player.EngineBody.Transform;
        // No frame runs between this move and the comparison, so the shoes have to follow through
        // their transforms alone, not through a later update.
        engine.SetPositionAndRotation(engine.Position + new Vector3(12, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.2f));
        foreach (var (wheel, shoe) in new[] { (wheels[0], player.ShoeR), (wheels[1], player.ShoeL) })
        {
            var newest = wheel.Transform.GetChild(wheel.Transform.ChildCount - 1);
            Assert.True(Vector3.Distance(newest.Position, shoe.Transform.Position) < 1e-3f,
                $"{shoe.Name} at {shoe.Transform.Position}, its wheel's newest segment at {newest.Position}");
        }
    }
}
