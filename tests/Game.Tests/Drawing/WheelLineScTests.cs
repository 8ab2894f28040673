/*
 * Checks how a wheel made from a drawn stroke is revealed, merged and taken apart. WheelLayout
 * lays segments as children of a wheel object, FinishLayout starts the reveal, and physics steps
 * then show segments in batches until one mesh and one convex collider replace them. Most tests
 * build a straight wheel and advance the rig frame by frame, comparing counts after each step,
 * while others draw strokes through the pointer. The order matters: laying out comes before
 * FinishLayout, and tests about the finished wheel first run until MergedCollider is set.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Scenes;

namespace DrawnWheels.Game.Tests.Drawing;

/// <summary>
/// Sharing the "Platform" collection keeps xUnit from running this class in parallel with the other
/// classes of that collection.
/// </summary>
[Collection("Platform")]
public sealed class WheelLineScTests
{
    /// <summary>A wheel of <paramref name="segments"/> laid along +x on the first wheel centre, its reveal started.</summary>
    private static WheelLineSc StraightWheel(DrawingRig rig, int segments, bool inverse = false)
    {
        // The inverse wheel sits on the second centre and gets only the left shoe; the normal one
        // sits on the first centre and gets only the right shoe.
        var centre = inverse ? rig.Wheel2 : rig.Wheel1;
        var wheel = WheelLayout.CreateWheelObject(centre, rig.Engine);
        var c = centre.Transform.Position;
        // The line stops half a spacing short of a whole number of segments, so rounding cannot
        // tip the count. For 7 segments it is 0.65 long, which at 0.1 apart needs 7.
        WheelLayout.SpawnBetweenPoints(rig.SegmentTemplate, c, c + new Vector3(0.1f * segments - 0.05f, 0, 0), wheel.SceneObject, 0.1f);
        Assert.Equal(segments, wheel.Transform.ChildCount);
        WheelLayout.FinishLayout(wheel, 1f, inverse, inverse ? null : rig.ShoeR, inverse ? rig.ShoeL : null);
        return wheel;
    }

    private static void RunUntilMerged(DrawingRig rig, params WheelLineSc[] wheels)
    {
        // The limit of 1000 frames turns a wheel that never merges into a failed assertion below
        // instead of an endless loop.
        for (int i = 0; i < 1000 && wheels.Any(w => w.MergedCollider is null); i++) rig.Frames(1);
        Assert.All(wheels, w => Assert.NotNull(w.MergedCollider));
    }

    /// <summary>
    /// Evaluated afresh on each enumeration, in child order. Tests that detach or destroy segments
    /// copy the result to a list first, because those segments are no longer children afterwards.
    /// </summary>
    private static IEnumerable<SceneObject> Segments(WheelLineSc wheel) => wheel.Transform.Children.Select(t => t.SceneObject);

    /// <summary>
    /// The first segment shows at once and each step adds up to three. With 7 the last batch is
    /// full (1, 4, 7), so the merge waits for the next step; with 6 the last batch has only two (1,
    /// 4, 6) and the merge happens in that same step.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 1, 4, 7, 7 }, 3)]
    [InlineData(6, new[] { 1, 4, 6 }, 2)]
    [InlineData(1, new[] { 1, 1 }, 1)]
    public void Reveal_ShowsOneAtOnce_ThenThreePerPhysicsStep_ThenMerges(int segments, int[] shownAfterSteps, int mergeStep)
    {
        using var rig = new DrawingRig();
        var wheel = StraightWheel(rig, segments);

        for (int step = 0; step < shownAfterSteps.Length; step++)
        {
            // Step 0 is the state straight after FinishLayout, before any frame has run.
            if (step > 0) rig.Frames(1);
            Assert.Equal(shownAfterSteps[step], wheel.childs.Count);
            Assert.Equal(step >= mergeStep, wheel.MergedCollider is not null);
            // Checked only before the merge, since merging deactivates the segments while childs
            // keeps them.
            if (step < mergeStep) Assert.Equal(wheel.childs.Count, Segments(wheel).Count(s => s.ActiveSelf));
        }
        // By now childs holds every segment, in the order they were laid along the stroke.
        Assert.Equal(Segments(wheel), wheel.childs);
        var last = wheel.childs[^1].Transform;
        Assert.True(Vector3.Distance(last.Position, rig.ShoeR.Transform.Position) < 1e-5f);
        // The shoe ends on the last segment, turned half a revolution. The absolute value accepts
        // both 180 and -180, which are the same rotation.
        Assert.Equal(180f, MathF.Abs(MathUtil.ToEulerDegrees(rig.ShoeR.Transform.Rotation).Z), 2);
    }

    [Fact]
    public void Reveal_CollidesThroughOneHullGrowingWithTheShownSegments_WhichTheMergeKeeps()
    {
        using var rig = new DrawingRig();
        var wheel = StraightWheel(rig, 9);
        var body = rig.EngineBody.GetComponent<Body>()!;
        // Filled on the first pass only, so the later passes compare against the same collider
        // instance and would notice if the reveal replaced it.
        ConvexMeshCollider? hull = null;

        // Segments 1, 4 and 7 shown after the first three steps: the hull reaches the far end of the newest.
        foreach (int shown in new[] { 1, 4, 7 })
        {
            Assert.Equal(shown, wheel.childs.Count);
            hull ??= wheel.GetComponent<ConvexMeshCollider>();
            Assert.NotNull(hull);
            Assert.Equal([hull!], body.AttachedColliders);
            // Each shown segment moves the far end by 0.1, and the newest reaches 0.06 past its
            // own start. With 4 shown that is 0.3 + 0.06 = 0.36.
            Assert.Equal(0.1f * (shown - 1) + 0.06f, hull!.Hull!.Max.X, 3);
            // The segments' own box colliders stay off, so the body touches the world through the
            // growing hull alone.
            Assert.All(wheel.childs, s => Assert.False(s.GetComponent<BoxCollider>()!.Enabled));
            rig.Frames(1);
        }
        RunUntilMerged(rig, wheel);

        Assert.Same(hull, wheel.MergedCollider);
        Assert.Equal([hull!], body.AttachedColliders);
        // A hull built afresh from the merged mesh gives the expected bounds, so the kept collider
        // must have grown to cover the whole wheel.
        var full = ConvexHullBuilder.BuildExtruded(wheel.GetComponent<MeshHolder>()!.Mesh!.Positions);
        Assert.Equal(full.Min.X, hull!.Hull!.Min.X, 4);
        Assert.Equal(full.Max.X, hull.Hull.Max.X, 4);
        Assert.Equal(full.Max.Y, hull.Hull.Max.Y, 4);
        Assert.Equal(full.Max.Z, hull.Hull.Max.Z, 4);
    }

    [Fact]
    public void Merge_PutsEverySegmentInOneMesh_InTheWheelsOwnFrame_WithOneConvexCollider()
    {
        using var rig = new DrawingRig();
        var w1 = StraightWheel(rig, 9);
        var w2 = StraightWheel(rig, 9, inverse: true);
        RunUntilMerged(rig, w1, w2);

        foreach (var wheel in new[] { w1, w2 })
        {
            Assert.Equal(Layers.Wheels, wheel.SceneObject.Layer);
            var mesh = wheel.GetComponent<MeshHolder>()!.Mesh!;
            var boxes = DrawingTemplates.SegmentMesh.Positions;
            Assert.Equal(9 * boxes.Length, mesh.VertexCount);
            // Runs on across all segments, so the merged vertices must follow segment order and,
            // within a segment, the template's vertex order.
            int v = 0;
            foreach (var segment in Segments(wheel))
            {
                Assert.False(segment.ActiveSelf);
                Assert.False(segment.GetComponent<MeshDrawer>()!.Enabled);
                // Segments are direct children of the wheel, so their local matrix alone takes
                // template vertices into the wheel's frame.
                var local = segment.Transform.LocalMatrix;
                foreach (var p in boxes)
                    Assert.True(Vector3.Distance(Vector3.Transform(p, local), mesh.Positions[v++]) < 1e-4f);
            }
            Assert.Same(rig.WheelMaterial, wheel.MergedDrawer!.Material);
            var collider = wheel.MergedCollider!;
            Assert.Same(rig.WheelPhysics, collider.Material);
            Assert.NotNull(collider.Hull);
            Assert.Same(rig.EngineBody.GetComponent<Body>(), collider.AttachedBody);
            // myTransform must equal the world-to-local matrix of the wheel exactly, without a
            // tolerance.
            Assert.Equal(Matrix4x4.Invert(wheel.Transform.LocalToWorld, out var inv) ? inv : default, wheel.myTransform);
        }
        // The same local layout gives the same mesh, although the second wheel is turned half a revolution.
        var m1 = w1.GetComponent<MeshHolder>()!.Mesh!.Positions;
        var m2 = w2.GetComponent<MeshHolder>()!.Mesh!.Positions;
        Assert.All(Enumerable.Range(0, m1.Length), i => Assert.True(Vector3.Distance(m1[i], m2[i]) < 1e-4f));
        // Taking each mesh's farthest vertex along local x into the world and subtracting its
        // centre shows the half turn: the two offsets have opposite x.
        var tip1 = Vector3.Transform(m1.MaxBy(p => p.X), w1.Transform.LocalToWorld) - rig.Wheel1.Transform.Position;
        var tip2 = Vector3.Transform(m2.MaxBy(p => p.X), w2.Transform.LocalToWorld) - rig.Wheel2.Transform.Position;
        Assert.Equal(-tip1.X, tip2.X, 3);
    }

    [Fact]
    public void Merge_OfACShapedStroke_CollidesLikeItsConvexHull()
    {
        using var rig = new DrawingRig();
        const float r = 0.8f;
        // A C opening toward +x: three quarters of a circle about the middle of the area.
        var arc = Enumerable.Range(0, 28).Select(i =>
        {
            // Starts at 45 degrees and takes 27 steps of 10 degrees, ending at 315, which leaves
            // the quarter around +x open.
            float a = MathF.PI / 4 + i * (1.5f * MathF.PI / 27);
            return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }).ToList();
        rig.StrokeWorld(arc);
        var wheel = rig.WheelOn(rig.Wheel1)!;
        RunUntilMerged(rig, wheel);

        var hull = wheel.MergedCollider!.Hull!.Vertices.ToArray().Select(p => new Vector2(p.X, p.Y)).ToArray();
        var stroke0 = arc[0];
        // The wheel's frame has its origin at the first stroke point, so points measured from the
        // middle of the area are shifted by it.
        Vector2 ToWheel(Vector2 strokePoint) => strokePoint - stroke0;
        // Tests a point against the hull's farthest vertex in 90 directions, 4 degrees apart.
        // Exceeding any of them proves the point is outside; a point just beyond the edge could
        // slip between directions, so the probes below keep well clear of it.
        bool Inside(Vector2 q)
        {
            for (int k = 0; k < 90; k++)
            {
                var n = new Vector2(MathF.Cos(k * MathF.Tau / 90), MathF.Sin(k * MathF.Tau / 90));
                if (Vector2.Dot(q, n) > hull.Max(h => Vector2.Dot(h, n)) + 1e-4f) return false;
            }
            return true;
        }
        // The C's mouth and middle are inside the hull though no segment lies there; beyond the rim is outside.
        Assert.True(Inside(ToWheel(new Vector2(0.55f * r, 0))));
        // The straight edge across the mouth lies at about x = 0.8 × cos 45° = 0.57, so both the
        // mouth probe at 0.44 and the middle fall behind it.
        Assert.True(Inside(ToWheel(Vector2.Zero)));
        Assert.False(Inside(ToWheel(new Vector2(1.3f * r, 0))));
        Assert.False(Inside(ToWheel(new Vector2(-1.3f * r, 0))));
        var mesh = wheel.GetComponent<MeshHolder>()!.Mesh!;
        // The nearest stroke points to the mouth probe are the two ends, about 0.58 away, so no
        // mesh vertex within 0.2 shows that the hull spans a real gap.
        Assert.DoesNotContain(mesh.Positions, p => Vector2.Distance(new Vector2(p.X, p.Y), ToWheel(new Vector2(0.55f * r, 0))) < 0.2f);
    }

    [Fact]
    public void NewStroke_DuringAReveal_LetsTheShownSegmentsGoInPlace_AndDropsTheRest()
    {
        using var rig = new DrawingRig();
        // The 39 long runs give far more segments than the next few frames can show, so the second
        // stroke arrives in the middle of the reveal.
        var zigzag = Enumerable.Range(0, 40).Select(i => new Vector2(i % 2 == 0 ? -1.2f : 1.2f, -0.8f + i * 0.04f));
        rig.StrokeWorld(zigzag);
        var old = rig.WheelOn(rig.Wheel1)!;
        var laidOut = Segments(old).ToList();
        // Positions are recorded before the second stroke, because the released segments are
        // compared with them after leaving the wheel.
        var places = laidOut.ToDictionary(s => s, s => s.Transform.Position);
        rig.Pointer.Hold(rig.AreaCentre);
        rig.Pointer.Hold(rig.AreaCentre + new Vector2(60, 0));

        rig.Pointer.Lift(rig.AreaCentre + new Vector2(60, 0));
        rig.Play();

        Assert.True(old.IsDestroyed);
        var shown = old.childs;
        // At least 10 segments must still be hidden, otherwise the check on dropped segments would
        // have little or nothing to test.
        Assert.InRange(shown.Count, 4, laidOut.Count - 10);
        foreach (var segment in shown)
        {
            Assert.False(segment.IsDestroyed);
            Assert.Null(segment.Transform.Parent);
            Assert.True(segment.ActiveInHierarchy);
            Assert.True(segment.GetComponent<MeshDrawer>()!.Enabled);
            Assert.False(segment.GetComponent<BoxCollider>()!.Enabled);
            Assert.Equal(PartLineSc.ReleasedMass, segment.GetComponent<Body>()!.Mass);
            Assert.True(Vector3.Distance(places[segment], segment.Transform.Position) < 1e-4f);
        }
        Assert.All(laidOut.Except(shown), s => Assert.True(s.IsDestroyed));
        var replacement = rig.WheelOn(rig.Wheel1)!;
        // The new wheel has only just begun its reveal, and the centre's single child shows that
        // the old wheel object has left it.
        Assert.Single(replacement.childs);
        Assert.Equal(1, rig.Wheel1.Transform.ChildCount);
    }

    [Fact]
    public void DestroyAllWheel_TakesTheWheelApartFromTheEnd_AndASecondCallDoesNothing()
    {
        using var rig = new DrawingRig();
        var wheel = StraightWheel(rig, 10);
        RunUntilMerged(rig, wheel);
        var segments = wheel.childs.ToList();
        int Released() => segments.Count(s => s.Transform.Parent is null);

        wheel.DestroyAllWheel();
        // A second call that was not ignored would release another segment at once and break the
        // count of 1 below.
        wheel.DestroyAllWheel();

        Assert.True(wheel.isDistroying);
        Assert.False(wheel.MergedCollider!.Enabled);
        Assert.False(wheel.MergedDrawer!.Enabled);
        Assert.False(rig.ShoeR.ActiveSelf);
        // Merging had switched off the segments' drawers; they must draw again now that the merged
        // mesh is hidden.
        Assert.All(segments, s => Assert.True(s.GetComponent<MeshDrawer>()!.Enabled));
        Assert.Equal(1, Released());
        Assert.Null(segments[^1].Transform.Parent);
        // One segment goes in the call itself and three in each following step: 1 + 3 = 4, then 7,
        // then 10.
        var expected = new[] { 4, 7, 10 };
        foreach (int count in expected)
        {
            rig.Frames(1);
            Assert.Equal(count, Released());
            // Always a tail of the stroke: the released ones are the last ones.
            Assert.All(segments.Skip(segments.Count - count), s => Assert.Null(s.Transform.Parent));
        }
        // The first segment ended a batch of three: the wheel object goes one physics step later.
        Assert.False(wheel.IsDestroyed);
        rig.Frames(1);
        Assert.True(wheel.IsDestroyed);
        // The segments outlive the wheel object because they were detached from it before it was
        // destroyed.
        Assert.All(segments, s => Assert.True(s.ActiveInHierarchy && !s.IsDestroyed));
    }

    [Fact]
    public void DestroyAllWheel_WhileRevealing_StopsTheReveal_AndReleasesOnlyTheShown()
    {
        using var rig = new DrawingRig();
        var wheel = StraightWheel(rig, 20);
        rig.Frames(1);
        // Copied while all 20 are still children, so the hidden ones can be checked after the
        // wheel is gone.
        var laidOut = Segments(wheel).ToList();
        Assert.Equal(4, wheel.childs.Count);

        wheel.DestroyAllWheel();
        // One of the 4 shown segments goes in the call and three in the first frame; the wheel
        // object follows a step later, so three frames are enough.
        rig.Frames(3);

        Assert.True(wheel.IsDestroyed);
        Assert.Null(wheel.MergedCollider);
        Assert.All(laidOut.Take(4), s => Assert.Null(s.Transform.Parent));
        Assert.All(laidOut.Skip(4), s => Assert.True(s.IsDestroyed));
    }

    [Fact]
    public void StopDetections_ClearsEverySegment_ShownOrNot()
    {
        using var rig = new DrawingRig();
        var wheel = StraightWheel(rig, 8);

        // Called with just 1 of the 8 segments shown, so the check covers seven that are still
        // inactive.
        wheel.StopDetections();

        Assert.All(Segments(wheel), s => Assert.False(s.GetComponent<PartLineSc>()!.detection));
    }

    [Fact]
    public void ReleasedSegments_FallAway_AndLeaveThePhysicsFarBelowTheTrack()
    {
        using var rig = new DrawingRig();
        var wheel = StraightWheel(rig, 3);
        RunUntilMerged(rig, wheel);
        // Counted before the release, as the base for both the rise by three and the return to the
        // same number at the end.
        int bodies = rig.Scene.Physics.BodyCount;
        wheel.DestroyWheelCompletly();
        var segments = wheel.childs.ToList();
        var start = segments[0].Transform.Position;
        Assert.Equal(bodies + 3, rig.Scene.Physics.BodyCount);

        rig.Frames(20);
        Assert.True(segments[0].Transform.Position.Y < start.Y - 0.5f);
        // An unchanged x shows that the segment drops straight down, with no sideways push from
        // the release.
        Assert.Equal(start.X, segments[0].Transform.Position.X, 4);
        rig.Frames(200);

        Assert.All(segments, s =>
        {
            Assert.True(s.Transform.Position.Y < ReleasedSegments.OutOfPlayHeight);
            // Below the limit only the body leaves the simulation; the segment object and its
            // drawer stay.
            Assert.False(s.GetComponent<Body>()!.IsInWorld);
            Assert.False(s.IsDestroyed);
            Assert.True(s.GetComponent<MeshDrawer>()!.Enabled);
        });
        Assert.Equal(bodies, rig.Scene.Physics.BodyCount);
        Assert.Equal(0, ReleasedSegments.Of(rig.Scene)!.FallingCount);
    }

    [Fact]
    public void ALongStroke_IsMadeOverTheNextFrames_WhereImmediateClonesWouldHaveBeen()
    {
        using var rig = new DrawingRig();
        var centre = rig.Wheel1;
        // Tilting the engine makes local and world poses differ, so a segment placed in the wrong
        // frame would not match its counterpart.
        rig.EngineBody.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        var wheel = WheelLayout.CreateWheelObject(centre, rig.Engine);
        // The same chain cloned at once under a plain object placed like the wheel object.
        var plain = rig.Scene.Create("Plain");
        plain.Transform.SetParent(centre.Transform, keepWorld: true);
        plain.Transform.LocalPosition = Vector3.Zero;
        var c = centre.Transform.Position;
        // The three runs are about 30, 61 and 72 units long, which at 0.1 apart makes over 1600
        // segments.
        var corners = new[] { c, c + new Vector3(30, 5, 0), c + new Vector3(-20, 40, 0), c + new Vector3(10, -25, 0) };
        for (int i = 0; i < corners.Length - 1; i++)
        {
            WheelLayout.SpawnBetweenPoints(rig.SegmentTemplate, corners[i], corners[i + 1], wheel.SceneObject, 0.1f);
            WheelLayout.SpawnBetweenPoints(rig.SegmentTemplate, corners[i], corners[i + 1], plain, 0.1f);
        }
        int total = plain.Transform.ChildCount;
        Assert.True(total > 1000);
        Assert.Equal(PendingSegments.FirstBatch, wheel.Transform.ChildCount);
        // SegmentCount includes the segments still waiting to be made, unlike ChildCount, which
        // stops at the first batch.
        Assert.Equal(total, wheel.SegmentCount);

        WheelLayout.FinishLayout(wheel, 1.3f, false, rig.ShoeR, null);
        // The bound is the number of frames needed at PerFrame segments each, rounded up, so
        // slower progress fails the count below.
        for (int i = 0; i < 1 + total / PendingSegments.PerFrame && wheel.Transform.ChildCount < total; i++) rig.Frames(1);
        Assert.Equal(total, wheel.Transform.ChildCount);
        Assert.Equal(total, wheel.SegmentCount);
        for (int i = 0; i < total; i++)
        {
            var made = wheel.Transform.GetChild(i);
            var cloned = plain.Transform.GetChild(i);
            // Compared without a tolerance: segments made later must get exactly the pose of those
            // cloned at once.
            Assert.Equal(cloned.LocalPosition, made.LocalPosition);
            Assert.Equal(cloned.LocalRotation, made.LocalRotation);
            // A segment beyond the shown ones must be inactive, even if it was made after the
            // reveal had started.
            Assert.False(made.SceneObject.ActiveSelf && i >= wheel.childs.Count);
        }
        Assert.Equal(Segments(wheel).Take(wheel.childs.Count), wheel.childs);
    }
}
