/*
 * Builds elevator platforms by hand and moves racers through their triggers. A touched platform
 * must switch on its drawer and slab and become the elevator's last door base, and a player's
 * touch must also tint the camera background. The constructor sets a known background first, so
 * that an untouched camera can be told from a tinted one. Tests run one step before moving a
 * racer, then set positions and step again.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Tests.Track;

public sealed class ElevatorPlatformTests
{
    private static readonly Color Background = new(0.1f, 0.2f, 0.3f);
    private readonly TrackRig _rig = new();
    private readonly Camera _camera;
    private readonly ElevatorSc _elevator;

    public ElevatorPlatformTests()
    {
        _camera = _rig.CameraRig(new Vector3(0, 2, 15)).Camera;
        _camera.BackgroundColor = Background;
        _elevator = _rig.Scene.Create("Elevator").AddComponent<ElevatorSc>();
    }

    /// <summary>
    /// The trigger sits on the platform object, while the slab is a separate child box. Drawer and
    /// slab both start disabled, so whatever is enabled later was switched on by the platform, and
    /// a racer can rise through it before it is lit.
    /// </summary>
    private ActivePlatformIfCollected Platform(float y, Color color)
    {
        var obj = _rig.Scene.Create($"Platform{y}");
        obj.Transform.Position = new Vector3(0, y, 0);
        obj.Layer = Layers.Triggers;
        obj.AddComponent<MeshHolder>();
        obj.AddComponent<MeshDrawer>().Enabled = false;
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2.4f, 0.5f, 2.6f);
        var slab = _rig.Scene.Create("Base", obj.Transform).AddComponent<BoxCollider>();
        slab.Enabled = false;
        var platform = obj.AddComponent<ActivePlatformIfCollected>();
        platform.baseColl = slab;
        platform.elevator = _elevator;
        platform.baseColor = color;
        return platform;
    }

    /// <summary>
    /// Both halves must be on; a drawn platform without its slab does not count as lit.
    /// </summary>
    private static bool Lit(ActivePlatformIfCollected p) => p.GetComponent<MeshDrawer>()!.Enabled && p.baseColl!.Enabled;

    [Fact]
    public void Player_RisingThroughTheStack_LightsEachPlatform_AndTakesTheLastOnesColour()
    {
        var colors = new[] { Color.Red, Color.Green, Color.Blue };
        // The heights are 2, 4 and 6, all below the end of the climb at 7.5.
        var platforms = colors.Select((c, i) => Platform(2 + 2 * i, c)).ToArray();
        var body = _rig.Mover("MainBody", "Player", new Vector3(0, 0, 0));
        _rig.Steps(1);

        // A step of 0.25 is half the trigger's height of 0.5, so the body cannot skip a platform
        // between two steps.
        for (float y = 0.25f; y <= 7.5f; y += 0.25f)
        {
            body.Transform.Position = new Vector3(0, y, 0);
            _rig.Steps(1);
            // Multiples of 0.25 are exact in float, so this equality holds in one pass. The body
            // is then past the platforms at 2 and 4 and still below the third.
            if (y == 4.5f)
            {
                Assert.Equal([true, true, false], platforms.Select(Lit));
                Assert.Equal(Color.Green, _camera.BackgroundColor);
            }
        }

        Assert.All(platforms, p => Assert.True(Lit(p)));
        Assert.Same(platforms[2].Transform, _elevator.lastDoorBase);
        Assert.Equal(Color.Blue, _camera.BackgroundColor);
    }

    /// <summary>
    /// The tint depends on who comes first: after an opponent, the player finds the platform used
    /// up and the background stays.
    /// </summary>
    [Theory]
    [InlineData("Opponent", "Player", false)]
    [InlineData("Player", "Opponent", true)]
    public void Platform_IsTriggeredOnce_TheFirstRacerDecides(string first, string second, bool tinted)
    {
        var platform = Platform(3, Color.Yellow);
        // Stands out of the racers' way and serves only as a recognisable door base.
        var other = Platform(8, Color.Red);
        var a = _rig.Mover("A", first, new Vector3(-6, 3, 0));
        var b = _rig.Mover("B", second, new Vector3(6, 3, 0));
        _rig.Steps(1);

        a.Transform.Position = new Vector3(0, 3, 0);
        _rig.Steps(2);
        // The first racer leaves before the second arrives, so the second makes a touch of its
        // own.
        a.Transform.Position = new Vector3(-6, 3, 0);
        // Overwrites what the first racer set. A second triggering would put the platform back as
        // door base and fail the check below.
        _elevator.SetDoorBase(other.Transform);
        b.Transform.Position = new Vector3(0, 3, 0);
        _rig.Steps(2);

        Assert.True(Lit(platform));
        // The second racer changed nothing: the door base stays where it was put after the first.
        Assert.Same(other.Transform, _elevator.lastDoorBase);
        Assert.Equal(tinted ? Color.Yellow : Background, _camera.BackgroundColor);
    }

    [Fact]
    public void Platform_IgnoresCollidersThatAreNotRacers()
    {
        var platform = Platform(3, Color.Yellow);
        var stray = _rig.Mover("Stray", "Coin", new Vector3(-6, 3, 0));
        _rig.Steps(1);

        stray.Transform.Position = new Vector3(0, 3, 0);
        _rig.Steps(2);

        // Drawer and slab are checked separately, because a negated Lit would accept a platform
        // with one of them on.
        Assert.False(platform.GetComponent<MeshDrawer>()!.Enabled);
        Assert.False(platform.baseColl!.Enabled);
        Assert.Null(_elevator.lastDoorBase);
        Assert.Equal(Background, _camera.BackgroundColor);
    }
}
