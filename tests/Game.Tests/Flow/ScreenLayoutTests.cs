/*
 * Checks that the race camera and the HUD layout fit together at many window sizes: the player
 * lands where ScreenLayout says, clear of the drawing area, with track in view ahead. Some tests
 * place a bare camera by the poses of CameraRig.PosesFor and project world points through it, and
 * others work out a wheel's sweep in pixels from CameraFraming's field of view. The remaining two
 * run the real game, one through a simulated race's report and one through RaceSceneRig with a
 * window that changes size.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests.Flow;

/// <summary>
/// Shares the collection with the other tests that swap the static Platform services, so a device
/// size set here can't reach one of them while it runs.
/// </summary>
[Collection("Platform")]
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Landscape sizes from 4:3 to ultra-wide plus one upright phone, 720x1280, which takes the
    /// portrait branch of the track-ahead limit.
    /// </summary>
    public static readonly TheoryData<int, int> Sizes = new()
    {
        { 1280, 720 }, { 800, 600 }, { 1600, 900 }, { 1920, 1080 }, { 1024, 768 }, { 2560, 1080 }, { 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void RaceCamera_FramesThePlayerWhereTheLayoutSays_ClearOfTheDrawingArea_WithTheTrackAhead(int width, int height)
    {
        var layout = new ScreenLayout(width, height);
        var poses = CameraRig.PosesFor(layout);
        var host = new GameHost(1);
        var cam = host.CreateEmptyScene().Create("cam").AddComponent<Camera>();
        var player = new Vector3(40f, 1f, 0f);
        cam.Transform.Position = player + poses.RigOffset;
        cam.Transform.Rotation = poses.RigRotation;
        cam.FieldOfView = poses.FieldOfView;

        var seen = cam.WorldToScreenPoint(player, width, height);
        // RaceFraming holds fractions of the screen, so it is scaled to pixels; the projection may
        // be one pixel off.
        Assert.Equal(layout.RaceFraming.X * width, seen.X, 1f);
        Assert.Equal(layout.RaceFraming.Y * height, seen.Y, 1f);
        Assert.Equal(ScreenLayout.RaceDistance, poses.RigOffset.Z, 3);

        // A wheel as tall as the drawing area (2.4 units) around the player stays off the area; the track
        // ahead fills the rest of the width (a wide window shows twice what an upright phone does).
        var top = cam.WorldToScreenPoint(player + new Vector3(1.2f, 1.2f, 0), width, height);
        var bottom = cam.WorldToScreenPoint(player - new Vector3(1.2f, 1.2f, 0), width, height);
        // Screen Y grows upward here, so the point below and behind the player gives the minimum
        // corner and the one above and ahead the maximum.
        var box = Rect.FromMinMax(new Vector2(bottom.X, bottom.Y), new Vector2(top.X, top.Y));
        var area = layout.Area(AdNetwork.SmartBannerHeight(height));
        Assert.False(HudPanels.Overlap(box, area), $"{box} over the drawing area {area}");
        // Unprojects the right edge of the screen at the player's height and at the race distance,
        // which gives the last track X still visible beside the player.
        var ahead = cam.ScreenToWorldPoint(new Vector3(width, seen.Y, ScreenLayout.RaceDistance), width, height);
        Assert.True(ahead.X - player.X > (layout.Landscape ? 8.5f : 4.5f), $"only {ahead.X - player.X:F1} units of track ahead");
    }

    [Fact]
    public void FinishLookAt_CentresTheWinner_BecauseTheRigCarriesThePitch()
    {
        var poses = CameraRig.PosesFor(new ScreenLayout(1280, 720));
        // The look-at below sets the camera's whole rotation, which matches the rig only while the
        // race pose adds no turn of its own; any other value here would push the winner off
        // centre.
        Assert.Equal(Vector3.Zero, poses.Race.Rot);
        var host = new GameHost(1);
        var cam = host.CreateEmptyScene().Create("cam").AddComponent<Camera>();
        cam.FieldOfView = poses.FieldOfView;
        cam.Transform.Position = new Vector3(0, 3, 12);
        var winner = new Vector3(6, 9, -3.5f);
        // The rig turned all the way toward the winner, the camera inside it at its race pose.
        cam.Transform.Rotation = Engine.MathUtil.LookRotation(winner - cam.Transform.Position, Vector3.UnitY);
        var seen = cam.WorldToScreenPoint(winner, 1280, 720);
        Assert.Equal(640f, seen.X, 1f);
        Assert.Equal(360f, seen.Y, 1f);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void ViewReport_AtASmallAndAWideWindow_ThePlayerStaysClear_AndTheClimbIsSeen(int width, int height)
    {
        using var data = new TempDataFolder();
        var report = Simulation.Play(new GameOptions { Seed = 1, Races = 1, Width = width, Height = height, DataDir = data.Path, Simulate = true, Autoplay = true });
        var race = (JsonObject)((JsonArray)report["races"]!)[0]!;
        var view = (JsonObject)race["view"]!;
        // Guards the zero counts that follow: a run with hardly any race frames would have nothing
        // to cover and would pass for the wrong reason.
        Assert.True((int)view["raceFrames"]! > 300);
        Assert.Equal(0, (int)view["playerCovered"]!);
        Assert.Equal(0, (int)view["playerOffScreen"]!);
        Assert.True((double)view["winnerClimbInView"]! >= 0.95, $"climb in view {(double)view["winnerClimbInView"]!}");
        // The share of the climb in view means something only over enough frames, here more than a
        // second's worth at 60 a second.
        Assert.True((int)view["climbFrames"]! > 60);
    }

    [Fact]
    public void WindowTurnedUpright_TheCameraTakesTheNewFraming()
    {
        using var rig = new RaceSceneRig();
        var follow = rig.Host.FindObjectOfType<CameraFollow>()!;
        var cam = Camera.FindMain(rig.Host)!;
        Assert.Equal(CameraRig.PosesFor(new ScreenLayout(1280, 720)).RigOffset, follow.offset);

        // The rig installed this HeadlessDevice, so the cast holds, and its Dispose puts the
        // former device back, so the new size ends with the test.
        var device = (HeadlessDevice)Platform.Device;
        device.ScreenWidth = 720;
        device.ScreenHeight = 1280;
        // A single frame must be enough for the camera to notice the new size and take its poses;
        // the values are then compared exactly, as both sides come from PosesFor.
        rig.Frames(1);
        var upright = CameraRig.PosesFor(new ScreenLayout(720, 1280));
        Assert.Equal(upright.RigOffset, follow.offset);
        Assert.Equal(upright.FieldOfView, cam.FieldOfView);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void ALongWheel_WidensTheView_UntilItsSweepClearsTheDrawingArea_AndASmallOneKeepsTheBaseView(int width, int height)
    {
        var layout = new ScreenLayout(width, height);
        float baseFov = layout.FieldOfView;
        // A reach of 1 unit fits the base view, so the field of view must come back unchanged, not
        // merely close.
        Assert.Equal(baseFov, CameraFraming.FieldOfViewFor(layout, baseFov, 1f));

        // A stroke laid across the whole area reaches about 3.7 units from its axle.
        float fov = CameraFraming.FieldOfViewFor(layout, baseFov, 3.7f);
        Assert.True(fov >= baseFov);
        // Screen height over the world height visible at the race distance, 2 * d * tan(fov / 2).
        // With d = 10 and 60 degrees, say, 11.5 units fill the height, so 720 px give about 62 px
        // a unit.
        float pixelsPerUnit = height / (2f * ScreenLayout.RaceDistance * MathF.Tan(fov * Engine.MathUtil.Deg2Rad / 2f));
        // Room between the right edge of the drawing area and the player's axle; the wheel's reach
        // in pixels must not exceed it.
        float gap = layout.RaceFraming.X * width - layout.Area(0).XMax;
        Assert.True(3.7f * pixelsPerUnit <= gap, $"{3.7f * pixelsPerUnit:F0} px of sweep in a {gap:F0} px gap");
    }
    /// <summary>
    /// A stroke laid across the whole area (about 3.7 units from its axle) that rolls back or rides high on a
    /// climb keeps well clear of the drawing area and the top bar: its sweep leaves at least an eighth of the
    /// screen's height on either side, at every landscape size, squarest and widest included.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void ALongStick_KeepsAnEighthOfTheScreenClear_ToTheDrawingAreaAndTheTopBar(int width, int height)
    {
        var layout = new ScreenLayout(width, height);
        float fov = CameraFraming.FieldOfViewFor(layout, layout.FieldOfView, 3.7f);
        // The stroke's reach of 3.7 units in pixels, by the same visible-height formula as in the
        // test above.
        float sweep = 3.7f * height / (2f * ScreenLayout.RaceDistance * MathF.Tan(fov * Engine.MathUtil.Deg2Rad / 2f));
        var framing = layout.RaceFraming;
        // The smaller ratio to 1280x720 sets the HUD's scale: 800x600 gives min(0.625, 0.833) =
        // 0.625, and 2560x1080 gives min(2, 1.5) = 1.5.
        float hudScale = MathF.Min(width / 1280f, height / 720f);
        float left = framing.X * width - layout.Area(0).XMax - sweep;
        // Framing.Y counts from the bottom, so 1 - Y is the share of the screen above the axle;
        // the scaled top bar and the sweep are taken off it.
        float above = (1f - framing.Y) * height - CameraFraming.TopBarUnits * hudScale - sweep;
        Assert.True(left >= height / 8f, $"{left:F0} px left of the sweep");
        Assert.True(above >= height / 8f, $"{above:F0} px above the sweep");
    }
}
