using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;

namespace DrawnWheels.Game.Tests.Drawing;

[Collection("Platform")]
public sealed class DrawingAreaResizeTests
{
    /// <summary>A circle of <paramref name="radius"/> pixels about <paramref name="centre"/>, started on its edge.</summary>
    private static IEnumerable<Vector2> CircleFromEdge(Vector2 centre, float radius, int samples = 48)
    {
        // Includes the last index, so the 49th point falls on the first, at the right-hand edge,
        // and closes the circle.
        for (int i = 0; i <= samples; i++)
        {
            float a = i * MathF.Tau / samples;
            yield return centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    [Theory]
    [InlineData(1280, 720, 800, 600, 288, 177, 156f)]
    [InlineData(800, 600, 1280, 720, 432, 266, 228f)]
    [InlineData(1280, 720, 1920, 1080, 648, 399, 336f)]
    [InlineData(1080, 1920, 720, 1280, 648, 399, 360f)]
    // Turned from upright to wide: the area moves from the bottom centre to the corner.
    [InlineData(720, 1280, 1280, 720, 432, 266, 228f)]
    public void WindowResized_AreaBoundsAndCameraFollow_AndACircleStaysRound(int w0, int h0, int w1, int h1, int a, int b, float centreX)
    {
        using var rig = new DrawingRig(w0, h0);
        rig.Device.ScreenWidth = w1;
        rig.Device.ScreenHeight = h1;
        rig.Frames(1);
        var d = rig.Drawer;

        Assert.Equal(new Vector2(a, b), rig.Area.Size);
        Assert.Equal(a / 50f, d.margin, 3);
        var centre = rig.Area.ScreenPosition;
        Assert.Equal(centreX, centre.X, 3);
        Assert.Equal(centre.X - a / 2f + d.margin, d.minX, 3);
        Assert.Equal(centre.Y + b / 2f - d.margin, d.maxY, 3);
        Assert.Equal(LineDrawer.AreaWorldHeight, b / rig.PixelsPerUnit, 3);

        // A press just inside the new bounds starts a stroke; a circle drawn there is round in the drawing plane.
        float radius = (d.maxY - d.minY) * 0.45f;
        rig.Pointer.Hold(new Vector2(d.minX + 1, rig.AreaCentre.Y));
        rig.Pointer.Lift(new Vector2(d.minX + 1, rig.AreaCentre.Y));
        rig.Play();
        Assert.NotNull(rig.Drawer.currentLine);
        rig.Stroke(CircleFromEdge(rig.AreaCentre, radius));
        var points = d.fingerPositions.Skip(2).ToList();
        var middle = points.Aggregate(Vector2.Zero, (s, p) => s + p) / points.Count;
        float expected = radius / rig.PixelsPerUnit;
        Assert.All(points, p => Assert.Equal(expected, Vector2.Distance(p, middle), 0.05f * expected));
    }

    [Fact]
    public void WindowResized_DuringAStroke_EndsItAsARelease()
    {
        using var rig = new DrawingRig(1280, 720);
        var centre = rig.AreaCentre;
        for (int i = 0; i < 10; i++) rig.Pointer.Hold(centre + new Vector2(i * 8, 0));
        rig.Play();
        Assert.True(rig.Drawer.drawing);
        Assert.Equal(0.25f, rig.Manager.timeScale);

        rig.Device.ScreenWidth = 800;
        rig.Device.ScreenHeight = 600;
        // The pointer stays pressed, so only the new size can have ended the stroke.
        rig.Pointer.Hold(centre + new Vector2(90, 0));
        rig.Play();

        Assert.False(rig.Drawer.drawing);
        Assert.Equal(1f, rig.Manager.timeScale);
        // The cut-off stroke counts as a finished one: time returns to full speed, the race begins
        // once and both axles get a wheel.
        Assert.Equal(1, rig.RaceBegins);
        Assert.NotNull(rig.WheelOn(rig.Wheel1));
        Assert.NotNull(rig.WheelOn(rig.Wheel2));
        // The old stroke line no longer matches the area, and the button still held starts nothing new.
        Assert.Null(rig.Drawer.currentLine);
        rig.Frames(3);
        Assert.False(rig.Drawer.drawing);
    }
}
