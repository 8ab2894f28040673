/*
 * Checks how a camera maps between world and screen, how its viewport and culling mask apply, and
 * how the main camera is found. Most tests take their camera from MakeCamera, which builds a new
 * GameHost and scene for it, so no state passes from one test to the next. Pixels belong to a
 * screen of 1280 by 720 with y growing upward from the bottom edge. The third screen component is
 * the distance along the camera's forward axis, measured from the camera itself and not from its
 * near plane.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private const int W = 1280, H = 720;

    private static Camera MakeCamera(bool orthographic, Vector3 position, Quaternion rotation, out GameHost host)
    {
        host = new GameHost(1) { RethrowExceptions = true };
        var scene = host.CreateEmptyScene();
        var obj = scene.Create("Camera");
        obj.Transform.SetPositionAndRotation(position, rotation);
        var cam = obj.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        // The expected sizes further down rest on these two values: size 4 gives an orthographic
        // view 8 units high, and 50 degrees gives a perspective half angle of 25.
        cam.OrthographicSize = 4;
        cam.FieldOfView = 50;
        return cam;
    }

    /// <summary>The side camera of the race: on the +z side, looking toward -z.</summary>
    private static Camera SideCamera(bool orthographic) =>
        MakeCamera(orthographic, new Vector3(3, 2, 10), MathUtil.LookRotation(-Vector3.UnitZ, Vector3.UnitY), out _);

    [Theory]
    [InlineData(true, 0f, 0f, 0f)]
    [InlineData(true, 1280f, 720f, 10f)]
    [InlineData(true, 200f, 650f, 3.5f)]
    [InlineData(false, 640f, 360f, 10f)]
    [InlineData(false, 12f, 700f, 2f)]
    [InlineData(false, 1000f, 33f, 250f)]
    public void ScreenToWorldPoint_RoundTripsThroughWorldToScreenPoint(bool orthographic, float x, float y, float depth)
    {
        // Yaw, pitch and roll are all non-zero, so no camera axis lines up with a world axis and a
        // swapped or negated component can't go unnoticed.
        var cam = MakeCamera(orthographic, new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.4f, -0.3f, 0.1f), out _);

        var world = cam.ScreenToWorldPoint(new Vector3(x, y, depth), W, H);
        var back = cam.WorldToScreenPoint(world, W, H);

        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);
        // The round trip would also pass if both directions shared one error, so the depth is
        // checked on its own against the distance along Forward.
        Assert.Equal(depth, Vector3.Dot(world - cam.Transform.Position, cam.Transform.Forward), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SideCamera_ShowsWorldXToTheRight_AndYUp(bool orthographic)
    {
        var cam = SideCamera(orthographic);

        // The camera stands at (3, 2, 10), so this point is straight ahead at distance 10 and must
        // land on the middle pixel, (640, 360).
        var centre = cam.WorldToScreenPoint(new Vector3(3, 2, 0), W, H);
        var ahead = cam.WorldToScreenPoint(new Vector3(4, 2, 0), W, H);
        var above = cam.WorldToScreenPoint(new Vector3(3, 3, 0), W, H);

        Assert.Equal(640, centre.X, 2);
        Assert.Equal(360, centre.Y, 2);
        Assert.Equal(10, centre.Z, 3);
        Assert.True(ahead.X > centre.X);
        Assert.True(above.Y > centre.Y);
    }

    [Fact]
    public void OrthographicCamera_MapsTheScreenHeightToTwiceItsSize()
    {
        var cam = SideCamera(orthographic: true);

        var bottomLeft = cam.ScreenToWorldPoint(new Vector3(0, 0, 0), W, H);
        var topRight = cam.ScreenToWorldPoint(new Vector3(W, H, 0), W, H);

        Assert.Equal(8, topRight.Y - bottomLeft.Y, 4);
        // The width follows from the height and the aspect: 8 * 1280 / 720 is about 14.22 units.
        Assert.Equal(8 * W / (float)H, topRight.X - bottomLeft.X, 3);
        Assert.Equal(10, bottomLeft.Z, 4); // depth 0: the camera's own plane
    }

    [Fact]
    public void PerspectiveCamera_SpansItsFieldOfView_AtEveryDepth()
    {
        var cam = SideCamera(orthographic: false);

        var top = cam.ScreenToWorldPoint(new Vector3(W / 2f, H, 10), W, H);
        var bottom = cam.ScreenToWorldPoint(new Vector3(W / 2f, 0, 10), W, H);

        // Half the view at depth 10 is 10 * tan(25°), so the whole is about 9.33 units. Depth 10
        // from z = 10 is the plane z = 0, which the next check confirms.
        Assert.Equal(2 * 10 * MathF.Tan(25 * MathUtil.Deg2Rad), top.Y - bottom.Y, 3);
        Assert.Equal(0, top.Z, 3);
    }

    [Fact]
    public void ScreenPointToRay_PassesThroughTheWorldPointOfThatPixel()
    {
        var cam = MakeCamera(false, new Vector3(0, 1, 0), Quaternion.CreateFromYawPitchRoll(-0.5f, 0.2f, 0), out _);
        var pixel = new Vector2(900, 100);

        var ray = cam.ScreenPointToRay(pixel, W, H);
        var target = cam.ScreenToWorldPoint(new Vector3(pixel, 30), W, H);

        // The ray starts on the near plane, not at the camera, so the direction to the target is
        // taken from the ray's own origin.
        var toTarget = Vector3.Normalize(target - ray.Origin);
        Assert.True(Vector3.Dot(toTarget, ray.Direction) > 0.99999f);
        Assert.Equal(cam.NearClipPlane, Vector3.Dot(ray.Origin - cam.Transform.Position, cam.Transform.Forward), 4);
    }

    [Fact]
    public void Viewport_MapsTheCentreOfItsRect()
    {
        var cam = SideCamera(orthographic: true);
        // The rect covers x from 640 to 1280 and y from 0 to 360, so its centre is pixel (960,
        // 180). Both sides are halved, which leaves the aspect at 16:9.
        cam.Viewport = new ViewportRect(0.5f, 0, 0.5f, 0.5f);

        var centre = cam.WorldToScreenPoint(new Vector3(3, 2, 0), W, H);
        var world = cam.ScreenToWorldPoint(new Vector3(960, 180, 0), W, H);

        Assert.Equal(960, centre.X, 2);
        Assert.Equal(180, centre.Y, 2);
        Assert.Equal(3, world.X, 4);
        Assert.Equal(16f / 9f, cam.GetAspect(W, H), 4);
    }

    /// <summary>
    /// Layer 32 needs a range check: C# uses only the low five bits of an int shift count, so 1
    /// &lt;&lt; 32 is 1, and a bare bit test with mask -1 would report the layer as drawn.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 31, true)]
    [InlineData(0, 0, false)]
    [InlineData(1 << 9, 9, true)]
    [InlineData(1 << 9, 8, false)]
    [InlineData(~(1 << 5), 5, false)]
    [InlineData(~(1 << 5), 6, true)]
    [InlineData(-1, 32, false)]
    public void DrawsLayer_FollowsTheCullingMaskBits(int mask, int layer, bool drawn)
    {
        var cam = SideCamera(true);
        cam.CullingMask = mask;
        Assert.Equal(drawn, cam.DrawsLayer(layer));
    }

    [Fact]
    public void FindMain_PrefersTheTaggedCamera_ThenTheLowestDepth()
    {
        var host = new GameHost(1);
        var scene = host.CreateEmptyScene();
        var low = scene.Create("Low").AddComponent<Camera>();
        low.Depth = -1;
        var tagged = scene.Create("Tagged").AddComponent<Camera>();
        tagged.Depth = 5;

        // Neither camera is tagged yet, so depth decides, and -1 comes before 5.
        Assert.Same(low, Camera.FindMain(host));
        tagged.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.FindMain(host));
        // The tag stays on the object, but an inactive camera is passed over, so the choice falls
        // back to depth.
        tagged.SceneObject.SetActive(false);
        Assert.Same(low, Camera.FindMain(host));
    }
}
