/*
 * Plays the pause menu through key presses, clicks and focus loss in a RaceSceneRig and checks
 * what stops, what resumes and which screen shows. Input takes effect when frames run, so the
 * tests let frames pass between giving input and checking its result. A race has to be started
 * before a pause is possible, which is why nearly each test calls StartRace first. The pause state
 * is read from the host, the screens from the menu, and the stroke from the drawer and the
 * manager's time scale.
 */
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Tests.Flow;

[Collection("Platform")]
public sealed class PauseMenuTests
{
    [Fact]
    public void Esc_PausesTheRace_StoppingTimeAndPhysics_AndEscAgainResumes()
    {
        using var rig = new RaceSceneRig();
        rig.StartRace();
        rig.Press(Key.Escape);
        Assert.True(rig.Host.Pause.IsPaused);
        Assert.True(rig.Menu.pauseScreen!.ActiveSelf);
        Assert.True(rig.Audio.MusicDucked);

        var clock = rig.Host.Clock;
        (double time, long steps) = (clock.Time, clock.PhysicsStepCount);
        // A second's worth of frames at 60 per second must leave both the clock and the physics
        // step count exactly where they were.
        rig.Frames(60);
        Assert.Equal((time, steps), (clock.Time, clock.PhysicsStepCount));

        rig.Press(Key.Escape);
        Assert.False(rig.Host.Pause.IsPaused);
        Assert.False(rig.Menu.pauseScreen.ActiveSelf);
        Assert.False(rig.Audio.MusicDucked);
        rig.Frames(10);
        Assert.True(clock.Time > time && clock.PhysicsStepCount > steps);

        // The on-screen control pauses as Esc does, and hides while paused.
        var button = rig.Menu.pauseButton!;
        Assert.True(button.ActiveSelf);
        button.GetComponent<UiButton>()!.OnClick.Invoke();
        rig.Frames(1);
        Assert.True(rig.Host.Pause.IsPaused);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void WindowResized_WhilePaused_TheDrawingAreaFollowsAtOnce_NotOnlyAfterTheResume()
    {
        using var rig = new RaceSceneRig(width: 800, height: 600);
        rig.StartRace();
        rig.Press(Key.Escape);
        Assert.True(rig.Host.Pause.IsPaused);

        var device = (HeadlessDevice)Platform.Device;
        device.ScreenWidth = 1280;
        device.ScreenHeight = 720;
        // These frames run while the game is paused, so the drawing area must be worked out again
        // even though game time stands still.
        rig.Frames(2);

        // The area of a 1280x720 window: 432 pixels wide, in the bottom-left corner about x = 228.
        var d = rig.Drawer;
        Assert.True(rig.Host.Pause.IsPaused);
        // The margin is a fiftieth of the area's width: 432 / 50 = 8.64.
        Assert.Equal(432 / 50f, d.margin, 3);
        // The left edge is the centre less half the width, 228 - 216 = 12, and the margin moves
        // the limit in to 20.64.
        Assert.Equal(228f - 216f + d.margin, d.minX, 3);
    }

    [Fact]
    public void PausingMidStroke_EndsTheStrokeAsAReleaseWould()
    {
        using var rig = new RaceSceneRig();
        rig.StartRace();
        rig.HoldCircle(40);
        Assert.True(rig.Drawer.drawing);
        Assert.Equal(0.25f, rig.Manager.timeScale);

        var held = rig.AreaPoint(0.75f, 0.5f);
        // The pointer is reported as held again along with the Esc press, so the stroke is ended
        // by the pause and not by a release.
        rig.Pointer.Hold(held);
        rig.Press(Key.Escape);

        Assert.True(rig.Host.Pause.IsPaused);
        Assert.False(rig.Drawer.drawing);
        Assert.Equal(1f, rig.Manager.timeScale);
        Assert.False(rig.Drawer.firstDraw);
        var wheel = rig.Drawer.centerWheel1!.GetComponentInChildren<WheelLineSc>(includeInactive: true);
        Assert.NotNull(wheel);
        // The unfinished stroke must have become a wheel with parts of its own; finding an empty
        // wheel object would not be enough.
        Assert.True(wheel.Transform.ChildCount > 10);
        Assert.False(rig.Audio.Loops.ContainsKey("pencil"));

        // The pointer still held after the resume draws nothing until it goes down again.
        rig.Pointer.Hold(held);
        rig.Press(Key.Escape);
        // The pointer was never let go, so these five held frames must not count as the start of a
        // new stroke.
        rig.HoldCircle(5);
        Assert.False(rig.Host.Pause.IsPaused);
        Assert.False(rig.Drawer.drawing);
    }

    [Fact]
    public void NoPause_BeforeTheStart_OrOnceARacerHasFinished_ButFocusLossPausesARace()
    {
        using var rig = new RaceSceneRig();
        // Both ways of pausing, the key and the loss of focus, are tried before the start, and
        // neither may work.
        rig.Press(Key.Escape);
        rig.Host.Input.ReportFocusLost();
        rig.Frames(1);
        Assert.False(rig.Host.Pause.IsPaused);

        rig.StartRace();
        rig.Host.Input.ReportFocusLost();
        rig.Frames(1);
        Assert.True(rig.Host.Pause.IsPaused);
        rig.Press(Key.Escape);
        Assert.False(rig.Host.Pause.IsPaused);

        // Setting the winner by hand stands for a finished race, so the track need not be driven
        // to its end.
        rig.Manager.winner = "Opponent1";
        rig.Press(Key.Escape);
        rig.Host.Input.ReportFocusLost();
        rig.Frames(1);
        Assert.False(rig.Host.Pause.IsPaused);
    }

    [Fact]
    public void Settings_OpenFromThePause_EscClosesThemFirst_AndQuitAsksTheHostToEnd()
    {
        using var rig = new RaceSceneRig();
        rig.StartRace();
        rig.Press(Key.Escape);
        rig.Menu.OpenSettings();
        Assert.True(rig.Menu.settings!.IsOpen);
        Assert.False(rig.Menu.pauseScreen!.ActiveSelf);

        // Esc goes back one layer at a time: settings to pause screen, with the game still paused.
        rig.Press(Key.Escape);
        Assert.False(rig.Menu.settings.IsOpen);
        Assert.True(rig.Menu.pauseScreen.ActiveSelf);
        Assert.True(rig.Host.Pause.IsPaused);

        rig.Menu.Quit();
        // Quit only raises a request on the host; the scene and the test go on running.
        Assert.True(rig.Host.QuitRequested);
    }
}
