/*
 * Checks how an OpponentDrawing turns stored shapes into a pair of wheels and redraws them after
 * random waits. MakeOpponent adds an opponent to the rig's scene, with its own engine body and
 * wheel centres. Tests then call DrawLine for a single shape, run the Drawing routine directly, or
 * call the controller's GetReady to set the redraws going. Waits pass only as frames run, and a
 * redraw is noticed when a different wheel object hangs on the first centre.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Tests.Drawing;

[Collection("Platform")]
public sealed class OpponentDrawingTests
{
    private sealed class Opponent
    {
        public required OpponentDrawing Drawing { get; init; }
        public required OpponentController Controller { get; init; }
        public required SceneObject Wheel1 { get; init; }
        public required SceneObject Wheel2 { get; init; }
    }

    /// <summary>An opponent beside the rig's player: its own engine body with two wheel centres.</summary>
    private static Opponent MakeOpponent(DrawingRig rig, params LineCreature[] lines)
    {
        var root = rig.Scene.Create("OPPONENT1");
        var engineBody = rig.Scene.Create("EngineBody", root.Transform, new Vector3(0, 2, -3.5f));
        var engine = engineBody.AddComponent<EngineRot>(e => e.wheelsMat = rig.WheelMaterial);
        var w1 = rig.Scene.Create("Wheel1", engineBody.Transform, new Vector3(0, 0, 0.45f));
        var w2 = rig.Scene.Create("Wheel2", engineBody.Transform, new Vector3(0, 0, -0.45f));
        // The controller and the drawing refer to each other. The controller is made first so the
        // drawing can be given it, and the link back is set once the drawing exists.
        var controller = root.AddComponent<OpponentController>(c =>
        {
            c.engine = engine;
            c.wheel1 = w1;
            c.wheel2 = w2;
        });
        var drawing = root.AddComponent<OpponentDrawing>(d =>
        {
            d.lines = lines.ToList();
            d.engine = engine;
            d.opponentController = controller;
            d.scaleFactor = 1f;
            // With a scale of 1 and a spacing of 0.1, expected segment offsets can be read
            // straight from a shape's points.
            d.spawningDistanceDistance = 0.1f;
            d.meshPartTemplate = rig.SegmentTemplate;
        });
        controller.opponentDrawing = drawing;
        return new Opponent { Drawing = drawing, Controller = controller, Wheel1 = w1, Wheel2 = w2 };
    }

    private static LineCreature Shape(params (float x, float y)[] points) =>
        new() { points = points.Select(p => new Vector3(p.x, p.y, 0)).ToList() };

    /// <summary>
    /// Positions local to the wheel do not change as the engine turns or moves it, so layouts taken
    /// at different times can be compared exactly.
    /// </summary>
    private static Vector3[] LocalLayout(WheelLineSc wheel) =>
        wheel.Transform.Children.Select(t => t.LocalPosition).ToArray();

    [Fact]
    public void OneShape_RebuildsTheSameWheels_EveryThreeAndAHalfToSevenSeconds()
    {
        using var rig = new DrawingRig(seed: 7);
        var opponent = MakeOpponent(rig, StrokeShapes.Get("egg")!);
        opponent.Controller.GetReady();

        var draws = new List<(double time, Vector3[] layout)>();
        WheelLineSc? seen = null;
        // At 0.02 seconds a frame this is 60 seconds, of which 900 frames run at quarter speed,
        // leaving 46.5 seconds of game time. Even with the longest waits of 7 seconds that is room
        // for the six draws required below.
        for (int frame = 0; frame < 60 * 50; frame++)
        {
            var current = rig.WheelOn(opponent.Wheel1);
            // A redraw makes a new wheel object, so a changed reference marks one even when the
            // layout is identical.
            if (current is not null && current != seen)
            {
                draws.Add((rig.Host.Clock.Time, LocalLayout(current)));
                seen = current;
            }
            // Slow motion now and then: the waits are game time and stretch with it.
            rig.Host.Clock.TimeScale = frame / 300 % 3 == 1 ? 0.25f : 1f;
            rig.Frames(1);
        }

        Assert.True(draws.Count >= 6);
        var layout = draws[0].layout;
        Assert.NotEmpty(layout);
        for (int i = 1; i < draws.Count; i++)
        {
            double gap = draws[i].time - draws[i - 1].time;
            // The routine can wake only on a frame, so a wait may overrun by one step of 0.02
            // seconds.
            Assert.InRange(gap, OpponentDrawing.ShortestRedrawSeconds - 1e-6, OpponentDrawing.LongestRedrawSeconds + 0.021);
            Assert.Equal(layout, draws[i].layout);
        }
        var wheel2 = rig.WheelOn(opponent.Wheel2)!;
        Assert.True(wheel2.inverse);
        Assert.Equal(new Vector3(-1, -1, 1), wheel2.Transform.LocalScale);
    }

    [Fact]
    public void EmptyRepertoire_GivesNoWheels_AndTheRoutineEnds()
    {
        using var rig = new DrawingRig();
        var opponent = MakeOpponent(rig);

        var routine = opponent.Drawing.StartSequence(opponent.Drawing.Drawing());
        rig.Frames(10);

        Assert.True(routine.IsDone);
        Assert.Null(rig.WheelOn(opponent.Wheel1));
        Assert.Null(rig.WheelOn(opponent.Wheel2));
    }

    [Fact]
    public void StoppedDrawing_EndsTheRoutineAtItsNextWakeUp_KeepingTheLastWheels()
    {
        using var rig = new DrawingRig();
        var opponent = MakeOpponent(rig, Shape((0, 0), (0, 0), (0.5f, 0), (0.5f, 0.5f)));
        var routine = opponent.Drawing.StartSequence(opponent.Drawing.Drawing());
        // The routine draws before its first wait, so the wheel is there before any frame has run.
        var wheel = rig.WheelOn(opponent.Wheel1);

        opponent.Drawing.drawing = false;
        // 400 frames are 8 seconds, longer than the longest wait of 7, so the routine must have
        // woken and seen the cleared flag.
        rig.Frames(8 * 50);

        Assert.True(routine.IsDone);
        Assert.Same(wheel, rig.WheelOn(opponent.Wheel1));
        Assert.False(wheel!.IsDestroyed);
    }

    [Fact]
    public void CapturedShape_ItsDoubledFirstPointLaysNothing_AndTheFirstSegmentSitsOnTheAxle()
    {
        using var rig = new DrawingRig();
        // 0.25 then 0.3 along: 3 + 3 segments.
        var shape = Shape((1, 1), (1, 1), (1.25f, 1), (1.25f, 1.3f));
        var opponent = MakeOpponent(rig, shape);

        opponent.Drawing.DrawLine(shape);

        foreach (var (centre, sign) in new[] { (opponent.Wheel1, 1f), (opponent.Wheel2, -1f) })
        {
            var wheel = rig.WheelOn(centre)!;
            var offsets = wheel.Transform.Children.Select(t => t.Position - centre.Transform.Position).ToArray();
            // Offsets are taken from the first point. The span of 0.25 lays segments at 0, 0.1 and
            // 0.2, then spacing starts afresh at the corner, giving 0, 0.1 and 0.2 upwards. The
            // end of the last span, at 0.3, gets none.
            var expected = new[] { (0f, 0f), (0.1f, 0f), (0.2f, 0f), (0.25f, 0f), (0.25f, 0.1f), (0.25f, 0.2f) };
            Assert.Equal(expected.Length, offsets.Length);
            for (int i = 0; i < offsets.Length; i++)
            {
                Assert.Equal(sign * expected[i].Item1, offsets[i].X, 4);
                Assert.Equal(sign * expected[i].Item2, offsets[i].Y, 4);
            }
        }
    }

    /// <summary>
    /// The rows cover a range already within the limits, one cut at both ends (1 to 10 becomes 3.5
    /// to 7), one given in reverse (6 and 4 become 4 to 6), and values that are not finite, which
    /// fall back to the full range.
    /// </summary>
    [Theory]
    [InlineData(4f, 4.5f, 4f, 4.5f)]
    [InlineData(1f, 10f, 3.5f, 7f)]
    [InlineData(6f, 4f, 4f, 6f)]
    [InlineData(float.NaN, float.PositiveInfinity, 3.5f, 7f)]
    public void RedrawRange_NarrowsTheWait_ButNeverLeavesThreeAndAHalfToSevenSeconds(float min, float max, float low, float high)
    {
        using var rig = new DrawingRig();
        var opponent = MakeOpponent(rig, StrokeShapes.Get("egg")!);
        // The limits are set before GetReady so that the first wait already uses them.
        opponent.Drawing.minRedrawSeconds = min;
        opponent.Drawing.maxRedrawSeconds = max;

        Assert.Equal((low, high), opponent.Drawing.RedrawRange());

        opponent.Controller.GetReady();
        var times = new List<double>();
        WheelLineSc? seen = null;
        // 1800 frames are 36 seconds, enough for at least four draws at the longest wait of 7
        // seconds.
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            if (rig.WheelOn(opponent.Wheel1) is { } current && current != seen)
            {
                times.Add(rig.Host.Clock.Time);
                seen = current;
            }
            rig.Frames(1);
        }
        Assert.True(times.Count >= 4);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], low - 1e-6, high + 0.021);
    }
}
