/*
 * Checks the row of bullets that shows progress through a chapter, as LevelsManager drives it. Rig
 * writes the level to PlayerData, builds the canvas, the strip and a manager with one chapter of
 * three levels, and runs two steps so that the first marks are set. In the animation's "State", -1
 * stands for a passed level, 0 for the current one and 1 for one not reached. The tests then read
 * the marks directly or win the last level through NextLevel.
 */
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Tests.Persistence;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Tests.Track;

[Collection("Platform")]
public sealed class LevelStripTests
{
    /// <summary>The scene's strip under a canvas whose controller knows the focus trigger, and a level progression on a chapter of three levels.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly TempDataFolder _data = new();

        /// <summary>
        /// The level counts from 1 and is written before the manager exists, so that its first
        /// marks are based on it. The temporary data is already in place, as field initialisers run
        /// before this body.
        /// </summary>
        public Rig(int levelInChapter)
        {
            PlayerData.data.levelInChapter = levelInChapter;
            PlayerData.data.level = levelInChapter;
            Track = new TrackRig();
            var canvasObj = Track.Scene.Create("Canvas");
            canvasObj.AddComponent<Canvas>();
            Flow = canvasObj.AddComponent<UIFonctions>();
            Flow.anim = canvasObj.AddComponent<AnimationController>();
            var g = new AnimationGraph();
            g.AddTrigger("FocusToLvlInChapter");
            g.AddState("Idle");
            Flow.anim.Graph = g;
            Strip = ScreenPresentations.Build(Track.Scene, Flow, canvasObj.Transform);
            var chapter = new Chapter(3, [new(false), new(true), new(false)], new Material(Color.White), new Material(Color.White));
            // The manager gets chapters, strip and canvas while it is being added, ahead of the
            // steps that follow.
            Levels = Track.Scene.Create("Levels").AddComponent<LevelsManager>(l =>
            {
                l.chapters = [chapter];
                l.lvlBullets = Strip;
                l.canvas = Flow;
            });
            Track.Steps(2);
        }

        public TrackRig Track { get; }
        public UIFonctions Flow { get; }
        public Transform Strip { get; }
        public LevelsManager Levels { get; }

        /// <summary>Each bullet's "State", or null for a hidden one.</summary>
        public int?[] States => Enumerable.Range(0, Strip.ChildCount)
            .Select(i => Strip.GetChild(i).SceneObject)
            .Select(b => b.ActiveSelf ? b.GetComponent<LvlBulletSc>()!.anim!.GetInteger("State") : (int?)null).ToArray();

        public void Dispose() => _data.Dispose();
    }

    [Fact]
    public void FirstLevel_IsCurrent_TheRestOfTheChapterNotReached_TheOtherBulletsHidden_AndTheStripFocuses()
    {
        using var rig = new Rig(1);
        // More bullets than levels are needed, since the check for hidden ones below would pass on
        // an empty list.
        Assert.True(rig.Strip.ChildCount >= 6);
        Assert.Equal([0, 1, 1], rig.States.Take(3));
        Assert.All(rig.States.Skip(3), s => Assert.Null(s));
        Assert.Equal("Focus", rig.Strip.SceneObject.GetComponent<AnimationController>()!.CurrentStateName);
        // The bullets' pictures follow their state.
        Assert.Equal("Current", rig.Strip.GetChild(0).SceneObject.GetComponent<AnimationController>()!.CurrentStateName);
    }

    [Fact]
    public void WinningTheLastLevel_PassesIt_AndMarksTheBulletBeyondTheChapterWhenTheStripHasOne()
    {
        using var rig = new Rig(3);
        Assert.Equal([-1, -1, 0], rig.States.Take(3));

        rig.Levels.NextLevel();
        rig.Track.Steps(1);
        Assert.Equal(-1, rig.States[2]);
        // The strip is longer than the chapter: its next bullet becomes current.
        Assert.Equal(0, rig.Strip.GetChild(3).SceneObject.GetComponent<LvlBulletSc>()!.anim!.GetInteger("State"));
        // Progress moves on to chapter 2 even though the manager's list holds a single chapter.
        Assert.Equal(2, PlayerData.data.chapter);
    }

    [Fact]
    public void WinningTheLastLevel_OfAStripWithNoFurtherBullet_SkipsTheCurrentMark()
    {
        using var rig = new Rig(3);
        // Cuts the strip to the chapter's three levels. Going from the end keeps the remaining
        // indices valid even if a destroyed bullet leaves the list at once.
        for (int i = rig.Strip.ChildCount - 1; i >= 3; i--) rig.Strip.GetChild(i).SceneObject.Destroy();
        rig.Track.Steps(1);

        rig.Levels.NextLevel();
        rig.Track.Steps(1);
        // Comparing the whole array also shows that three bullets are left and none is marked
        // current.
        Assert.Equal([-1, -1, -1], rig.States);
    }
}
