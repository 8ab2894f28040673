/*
 * Checks the built track templates against the ground designs they come from: structure,
 * colliders, whether a wheel can get across, the finish area and a whole laid track. Each test
 * starts with a fresh scene and template set, and inspects the templates directly or lays copies
 * through the level map generator. Heights are compared with TrackTemplates.GroundTop, so the
 * drawn surface, the colliders and the coins must agree on one function. Templates and designs are
 * matched by index, so their order must stay the same.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Tests.Track;

public sealed class TrackTemplatesTests
{
    private readonly TrackRig _rig = new();
    private readonly TrackTemplateSet _set;

    public TrackTemplatesTests() => _set = TrackTemplates.CreateTrackTemplates(_rig.Scene, _rig.Scene.Create("Templates").Transform);

    /// <summary>
    /// One case per design index, so a design added to the list is tested without a change here.
    /// </summary>
    public static TheoryData<int> GroundIndices => new(Enumerable.Range(0, GroundDesigns.Grounds.Count));

    [Fact]
    public void Grounds_AreInactiveTemplates_LevelAtBothEnds_WithHiddenCoinsAtWheelHeight()
    {
        Assert.True(_set.Grounds.Count >= 8);
        Assert.Equal(_set.Grounds.Count, _set.Grounds.Select(g => g.Name).Distinct().Count());
        // Pairs template and design by position; a different order would compare a piece with the
        // wrong design.
        foreach (var (template, design) in _set.Grounds.Zip(GroundDesigns.Grounds))
        {
            Assert.False(template.ActiveSelf);
            var ground = template.GetComponent<GroundSc>()!;
            // The finish point is where the next piece is attached. Its height of 0 keeps the
            // following piece level with this one.
            Assert.Equal(new Vector3(design.Length, 0, 0), ground.finishPoint!.LocalPosition);
            Assert.InRange(design.Length, 15f, 25f);
            Assert.NotEmpty(ground.models);
            Assert.All(ground.models, m => Assert.Same(_set.GroundMaterial, m.Material));
            Assert.False(ground.coins!.ActiveSelf);
            var coins = ground.coins.Transform.Children.Select(c => c.SceneObject).ToList();
            Assert.InRange(coins.Count, 3, 6);
            foreach (var coin in coins)
            {
                Assert.Equal("Coin", coin.Tag);
                Assert.Equal(10, coin.Layer);
                var trigger = coin.GetComponent<SphereCollider>()!;
                Assert.True(trigger.IsTrigger);
                Assert.NotNull(coin.GetComponent<CoinSc>());
                var x = coin.Transform.LocalPosition.X;
                // Coins follow the surface: each floats a fixed lift above the ground at its own
                // x.
                Assert.Equal(TrackTemplates.GroundTop(design, x) + TrackTemplates.CoinLift, coin.Transform.LocalPosition.Y, 1e-4f);
            }
            // The search includes inactive objects, as the templates are switched off. The "or"
            // belongs to the layer pattern, so a collider must be solid and also lie on one of the
            // two layers.
            Assert.All(template.GetComponentsInChildren<Collider>(true).Where(c => c.GetComponent<CoinSc>() is null),
                c => Assert.True(!c.IsTrigger && c.Layer is Layers.Ground or Layers.Roofs));
        }
    }

    [Theory]
    [MemberData(nameof(GroundIndices))]
    public void LaidPiece_ItsCollidersFollowTheSurfaceThatIsDrawn(int index)
    {
        var design = GroundDesigns.Grounds[index];
        Lay(index);
        _rig.Steps(1);

        // Collects the x of each surface point, crate side and bridge point, where the height can
        // jump or bend.
        var corners = design.Surfaces.SelectMany(l => l).Select(p => p.X)
            .Concat(design.Crates.SelectMany(c => new[] { c.Center.X - c.Size.X / 2, c.Center.X + c.Size.X / 2 }))
            .Concat(design.Bridge?.Select(p => p.X) ?? []).ToArray();
        // Designs measure x from their own left end, while the laid piece begins after the start
        // piece.
        float startX = GroundDesigns.Start.Length;
        for (float x = 0.1f; x < design.Length; x += 0.23f)
        {
            // Samples within 0.08 of a corner are skipped, because a tiny error in x there can
            // mean a large one in height.
            if (corners.Any(c => MathF.Abs(c - x) < 0.08f)) continue;
            // Probes the middle of the lane and both sides, so a collider too narrow for the track
            // is found too.
            foreach (float z in new[] { -0.6f, 0f, 0.6f })
            {
                // Under a roof the ray starts below it, where the wheels roll.
                float from = design.Roofs.Any(r => x > r.Left - GroundArt.RoofMouthLength - 0.1f && x < r.Right + GroundArt.RoofMouthLength + 0.1f)
                    ? design.Roofs.Min(r => r.Bottom) - 0.05f : 12f;
                Assert.True(_rig.Scene.Physics.Raycast(new Vector3(startX + x, from, z), -Vector3.UnitY, 30, out var hit), $"nothing under x={x}");
                // The ray must first meet the surface itself, within 0.03; a stray collider above
                // it would give a higher hit.
                Assert.Equal(TrackTemplates.GroundTop(design, x), hit.Point.Y, 0.03f);
            }
        }
    }

    // A round wheel driven at a steady spin, the simplest racer there is. Every piece that asks for no
    // particular wheel lets a wheel of 0.7 through; the easier ones also let a small one of 0.45 through.
    // The pieces that ask for a wheel have their own tests, with drawn wheels in the race scene.
    [Theory]
    [MemberData(nameof(GroundIndices))]
    public void LaidPiece_CanBeCrossedByARollingWheel(int index)
    {
        var design = GroundDesigns.Grounds[index];
        // Designs that ask for a wheel end here, so their case passes without a run.
        if (design.Needs.Count > 0) return;
        // The first seven designs, 0 to 6, are tried with both radii, the later ones only with
        // 0.7. The order of the design list therefore decides how strict the test is.
        foreach (float radius in index < 7 ? new[] { 0.45f, 0.7f } : new[] { 0.7f })
        {
            // Each radius gets its own scene, so crates pushed aside by the small wheel do not
            // ease the way for the big one.
            var rig = new TrackRig();
            var set = TrackTemplates.CreateTrackTemplates(rig.Scene, rig.Scene.Create("Templates").Transform);
            Lay(rig, set, index);
            var wheel = rig.Scene.Create("Wheel");
            // Begins on the start piece, 0.05 above the ground, so that it does not overlap the
            // surface.
            wheel.Transform.Position = new Vector3(2, radius + 0.05f, 0);
            var body = wheel.AddComponent<Body>();
            body.Mass = 10;
            body.MaxAngularVelocity = 100;
            // Leaves the wheel free to move in x and y and to turn about z, so it can neither
            // drift out of its lane nor tip over.
            body.Locks = MotionLocks.LinearZ | MotionLocks.AngularX | MotionLocks.AngularY;
            wheel.AddComponent<SphereCollider>().Radius = radius;
            wheel.AddComponent<SteadySpin>();

            // Two units past the piece, so the wheel must leave it completely and not merely touch
            // its end.
            float goal = GroundDesigns.Start.Length + design.Length + 2;
            // At most 1000 steps, which is 20 seconds at 50 steps a second; a stuck wheel ends the
            // loop and fails the check below.
            for (int step = 0; step < 50 * 20 && wheel.Transform.Position.X < goal; step++) rig.Steps(1);

            Assert.True(wheel.Transform.Position.X >= goal, $"a wheel of {radius} stopped at x={wheel.Transform.Position.X:0.0} on {design.Name}");
        }
    }

    [Fact]
    public void FinishTemplate_HasAWiredFinishArea_WithAStackOfHiddenPlatforms()
    {
        Assert.False(_set.Finish.ActiveSelf);
        // The finish template is switched off, so its line is found only when inactive objects are
        // searched.
        var line = _set.Finish.GetComponentInChildren<FinishLineSc>(includeInactive: true)!;
        Assert.False(line.coins!.ActiveSelf);
        Assert.False(line.elev!.ActiveSelf);
        Assert.False(line.tribune!.ActiveSelf);
        Assert.True(line.finishPos!.Position.X > line.Transform.Position.X);
        Assert.NotNull(line.camPathStartPos);
        var trigger = line.GetComponent<BoxCollider>()!;
        Assert.True(trigger.IsTrigger && trigger.Size.Y >= 8);
        Assert.All(line.coins.Transform.Children, c => Assert.Equal("Coin", c.SceneObject.Tag));

        var platforms = line.elevator!.SceneObject.GetComponentsInChildren<ActivePlatformIfCollected>(true);
        Assert.True(platforms.Count >= 8);
        // The platforms must be listed from lowest to highest; the two range checks below rely on
        // it when they take the first and last as bottom and top.
        Assert.True(platforms.Select(p => p.Transform.LocalPosition.Y).SequenceEqual(platforms.Select(p => p.Transform.LocalPosition.Y).Order()));
        // From the finish ground up to what the strongest push-up reaches.
        Assert.InRange(platforms[0].Transform.LocalPosition.Y, 0f, 0.5f);
        // The upper bound is the rise at the greatest force, so no platform may lie out of reach.
        Assert.InRange(platforms[^1].Transform.LocalPosition.Y, 2f, ElevatorLayout.Rise(ElevatorLayout.MaxForce));
        Assert.Equal(platforms.Count, platforms.Select(p => p.baseColor).Distinct().Count());
        foreach (var p in platforms)
        {
            Assert.Same(line.elevator, p.elevator);
            Assert.False(p.GetComponent<MeshDrawer>()!.Enabled);
            // Each platform has two colliders: a solid base, switched off for now, and a trigger
            // on the platform's own object.
            Assert.False(p.baseColl!.Enabled);
            Assert.False(p.baseColl.IsTrigger);
            Assert.True(p.GetComponent<BoxCollider>()!.IsTrigger);
        }
    }

    [Fact]
    public void LanesAndTemplates_LayATrack_WhoseFinishReachesTheProgressBar()
    {
        var track = _rig.Scene.Create("Track");
        var generator = track.AddComponent<LevelMapGenerator>();
        generator.grounds = _set.Grounds;
        generator.groundStart = _set.Start;
        generator.groundFinish = _set.Finish;
        generator.progressbar = track.AddComponent<ProgressBarSc>();
        generator.paths = TrackTemplates.CreateLanes(_rig.Scene, track.Transform);

        // Picks grounds out of list order, so the expected finish depends on the lengths of
        // exactly these three.
        generator.GenerateLevelFromList([0, 9, 4], _set.GroundMaterial);
        _rig.Steps(2);

        float expected = GroundDesigns.Start.Length + GroundDesigns.Grounds[0].Length + GroundDesigns.Grounds[9].Length + GroundDesigns.Grounds[4].Length;
        var finishLine = generator.progressbar.finishLine!;
        // The line stands a fixed distance into the finish piece, which itself begins where the
        // last ground ends.
        Assert.Equal(expected + GroundDesigns.FinishLineX, finishLine.Position.X, 1e-3f);
        Assert.Equal(0f, finishLine.Position.Z);
        Assert.Equal(Lanes.Z, generator.paths.Select(p => p.parent!.Position.Z));

        // Every lane's finish area points at its own copies, not at the template's objects.
        foreach (var path in generator.paths)
        {
            // Pieces are children of their lane in the order they were laid, so the last child is
            // the finish.
            var finish = path.parent!.Children[^1];
            var line = finish.SceneObject.GetComponentInChildren<FinishLineSc>()!;
            // Copying must redirect the references inside the piece. If one still pointed at the
            // template, reaching the finish would switch objects on the hidden template and not on
            // the track.
            Assert.All(new[] { line.coins!.Transform, line.elev!.Transform, line.tribune!.Transform, line.finishPos!, line.elevator!.Transform },
                t => Assert.True(t.IsChildOf(finish)));
            Assert.All(line.elevator.SceneObject.GetComponentsInChildren<ActivePlatformIfCollected>(),
                p => Assert.True(p.baseColl!.Transform.IsChildOf(finish) && !p.baseColl.Enabled));
        }
    }

    private void Lay(int index) => Lay(_rig, _set, index);

    private static void Lay(TrackRig rig, TrackTemplateSet set, int index)
    {
        var track = rig.Scene.Create("Track");
        var generator = track.AddComponent<LevelMapGenerator>();
        generator.grounds = set.Grounds;
        generator.groundStart = set.Start;
        generator.groundFinish = set.Finish;
        // Only the first lane is laid, the one at z 0, where the rays are cast and the wheel
        // rolls.
        generator.paths = [TrackTemplates.CreateLanes(rig.Scene, track.Transform)[0]];
        generator.GenerateLevelFromList([index], set.GroundMaterial);
    }

    private sealed class SteadySpin : Behaviour
    {
        /// <summary>
        /// The spin is set again on each physics step, so friction and bumps cannot wear it down.
        /// Negative z turns the wheel towards positive x: without slipping, a radius of 0.7 gives
        /// 8.4 units a second and 0.45 gives 5.4.
        /// </summary>
        protected internal override void FixedUpdate() => GetComponent<Body>()!.AngularVelocity = new Vector3(0, 0, -12);
    }
}
