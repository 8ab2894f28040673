/*
 * Checks the stand that shows a newly unlocked ground after a win, from choosing the ground to
 * handing over to the win screen. SetGroundToDisplay picks the template, DisplayGround puts a
 * piece on the stand, and HideGroundShowcase hands over and later puts the stand away. The nested
 * rig builds the stand, a race controller and a canvas whose "Won" trigger records the hand-over.
 * Time moves only through the rig's Seconds, so delays are tested by stopping just before and just
 * after they end. The player record is shared static state, so the class sits in the same test
 * collection as the others that use it.
 */
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Tests.Persistence;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Tests.Track;

[Collection("Platform")]
public sealed class ShowcaseGroundTests
{
    /// <summary>The scene's stand, a race controller that counts the showcase's hand-over, and a ground template with a body.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the temporary save folder is in
        /// place before the scene is built.
        /// </summary>
        private readonly TempDataFolder _data = new();

        public Rig()
        {
            Track = new TrackRig();
            Manager = Track.GameManager();
            Showcase = ShowcaseBuilder.Build(Track.Scene, Manager);
            Template = Track.Scene.Create("Bumps");
            Template.SetActive(false);
            Template.AddComponent<GroundSc>().finishPoint = Track.Scene.Create("FinishPoint", Template.Transform, new System.Numerics.Vector3(18, 0, 0)).Transform;
            var crate = Track.Scene.Create("LooseCrate", Template.Transform);
            crate.AddComponent<Body>();
            crate.AddComponent<BoxCollider>();
            // The race controller hands the end of the showcase to the screens, which ask for the win screen.
            var flow = Track.Scene.Create("Canvas").AddComponent<UIFonctions>();
            flow.anim = flow.SceneObject.AddComponent<AnimationController>();
            var graph = new AnimationGraph();
            graph.AddTrigger("Won");
            graph.AddState("Idle");
            flow.anim.Graph = graph;
            Manager.canvas = flow;
            Track.Steps(1);
        }

        /// <summary>
        /// The canvas graph has a single state and no transitions, so the trigger serves purely as
        /// a mark that the win screen was asked for.
        /// </summary>
        public bool WinScreenAsked => Manager.canvas!.anim!.GetTrigger("Won");

        public TrackRig Track { get; }
        public GameManager Manager { get; }
        public ShowcaseGroundSc Showcase { get; }
        public SceneObject Template { get; }
        public SceneObject Stand => Showcase.SceneObject;
        public AnimationController Anim => Showcase.anim!;
        public Transform Mount => Showcase.parentShow!.Transform;

        /// <summary>
        /// Counts in steps of 0.02 s, so 1.2 s is 60 frames. Rounding matters: the division may
        /// land just under a whole number, and a plain cast would then lose a frame.
        /// </summary>
        public void Seconds(double s) => Track.Steps((int)Math.Round(s / 0.02));

