/*
 * Covers the feedback effects of a race and the lookup behind a start at a chosen level. The
 * camera shake runs on a small host with one body whose speed the test sets, while the stroke hint
 * and the win celebration run in the full race rig with a scripted pointer. The level lookup is a
 * plain calculation on a hand-made chapter table. The shake test changes the shared settings and
 * must restore them.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Audio;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Tests.Flow;

[Collection("Platform")]
public sealed class JuiceTests
{
    private const double Frame = 1.0 / 50.0;

    /// <summary>A camera with a shake that watches a weightless body whose velocity the test sets.</summary>
    private static (GameHost Host, CameraShake Shake, Body Body) ShakeRig()
    {
        var host = new GameHost(1) { RethrowExceptions = true };
        var scene = host.CreateEmptyScene();
        var body = scene.Create("Engine").AddComponent<Body>(b => b.UseGravity = false);
        var cam = scene.Create("Camera");
        cam.Transform.LocalPosition = new Vector3(1, 2, 3);
        var shake = cam.AddComponent<CameraShake>();
        shake.target = body;
        // One frame passes with the body at rest, so the camera's place and a zero speed are the
        // starting state before a test changes the velocity.
        host.RunFrame(Frame);
        return (host, shake, body);
    }

    [Theory]
    [InlineData(false, -9f, true)]
    [InlineData(false, -2f, false)]
    [InlineData(true, -9f, false)]
    public void AHardLanding_ShakesTheCamera_UnlessMotionIsReduced_AndTheCameraSettlesWhereItWas(bool reduceMotion, float fallSpeed, bool shakes)
    {
        GameSettings.Current.reduceMotion = reduceMotion;
        try
        {
            var (host, shake, body) = ShakeRig();
            body.Velocity = new Vector3(0, fallSpeed, 0);
            host.RunFrame(Frame);
            // The drop from the fall speed to zero between two frames stands for the landing: a
            // stop from 9 units per second shakes the camera, one from 2 does not.
            body.Velocity = Vector3.Zero;
            float moved = 0;
            for (int i = 0; i < 10; i++)
            {
                host.RunFrame(Frame);
                moved = MathF.Max(moved, Vector3.Distance(shake.Transform.LocalPosition, new Vector3(1, 2, 3)));
            }
            Assert.Equal(shakes, moved > 0.005f);
            for (int i = 0; i < 60; i++) host.RunFrame(Frame);
            // After 1.2 more seconds the position must match exactly, so a shake may leave no
            // drift behind.
            Assert.Equal(new Vector3(1, 2, 3), shake.Transform.LocalPosition);
        }
        finally
        {
            // The flag is shared state, so it is cleared even when an assertion fails.
            GameSettings.Current.reduceMotion = false;
        }
    }

    [Fact]
    public void AStrokeTooShortForAWheel_ShowsTheHint_AndALongOneDoesNot()
    {
        using var rig = new RaceSceneRig();
        rig.StartRace();
        var hint = rig.Drawer.tooShortHint!;
        // Pressing and releasing at the same point gives a stroke of no length.
        rig.Pointer.Hold(rig.AreaPoint(0.5f, 0.5f));
        rig.Pointer.Lift(rig.AreaPoint(0.5f, 0.5f));
        rig.Frames(3);
        Assert.Equal(1, hint.shownCount);
        Assert.True(hint.message!.ActiveSelf);
        Assert.Contains(Sounds.TooShort, rig.Audio.Names);

        // Two seconds are enough for the message to hide, so the long stroke below starts from a
        // clean display.
        rig.Frames(120);
        Assert.False(hint.message.ActiveSelf);
        rig.HoldCircle(30);
        rig.Pointer.Lift(rig.AreaPoint(0.5f, 0.5f));
        rig.Frames(2);
        Assert.Equal(1, hint.shownCount);
    }

    [Theory]
    [InlineData(RacerNames.Player, true)]
    [InlineData("Opponent1", false)]
    public void APlayerWin_ThrowsConfetti_AndSlowsTimeForAMoment(string winner, bool celebrates)
    {
        using var rig = new RaceSceneRig();
        var party = rig.Host.FindObjectOfType<WinCelebration>()!;
        // Setting the winner directly leaves out the rest of the finish, so the celebration must
        // react to this field alone.
        rig.Manager.winner = winner;
        rig.Frames(2);
        Assert.Equal(celebrates, party.confetti.All(c => c.IsPlaying));
        Assert.Equal(celebrates ? 0.25f : 1f, rig.Manager.timeScale);
        rig.Frames(40);
        Assert.Equal(1f, rig.Manager.timeScale);
    }

    [Theory]
    [InlineData(1, 1, 1, 0)]
    [InlineData(3, 1, 3, 1)]
    [InlineData(4, 2, 1, 2)]
    [InlineData(5, 2, 2, 2)]
    [InlineData(6, 2, 2, 2)]
    [InlineData(500, 2, 2, 2)]
    public void StartAtLevel_PlacesALevelInItsChapter_WithTheGroundsWonBeforeIt(int level, int chapter, int part, int grounds)
    {
        // Two chapters: three levels, the second and third unlocking a ground; then two levels.
        var m = new Material(Color.White, "m");
        List<Chapter> table =
        [
            new Chapter(5, [new(false), new(true), new(true)], m, m),
            new Chapter(5, [new(false), new(true)], m, m),
        ];
        // Level 4 is past the three levels of chapter 1, so it is part 1 of chapter 2 with the two
        // grounds of levels 2 and 3. Level 5 still counts two, since its own ground is not yet
        // won, and levels 6 and 500 stop at the last part.
        Assert.Equal((chapter, part, grounds), StartAtLevel.Locate(level, table));
    }
}
