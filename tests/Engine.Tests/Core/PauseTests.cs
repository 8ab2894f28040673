/*
 * Checks what stands still while a host is paused and what carries on. Counter tallies callbacks
 * and sequence resumptions, and the tests compare those tallies before, during and after a pause.
 * Pausing goes through named reasons on the host, so the tests also cover overlapping reasons. The
 * last test is about tweens instead: it measures how a punch is scaled by stepping it in very
 * short frames.
 */
using System.Collections;
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Core;

public sealed class PauseTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;
        public int LateUpdates;
        public int Steps;
        public int Resumes;

        protected internal override void Update() => Updates++;
        protected internal override void LateUpdate() => LateUpdates++;
        protected internal override void FixedUpdate() => Steps++;

        /// <summary>
        /// Yields before it counts, so Resumes holds the number of resumptions and not the initial
        /// run up to the first yield.
        /// </summary>
        public IEnumerator Ticking()
        {
            while (true)
            {
                yield return null;
                Resumes++;
            }
        }
    }

    [Fact]
    public void Paused_StopsTimePhysicsSequencesAndTweens_ButNotWhatRunsWhilePaused()
    {
        var t = new TestHost();
        var world = t.Scene.Create("World").AddComponent<Counter>();
        var menu = t.Scene.Create("Menu");
        // Set on the parent, yet the counter sits on the child "Button": the test needs the flag
        // to reach down the hierarchy.
        menu.RunsWhilePaused = true;
        var inMenu = t.Scene.Create("Button", menu.Transform).AddComponent<Counter>();
        var tweened = t.Scene.Create("Tweened");
        t.Host.Tweens.MoveX(tweened.Transform, 10f, 1f);
        t.Frames(1);
        world.StartSequence(world.Ticking());
        t.Frames(5);
        // A value tuple compares by its elements, so one assertion after the pause covers time,
        // physics, callbacks, the sequence and the tween together.
        var before = (t.Host.Clock.Time, t.Host.Clock.PhysicsStepCount, world.Updates, world.LateUpdates, world.Steps, world.Resumes, tweened.Transform.Position.X);
        int menuUpdates = inMenu.Updates;

        t.Host.Pause.Set("menu", true);
        t.Frames(30);

        Assert.Equal(before, (t.Host.Clock.Time, t.Host.Clock.PhysicsStepCount, world.Updates, world.LateUpdates, world.Steps, world.Resumes, tweened.Transform.Position.X));
        Assert.Equal(menuUpdates + 30, inMenu.Updates);
        // Game time has a zero delta during the pause while unscaled time keeps moving.
        Assert.Equal(0, t.Host.Clock.FrameDeltaTime);
        Assert.True(t.Host.Clock.UnscaledDeltaTime > 0);

        t.Host.Pause.Set("menu", false);
        t.Frames(5);
        Assert.True(t.Host.Clock.Time > before.Time);
        Assert.Equal(before.Resumes + 5, world.Resumes);
        Assert.True(world.Steps > before.Steps);
    }

    [Fact]
    public void Pause_HoldsUntilEveryReasonIsGone_AndAWaitCountsOnlyUnpausedTime()
    {
        var t = new TestHost();
        var runner = t.Scene.Create("r").AddComponent<Counter>();
        t.Frames(1);
        bool done = false;
        IEnumerator WaitOneSecond()
        {
            yield return Wait.Seconds(1);
            done = true;
        }
        runner.StartSequence(WaitOneSecond());
        t.Advance(0.5);
        t.Host.Pause.Set("menu", true);
        t.Host.Pause.Set("advert", true);
        // Setting "menu" twice and clearing it once must remove it: reasons act as a set of names,
        // not a counter. "advert" then still holds the pause.
        t.Host.Pause.Set("menu", true);
        t.Host.Pause.Set("menu", false);
        Assert.True(t.Host.Pause.IsPaused);
        t.Advance(3);
        Assert.False(done);
        t.Host.Pause.Set("advert", false);
        Assert.False(t.Host.Pause.IsPaused);
        // 0.5 s before the pause plus 0.55 s after it makes 1.05 s, just past the one-second wait.
        // The 3 s spent paused would have ended it early if they counted.
        t.Advance(0.55);
        Assert.True(done);
    }

    [Fact]
    public void StartsOfComponentsEnabledWhilePaused_WaitForTheResume()
    {
        var t = new TestHost();
        t.Frames(1);
        t.Host.Pause.Set("menu", true);
        var late = t.Scene.Create("Late").AddComponent<Counter>();
        t.Frames(3);
        Assert.Equal(0, late.Updates);
        t.Host.Pause.Set("menu", false);
        t.Frames(2);
        // Both resumed frames deliver an Update, so the delayed Start costs no frame of updates.
        Assert.Equal(2, late.Updates);
    }

    /// <summary>
    /// The factor multiplies size and length alike: 0.4 gives 0.5 s * 0.4 = 0.2 s and 0.3 * 0.4 =
    /// 0.12.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.3f)]
    [InlineData(0.4f, 0.2f, 0.12f)]
    public void PunchFactor_ShrinksTheSizeAndTheLengthOfNewPunches(float factor, float expectedSeconds, float expectedPeak)
    {
        var t = new TestHost();
        var target = t.Scene.Create("Target");
        t.Host.Tweens.PunchFactor = factor;
        var tween = t.Host.Tweens.PunchPosition(target.Transform, new Vector3(0.3f, 0, 0), 0.5f, 0, 0);
        float peak = 0;
        double elapsed = 0;
        // Steps of 1 ms keep the sampled peak and length within the 0.01 tolerance; the 2 s limit
        // ends the loop if the tween does not finish.
        while (!tween.IsDone && elapsed < 2)
        {
            t.Frames(1, 0.001);
            elapsed += 0.001;
            peak = MathF.Max(peak, target.Transform.LocalPosition.X);
        }
        Assert.Equal(expectedSeconds, elapsed, 0.01);
        Assert.Equal(expectedPeak, peak, 0.01);
        Assert.Equal(0f, target.Transform.LocalPosition.X, 5);
    }
}