        public void Dispose() => _data.Dispose();
    }

    [Theory]
    [InlineData(false, "Bumps")]
    [InlineData(true, null)]
    public void WinningALevelThatUnlocksAGround_ShowsTheNextGround_ButNotInReplayMode(bool replayed, string? shown)
    {
        using var rig = new Rig();
        // In replay mode the win unlocks nothing, so the stand is left with no ground and the
        // shown name is null.
        PlayerData.data.replayed = replayed;
        var material = new Material(Color.White);
        var levels = rig.Track.Scene.Create("Levels").AddComponent<LevelsManager>(l =>
        {
            l.chapters = [new Chapter(5, [new LevelInChapter(true), new LevelInChapter(false)], material, material)];
            l.showcaseGround = rig.Showcase;
        });
        rig.Track.Steps(1);
        // A fresh record plays on two grounds: the third template is the one the win unlocks.
        levels.mapGenerator = rig.Track.Scene.Create("Map").AddComponent<LevelMapGenerator>(g =>
            g.grounds = [rig.Track.Scene.Create("Flat"), rig.Track.Scene.Create("Hill"), rig.Template]);

        levels.NextLevel();
        rig.Showcase.DisplayGround();

        Assert.Equal(shown, rig.Showcase.ShownGround);
    }

    [Fact]
    public void AWinWithoutAGround_SkipsTheStand_HidesAtOnce_AndStillForcesTheNewGround()
    {
        using var rig = new Rig();
        rig.Showcase.SetGroundToDisplay(null);
        // The flag is raised when the ground is set, before anything is displayed, and also when
        // that ground is null.
        Assert.True(PlayerData.data.forceNewGround);

        // With nothing to show, display goes straight to the end: the stand is off, the hide
        // trigger is set and the win screen is asked for, all without a frame being run.
        rig.Showcase.DisplayGround();
        Assert.False(rig.Stand.ActiveSelf);
        Assert.Equal(0, rig.Mount.ChildCount);
        Assert.Null(rig.Showcase.ShownGround);
        Assert.True(rig.Anim.GetTrigger("Hide"));
        Assert.True(rig.WinScreenAsked);
    }

    [Fact]
    public void AShownGround_StandsStill_AndTheStandsAnimationStarts125SecondsLater()
    {
        using var rig = new Rig();
        rig.Showcase.SetGroundToDisplay(rig.Template);
        rig.Showcase.DisplayGround();

        Assert.True(rig.Stand.ActiveSelf);
        Assert.Equal(1, rig.Mount.ChildCount);
        var piece = rig.Mount.GetChild(0).SceneObject;
        Assert.True(piece.ActiveInHierarchy);
        // The template's loose crate has a body that was not made kinematic, so the showcase must
        // freeze it on the copy, or it would be free to fall off the stand.
        Assert.All(piece.GetComponentsInChildren<Body>(), b => Assert.True(b.IsKinematic));
        Assert.Equal("Bumps", rig.Showcase.ShownGround);
        // The title comes from the showcase's table, with the ground's own name when the table has
        // no entry.
        Assert.Equal(rig.Showcase.titles.GetValueOrDefault("Bumps", "Bumps"), rig.Showcase.groundName!.Text);
        Assert.False(rig.Anim.Enabled);

        // The checks at 1.2 s and 1.3 s bracket the delay of 1.25 s.
        rig.Seconds(1.2);
        Assert.False(rig.Anim.Enabled);
        rig.Seconds(0.1);
        Assert.True(rig.Anim.Enabled);
    }

    [Fact]
    public void HidingTheStand_HandsOverAtOnce_DrawsThePieceUnderTheWinScreen_AndPutsTheStandAway43SecondsLater()
    {
        using var rig = new Rig();
        rig.Showcase.SetGroundToDisplay(rig.Template);
        rig.Showcase.DisplayGround();
        rig.Seconds(2);

        Assert.False(rig.WinScreenAsked);
        Assert.True(rig.Showcase.cam!.DrawAfterUi);
        rig.Showcase.HideGroundShowcase();
        Assert.True(rig.WinScreenAsked);
        // The piece shrinks away under the win screen, not over it.
        Assert.False(rig.Showcase.cam.DrawAfterUi);
        // The checks at 4.2 s and 4.4 s after hiding bracket the delay of 4.3 s.
        rig.Seconds(4.2);
        Assert.True(rig.Stand.ActiveSelf);
        rig.Seconds(0.2);
        Assert.False(rig.Stand.ActiveSelf);
    }

    [Fact]
    public void ASecondShowingBeforeTheFirstHides_ShowsOnePiece_AndIsNotCutShortByTheFirst()
    {
        using var rig = new Rig();
        rig.Showcase.SetGroundToDisplay(rig.Template);
        rig.Showcase.DisplayGround();
        rig.Seconds(1);
        // Hidden at 1 s, the first showing would put the stand away at 5.3 s. The second begins at
        // 4 s and the last check falls at 6.1 s, so a timer left running from the first would have
        // switched the stand off by then.
        rig.Showcase.HideGroundShowcase();
        rig.Seconds(3);
        rig.Showcase.DisplayGround();
        rig.Seconds(0.1);

        // The second showing replaces the first one's piece instead of adding to it.
        Assert.Equal(1, rig.Mount.ChildCount);
        // The first showing's 4.3 seconds end here; the second showing stays up.
        rig.Seconds(2);
        Assert.True(rig.Stand.ActiveSelf);
        Assert.True(rig.Anim.Enabled);
    }
}
