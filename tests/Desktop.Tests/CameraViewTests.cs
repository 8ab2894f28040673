using System.Numerics;
using DrawnWheels.Desktop.Rendering;

namespace DrawnWheels.Desktop.Tests;

public sealed class CameraViewTests
{
    // At the origin looking down -z, 90 degrees wide and 53 high (tan 1 and 0.5): at depth 10 the view spans x ±10, y ±5.
    private static readonly CameraView Perspective = new(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, false,
        HalfHeight: 0.5f, Aspect: 2f, Near: 0.1f, Far: 100f, ViewportHeight: 720, View: Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY));

    private static readonly CameraView Orthographic = Perspective with { Orthographic = true, HalfHeight = 5f };

    [Theory]
    [InlineData(0f, 0f, -10f, 1f, 1f, 1f, true)]
    [InlineData(30f, 0f, -10f, 1f, 1f, 1f, false)]
    // A ground piece from x = 5 to 55 reaches into the view from its right edge.
    [InlineData(30f, 0f, -10f, 25f, 0.5f, 0.5f, true)]
    // A tall thin post just right of the view: its bounding sphere would reach in, the box does not.
    [InlineData(13f, 0f, -10f, 1f, 8f, 1f, false)]
    [InlineData(0f, 7f, -10f, 1f, 1f, 1f, false)]
    [InlineData(0f, 0f, 10f, 1f, 1f, 1f, false)]
    [InlineData(0f, 0f, -150f, 1f, 1f, 1f, false)]
    public void MaySeeBox_InPerspective(float x, float y, float z, float hx, float hy, float hz, bool expected) =>
        Assert.Equal(expected, Perspective.MaySeeBox(Vector3.Zero, new Vector3(hx, hy, hz), Matrix4x4.CreateTranslation(x, y, z)));

    [Fact]
    public void MaySeeBox_FollowsTheBoxesTurnAndScale_AndTheOrthographicView()
    {
        // A long box along x, turned a quarter about y, runs along z instead: from depth 5 to 55, straight ahead.
        var turned = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -30);
        Assert.True(Perspective.MaySeeBox(Vector3.Zero, new Vector3(25, 0.5f, 0.5f), turned));
        // Its centre pushed out beside the view: 5 units of half size scaled by 3 still reach x = 12 of a view ending at 10.
        var scaled = Matrix4x4.CreateScale(3) * Matrix4x4.CreateTranslation(27, 0, -10);
        Assert.True(Perspective.MaySeeBox(Vector3.Zero, new Vector3(5, 1, 1), scaled));
        Assert.False(Perspective.MaySeeBox(Vector3.Zero, new Vector3(5, 1, 1), Matrix4x4.CreateTranslation(27, 0, -10)));

        Assert.True(Orthographic.MaySeeBox(Vector3.Zero, Vector3.One, Matrix4x4.CreateTranslation(10.5f, 0, -50)));
        Assert.False(Orthographic.MaySeeBox(Vector3.Zero, Vector3.One, Matrix4x4.CreateTranslation(11.5f, 0, -50)));
    }
}
