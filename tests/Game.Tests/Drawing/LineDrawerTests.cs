/*
 * Plays scripted strokes into a LineDrawer and checks what the drawer keeps and builds: its pixel
 * bounds, the open stroke, the wheels on the rig's two centres and the calls that begin the race.
 * Hold and Lift only queue pointer samples, so nothing reaches the drawer until frames run,
 * through Play, Stroke or RunFrame. A stroke left without a lift can be inspected while open, and
 * a finished one through the wheels it leaves. Bounds are in screen pixels, while finger positions
 * and segments are in units of the drawing plane, so tests convert with PixelsPerUnit or the
 * drawing camera.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;

namespace DrawnWheels.Game.Tests.Drawing;

[Collection("Platform")]
public sealed class LineDrawerTests
{
    /// <summary>
    /// Yields samples + 1 points with both ends included: 10 samples from (0, 0) to (1, 0) give 11
    /// points 0.1 apart. The first point is where the press happens. samples must be above zero,
    /// because the fraction divides by it.
    /// </summary>
    private static IEnumerable<Vector2> Line(Vector2 from, Vector2 to, int samples)
    {
        for (int i = 0; i <= samples; i++) yield return Vector2.Lerp(from, to, i / (float)samples);
    }

    [Theory]
    [InlineData(1080, 1920, 972, 598, 19.44f, 540f)]
    [InlineData(720, 1280, 648, 399, 12.96f, 360f)]
    // A wide window keeps the area in its bottom-left corner.
    [InlineData(1280, 720, 432, 266, 8.64f, 12f + 216f)]
    [InlineData(800, 600, 288, 177, 5.76f, 12f + 144f)]
    public void Bounds_FollowTheAreaProportion_AtTheBottomCentreOrCorner(int width, int height, int a, int b, float margin, float centreX)
    {
        using var rig = new DrawingRig(width, height);
        var d = rig.Drawer;

        Assert.Equal(width, d.screenWidth);
        Assert.Equal(new Vector2(a, b), rig.Area.Size);
        // The expected margins are 2% of the area's width: 972 gives 19.44 and 432 gives 8.64.
        Assert.Equal(margin, d.margin, 3);
        var centre = rig.Area.ScreenPosition;
        Assert.Equal(centreX, centre.X, 3);
        // The bounds are the area's rectangle shrunk by the margin on each side. On the 1080-pixel
        // screen minX is 540 - 486 + 19.44 = 73.44 and maxX is 1006.56.
        Assert.Equal(centre.X - a / 2f + margin, d.minX, 3);
        Assert.Equal(centre.X + a / 2f - margin, d.maxX, 3);
        Assert.Equal(centre.Y - b / 2f + margin, d.minY, 3);
        Assert.Equal(centre.Y + b / 2f - margin, d.maxY, 3);
        // Screen y grows upwards, so this is the area's bottom edge: on the screen, and at most 40
        // pixels above its lower end.
        Assert.InRange(centre.Y - b / 2f, 0f, 40f);
        // The area spans the same height of the drawing plane on every screen.
        Assert.Equal(2.4f, b / rig.PixelsPerUnit, 3);
    }

    [Theory]
    [InlineData("minX", 0f, false)]
    [InlineData("minX", 1f, true)]
    [InlineData("maxX", 0f, false)]
    [InlineData("maxX", 1f, true)]
    [InlineData("minY", 0f, false)]
    [InlineData("minY", 1f, true)]
    [InlineData("maxY", 0f, false)]
    [InlineData("maxY", 1f, true)]
    [InlineData("minX", -1f, false)]
    public void TouchDown_StartsAStroke_OnlyStrictlyInsideTheBounds(string bound, float inset, bool starts)
    {
        using var rig = new DrawingRig();
        var d = rig.Drawer;
        var middle = rig.AreaCentre;
        // The inset is measured inwards from the named bound: 0 lies exactly on it, 1 is a pixel
        // inside and -1 a pixel outside. The other coordinate stays in the middle, so only the
        // named bound can decide the result.
        var p = bound switch
        {
            "minX" => new Vector2(d.minX + inset, middle.Y),
            "maxX" => new Vector2(d.maxX - inset, middle.Y),
            "minY" => new Vector2(middle.X, d.minY + inset),
            _ => new Vector2(middle.X, d.maxY - inset),
        };

        rig.Pointer.Hold(p);
        // The drawer must still be drawing after this, so playback has to end with the last queued
        // sample. One more frame would count as a lift, because the script reports an empty queue
        // as not held.
        rig.Play();

        Assert.Equal(starts, d.drawing);
        Assert.Equal(starts ? 0.25f : 1f, rig.Manager.timeScale);
        Assert.Equal(starts, d.currentLine is not null);
    }

    [Fact]
    public void TouchDown_OutsideThenMovingIn_StartsNothing()
    {
        using var rig = new DrawingRig();
        // The press comes with the first sample, 2 pixels above the screen's bottom. The later
        // samples reach the centre while still held, so they are moves and must not count as a new
        // touch down.
        rig.Stroke(Line(new Vector2(rig.AreaCentre.X, 2), rig.AreaCentre, 20));

        Assert.Null(rig.Drawer.currentLine);
        Assert.Null(rig.WheelOn(rig.Wheel1));
    }

    [Fact]
    public void TouchDown_OnAButtonOverTheArea_IsTheButtons()
    {
        using var rig = new DrawingRig();
        // The button is a child of the area and covers its centre, so the press below lands on
        // both and the button has to win it.
        var button = rig.Scene.Create("Button", rig.Area.Transform).AddComponent<UiButton>();
        button.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));

        rig.Pointer.Hold(rig.AreaCentre);
        rig.Play();

        Assert.False(rig.Drawer.drawing);
    }

    [Fact]
    public void Dragging_OutsideTheArea_DrawsAlongTheBorder_KeepingTheMinimumDistance()
    {
        using var rig = new DrawingRig();
        var d = rig.Drawer;
        var start = rig.AreaCentre;
        var outsideLeft = new Vector2(d.minX - 200, start.Y);
        // The finger goes 200 pixels past the left bound, then 260 pixels up while still outside.
        // The drawer has to hold x at the bound and let y follow until the top bound stops it.
        var path = Line(start, outsideLeft, 30).Concat(Line(outsideLeft, outsideLeft + new Vector2(0, 260), 40));

        foreach (var p in path) rig.Pointer.Hold(p);
        rig.Play();

        var points = d.fingerPositions;
        // Finger positions are in drawing-plane units, so the pixel bounds go through the same
        // camera before they are compared.
        float borderX = rig.DrawingCamera.ScreenToWorldPoint(new Vector3(d.minX, 0, 0)).X;
        float topY = rig.DrawingCamera.ScreenToWorldPoint(new Vector3(0, d.maxY, 0)).Y;
        Assert.True(points.Count > 10);
        // Touch down stores its point twice, so entries 0 and 1 are equal and the distance rule
        // holds only from entry 2 on.
        for (int i = 2; i < points.Count; i++)
        {
            Assert.True(Vector2.Distance(points[i], points[i - 1]) > LineDrawer.MinSampleDistance);
            Assert.True(points[i].X >= borderX - 1e-4f && points[i].Y <= topY + 1e-4f);
        }
        // The vertical part outside runs exactly on the border, up to the top bound.
        Assert.Equal(borderX, points[^1].X, 4);
        Assert.True(points.Skip(2).Count(p => MathF.Abs(p.X - borderX) < 1e-4f) >= 5);
        Assert.Equal(points.Count, d.CurrentPolyline!.PositionCount);
        // Only samples added by dragging vibrate, so the two entries stored at touch down are
        // taken off.
        Assert.Equal(points.Count - 2, rig.Device.VibrationCount);
        Assert.Equal(9, rig.Device.LastVibrationMs);
    }

    [Fact]
    public void Tap_BuildsNothing_KeepsFirstDraw_AndSlowMotionStartsAndEnds()
    {
        using var rig = new DrawingRig();
        rig.Pointer.Hold(rig.AreaCentre);
        // A single frame plays just the hold, so slow motion can be seen before the queued lift
        // ends it.
        rig.Host.RunFrame(DrawingRig.Step);
        Assert.Equal(0.25f, rig.Manager.timeScale);

        rig.Pointer.Lift(rig.AreaCentre);
        rig.Play();

        Assert.Equal(1f, rig.Manager.timeScale);
        Assert.False(rig.Drawer.drawing);
        // A tap must not use up firstDraw, or the first real stroke would no longer begin the
        // race.
        Assert.True(rig.Drawer.firstDraw);
        Assert.Equal(0, rig.RaceBegins);
        Assert.Null(rig.WheelOn(rig.Wheel1));
        Assert.Null(rig.WheelOn(rig.Wheel2));
        // The stroke line stays on screen with its two equal positions.
        Assert.Equal(2, rig.Drawer.CurrentPolyline!.PositionCount);
    }

    [Fact]
    public void CompletedStrokes_BeginTheRaceOnce_AndReplaceTheWheels()
    {
        using var rig = new DrawingRig();
        rig.StrokeWorld(Line(Vector2.Zero, new Vector2(1, 0), 10));
        var first = rig.WheelOn(rig.Wheel1);
        Assert.False(rig.Drawer.firstDraw);
        Assert.Equal(1, rig.RaceBegins);

        rig.StrokeWorld(Line(Vector2.Zero, new Vector2(0, 1), 10));

        Assert.Equal(1, rig.RaceBegins);
        Assert.True(first!.IsDestroyed);
        Assert.NotSame(first, rig.WheelOn(rig.Wheel1));
        // One child per centre shows that the second stroke replaced the wheels instead of adding
        // to them.
        Assert.Single(rig.Wheel1.Transform.Children);
        Assert.Single(rig.Wheel2.Transform.Children);
    }

    [Fact]
    public void OneSample_FifteenHundredthsFromTheStart_LaysTwoSegmentsPerWheel()
    {
        using var rig = new DrawingRig();
        var start = rig.AreaCentre;
        var sample = start + new Vector2(0.15f * rig.PixelsPerUnit, 0);
        rig.Stroke([start, sample]);

        // Segments are laid every 0.1 from the start of a span while short of its end, so a span
        // of 0.15 gets them at 0 and 0.1. The doubled start point is a span of no length and lays
        // nothing. The second wheel has the same offsets negated.
        var expectedX = new[] { 0f, 0.1f };
        foreach (var (centre, sign) in new[] { (rig.Wheel1, 1f), (rig.Wheel2, -1f) })
        {
            var wheel = rig.WheelOn(centre)!;
            Assert.Equal(2, wheel.Transform.ChildCount);
            for (int k = 0; k < 2; k++)
            {
                var offset = wheel.Transform.GetChild(k).Position - centre.Transform.Position;
                Assert.Equal(sign * expectedX[k], offset.X, 3);
                Assert.Equal(0f, offset.Y, 3);
                Assert.Equal(0f, offset.Z, 4);
            }
        }
    }

    [Fact]
    public void Wheels_TurnAboutTheFirstPoint_AndTheSecondIsTheFirstHalfTurned()
    {
        using var rig = new DrawingRig();
        // A circle drawn from its rim: the axle sits on the rim, an eccentric wheel.
        var circle = Enumerable.Range(0, 37).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 36), MathF.Sin(i * MathF.Tau / 36)) * 0.8f);
        // The 37 samples are 10 degrees apart and the last one closes the circle. The stroke
        // starts at (0.8, 0), and that rim point becomes the axle.
        rig.StrokeWorld(circle);
        var strokeStart = rig.Drawer.CurrentPolyline!.GetPosition(0);

        var w1 = rig.WheelOn(rig.Wheel1)!;
        var w2 = rig.WheelOn(rig.Wheel2)!;
        Assert.False(w1.inverse);
        Assert.True(w2.inverse);
        Assert.Same(rig.ShoeR, w1.Shoes);
        Assert.Same(rig.ShoeL, w2.Shoes);
        Assert.Equal(w1.Transform.ChildCount, w2.Transform.ChildCount);
        var c1 = rig.Wheel1.Transform.Position;
        var c2 = rig.Wheel2.Transform.Position;
        Assert.True(Vector3.Distance(c1, w1.Transform.GetChild(0).Position) < 1e-5f);
        float farthest = 0;
        for (int i = 0; i < w1.Transform.ChildCount; i++)
        {
            var a = w1.Transform.GetChild(i).Position - c1;
            var b = w2.Transform.GetChild(i).Position - c2;
            // A half turn about z negates x and y and keeps z, so an offset of (-1.6, 0) on the
            // first wheel is (1.6, 0) on the second. Comparing by index also needs both wheels to
            // lay their segments in the same order.
            Assert.Equal(-a.X, b.X, 4);
            Assert.Equal(-a.Y, b.Y, 4);
            Assert.Equal(a.Z, b.Z, 4);
            farthest = MathF.Max(farthest, a.Length());
        }
        // Every segment lies on the stroke moved so that its first point sits on the axle.
        Assert.InRange(farthest, 1.5f, 1.61f);
        // The start is stored twice, so with each sample kept, position 19 is sample 18, half way
        // round. It lies a full diameter, 1.6, from the axle, which is also why the farthest
        // segment falls between 1.5 and 1.61.
        var pointOnStroke = rig.Drawer.CurrentPolyline.GetPosition(19) - strokeStart;
        Assert.Contains(Enumerable.Range(0, w1.Transform.ChildCount), i => Vector3.Distance(w1.Transform.GetChild(i).Position - c1, pointOnStroke) < 1e-3f);
    }

    [Fact]
    public void SecondTouchDown_WhileDrawing_IsIgnored()
    {
        using var rig = new DrawingRig();
        rig.Pointer.Hold(rig.AreaCentre);
        rig.Play();
        var line = rig.Drawer.currentLine;
        var positions = rig.Drawer.fingerPositions.ToList();

        // One pointer cannot go down twice without an up; a stroke left open stands in for a second finger.
        rig.Pointer.Lift(rig.AreaCentre);
        // The lift is played while the drawer is disabled, so it does not end the stroke. Enabling
        // the drawer again before the next hold makes that hold a fresh touch down for a drawer
        // that is still drawing.
        rig.Drawer.drawEnable = false;
        rig.Play();
        rig.Drawer.drawEnable = true;
        rig.Pointer.Hold(rig.AreaCentre + new Vector2(100, 50));
        rig.Host.RunFrame(DrawingRig.Step);

        Assert.Same(line, rig.Drawer.currentLine);
        Assert.Equal(positions[0], rig.Drawer.fingerPositions[0]);
    }

    [Fact]
    public void StopDrawing_AbandonsTheStroke_WithoutWheelsOrReleaseCalls()
    {
        using var rig = new DrawingRig();
        foreach (var p in Line(rig.AreaCentre, rig.AreaCentre + new Vector2(200, 0), 10)) rig.Pointer.Hold(p);
        rig.Play();
        // The stop comes while the stroke is open. The lift and the key are played only
        // afterwards, to show that neither builds wheels nor begins the race from the abandoned
        // stroke.
        rig.Drawer.StopDrawing();
        rig.Pointer.Lift(rig.AreaCentre);
        rig.Pointer.Key(Key.S);
        rig.Play();

        Assert.Null(rig.Drawer.currentLine);
        Assert.Null(rig.WheelOn(rig.Wheel1));
        Assert.Equal(0, rig.RaceBegins);
        Assert.Equal(0, rig.Drawer.LineIndex);
        // Only children that are not destroyed count, so a destroyed line still listed under the
        // parent does not fail the test.
        Assert.DoesNotContain(rig.LineParent.Transform.Children, c => !c.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Disabled_IgnoresInput()
    {
        using var rig = new DrawingRig(startDrawing: false);
        rig.Stroke(Line(rig.AreaCentre, rig.AreaCentre + new Vector2(200, 0), 10));

        Assert.Null(rig.Drawer.currentLine);
        Assert.True(rig.Drawer.firstDraw);
    }
}
