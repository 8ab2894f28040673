/*
 * Checks the easing curves and the host's Tweens: targets, delays, replacement, completing,
 * killing, pausing, callbacks and sequences that wait on a tween. Each tween test builds its own
 * TestHost and moves the virtual clock in frames of 1/60 s, so durations become fixed frame
 * counts, such as 30 for 0.5 s. Two flags must be told apart: IsDone is true once a tween has
 * stopped, even by being killed or replaced, while IsComplete also requires that it reached its
 * end.
 */
using System.Collections;
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// Adds nothing to Behaviour; it only gives a test something to start a sequence on.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBounce)]
    public void Easing_MapsZeroToZeroAndOneToOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Just inside the ends the curve must already be close to the end values, so a formula
        // that only jumps to 0 and 1 at the very ends would fail.
        Assert.Equal(1f, Easing.Evaluate(ease, 0.99999f), 2);
        Assert.Equal(0f, Easing.Evaluate(ease, 0.00001f), 2);
    }

    /// <summary>
    /// At 0.5, OutQuad gives 1 - 0.5 * 0.5 = 0.75 and InCubic gives 0.5 cubed = 0.125, while Linear
    /// and InOutCubic both pass through the middle.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    public void Easing_HalfWayValues(Ease ease, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 5);

    [Fact]
    public void ScaleY_UsesOutQuadByDefault_AndReachesItsTargetOnTheLastFrame()
    {
        var t = new TestHost();
        var obj = t.Scene.Create("bar");
        var tween = t.Host.Tweens.ScaleY(obj.Transform, 3f, 0.5f);
        t.Frames(15);
        // 15 of 30 frames is half the time, where OutQuad has covered 0.75 of the way from 1 to 3,
        // which gives 2.5. X must stay as it was.
        Assert.Equal(1f + 2f * 0.75f, obj.Transform.LocalScale.Y, 3);
        Assert.Equal(1f, obj.Transform.LocalScale.X);
        // Brings the count to 29 frames, one short of the end. The 30th must finish the tween and
        // set exactly 3, with no rounding left over from summing the frame times.
        t.Frames(14);
        Assert.False(tween.IsDone);
        t.Frames(1);
        Assert.True(tween.IsDone);
        Assert.Equal(3f, obj.Transform.LocalScale.Y);
    }

    [Fact]
    public void MoveX_MovesWorldX_UnderAnOffsetParent()
    {
        var t = new TestHost();
        var parent = t.Scene.Create("parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        parent.Transform.LocalScale = new Vector3(2);
        // The parent doubles and shifts by 100, so the child starts at world (102, 4, 6). Reaching
        // world X 10 means a local X of (10 - 100) / 2 = -45; a tween of the local value would end
        // at world 120.
        var child = t.Scene.Create("child", parent.Transform, new Vector3(1, 2, 3));
        t.Host.Tweens.MoveX(child.Transform, 10f, 0.2f).SetEase(Ease.InCubic);
        t.Advance(0.25);
        Assert.Equal(10f, child.Transform.Position.X, 4);
        Assert.Equal(4f, child.Transform.Position.Y, 4);
    }

    [Fact]
    public void Complete_JumpsToTheEndWithoutCallbacks_AndKillLeavesTheValue()
    {
        var t = new TestHost();
        var a = t.Scene.Create("a");
        var b = t.Scene.Create("b");
        int callbacks = 0;
        var punch = t.Host.Tweens.PunchScale(a.Transform, new Vector3(1f), 1f, 0, 0).OnComplete(() => callbacks++);
        var other = t.Host.Tweens.Scale(b.Transform, 2f, 1f).OnComplete(() => callbacks++);
        t.Advance(0.5);
        // Vibrato 0 and elasticity 0 make a single stroke, which peaks half-way, here near 1 + 1 =
        // 2.
        Assert.True(a.Transform.LocalScale.X > 1.9f);
        var midB = b.Transform.LocalScale;

        Assert.Equal(1, t.Host.Tweens.Complete(a));
        // A punch ends where it began, so completing it brings the scale back to 1, not to its
        // peak.
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.True(punch.IsDone && punch.IsComplete);

        // The returned count is 1: the earlier Complete on the other object left this tween
        // running.
        Assert.Equal(1, t.Host.Tweens.Kill(b.Transform));
        Assert.True(other.IsDone && !other.IsComplete);
        // Longer than the half second the killed tween had left, so it would have moved the value
        // or run its callback if it were still alive.
        t.Advance(1.0);
        Assert.Equal(midB, b.Transform.LocalScale);
        Assert.Equal(0, callbacks);
        Assert.Equal(0, t.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void Complete_OfAToTween_JumpsToItsTarget_EvenDuringItsDelay()
    {
        var t = new TestHost();
        var obj = t.Scene.Create("tab");
        var tween = t.Host.Tweens.Scale(obj.Transform, 0.85f, 0.2f).SetDelay(1f);
        // Half of the one-second delay has passed, so the scale is untouched; Complete skips the
        // rest of the delay as well as the tween itself.
        t.Advance(0.5);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        tween.Complete();
        Assert.Equal(new Vector3(0.85f), obj.Transform.LocalScale);
    }

    [Fact]
    public void NewTween_ReplacesTheRunningTweenOfTheSameTargetAndProperty_Only()
    {
        var t = new TestHost();
        var obj = t.Scene.Create("o");
        var first = t.Host.Tweens.Scale(obj.Transform, 2f, 1f);
        var move = t.Host.Tweens.MoveX(obj.Transform, 5f, 1f);
        t.Advance(0.5);
        var second = t.Host.Tweens.Scale(obj.Transform, 3f, 0.5f);
        // Being replaced counts as stopped but not as completed. The move works on another
        // property of the same transform, so it runs on.
        Assert.True(first.IsDone && !first.IsComplete);
        Assert.False(move.IsDone);
        t.Advance(0.6);
        Assert.Equal(new Vector3(3f), obj.Transform.LocalScale);
        Assert.True(second.IsComplete);
    }

    [Fact]
    public void PunchOverARunningPunch_SettlesAtTheFirstRestValue()
    {
        var t = new TestHost();
        var obj = t.Scene.Create("coins");
        // Each punch needs 18 frames but is followed by the next after 4, so the scale is away
        // from rest when a new one starts. If a new punch took that scale as its rest value, the
        // object would not come back to exactly 1.
        for (int i = 0; i < 6; i++)
        {
            t.Host.Tweens.PunchScale(obj.Transform, new Vector3(1f), 0.3f, 10, 1f);
            t.Frames(4);
        }
        t.Advance(0.5);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void TweensOfADestroyedObject_AreKilledWithoutCallbacks()
    {
        var t = new TestHost();
        var obj = t.Scene.Create("gone");
        bool called = false;
        var tween = t.Host.Tweens.MoveX(obj.Transform, 10f, 0.5f).OnComplete(() => called = true);
        t.Frames(2);
        // Only 2 of the tween's 30 frames have run. The second that follows would be enough to
        // finish it and call back if it were still alive.
        obj.Destroy();
        t.Advance(1.0);
        Assert.True(tween.IsDone);
        Assert.False(called);
        Assert.Equal(0, t.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void OnComplete_RunsOnce_AndASequenceWaitingOnTheTweenResumesInThatFrame()
    {
        var t = new TestHost();
        var obj = t.Scene.Create("o");
        var runner = obj.AddComponent<Runner>();
        var log = new List<string>();
        var tween = t.Host.Tweens.Scale(obj.Transform, 2f, 0.25f).OnComplete(() => log.Add($"done@{t.Host.Clock.FrameCount}"));
        IEnumerator Wait()
        {
            yield return tween;
            log.Add($"resumed@{t.Host.Clock.FrameCount}");
        }
        runner.StartSequence(Wait());
        t.Frames(30);
        Assert.Equal(2, log.Count);
        // Checks order and frame together: log[0] must be the callback's "done@N", and log[1]
        // "resumed@N" with the same N.
        Assert.Equal(log[0].Replace("done", "resumed"), log[1]);
    }

    [Fact]
    public void UnscaledTween_RunsWhileTheGameIsPaused()
    {
        var t = new TestHost();
        // With a time scale of 0 a normal tween makes no progress, so b stays at 1, while a runs
        // on unscaled time and finishes within the 0.3 s.
        t.Host.Clock.TimeScale = 0f;
        var a = t.Scene.Create("a");
        var b = t.Scene.Create("b");
        t.Host.Tweens.Scale(a.Transform, 2f, 0.2f).SetUpdate(unscaled: true);
        t.Host.Tweens.Scale(b.Transform, 2f, 0.2f);
        t.Advance(0.3);
        Assert.Equal(new Vector3(2f), a.Transform.LocalScale);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
    }

    [Fact]
    public void Fade_ChangesOnlyTheWidgetAlpha_AndValueTweenCallsItsSetter()
    {
        var t = new TestHost();
        var obj = t.Scene.Create("img");
        var image = obj.AddComponent<UiImage>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        float counter = -1;
        t.Host.Tweens.Fade(image, 0f, 0.2f);
        t.Host.Tweens.Value(0, 100, 0.2f, v => counter = v, obj).SetEase(Ease.Linear);
        t.Advance(0.1);
        // Half the time at a linear ease gives about 50. One frame is worth 100 / 12 = 8.3, so the
        // range allows for being one frame off either way.
        Assert.InRange(counter, 40f, 60f);
        t.Advance(0.2);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
        Assert.Equal(100f, counter);
    }
}
