/*
 * Checks when sequences resume and when they end. Record is the common routine: it logs a label
 * with the frame number at its start and after each wait, so a test can tell the exact frame of a
 * resumption. Runner is an empty behaviour that serves to own sequences, and StageProbe marks the
 * stages of a frame so that waits can be placed among them.
 */
using System.Collections;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Core;

public sealed class SequenceTests
{
    private sealed class Runner : Behaviour
    {
    }

    /// <summary>
    /// The part before the first yield runs inside StartSequence, which is why a log holds the
    /// "begin" entry before another frame has run. The same wait object is yielded on each repeat.
    /// </summary>
    private static IEnumerator Record(List<string> log, Clock clock, object? wait, string label, int repeats = 1)
    {
        log.Add($"{label}.begin@{clock.FrameCount}");
        for (int i = 0; i < repeats; i++)
        {
            yield return wait;
            log.Add($"{label}@{clock.FrameCount}");
        }
    }

    [Theory]
    // At 60 frames per second, 0.5 game seconds have passed on the 30th frame after the start.
    [InlineData(0.5, 1.0, 30)]
    // Half speed: the same wait takes twice the frames.
    [InlineData(0.5, 0.5, 60)]
    // A wait of zero seconds resumes on the next frame.
    [InlineData(0.0, 1.0, 1)]
    public void WaitSeconds_ResumesOnFirstFrameAtWhichTimeHasElapsed(double seconds, float timeScale, int frames)
    {
        var t = new TestHost();
        t.Host.Clock.TimeScale = timeScale;
        var log = new List<string>();
        var r = t.Scene.Create("r").AddComponent<Runner>();
        t.Frames(1);
        long startFrame = t.Host.Clock.FrameCount;
        r.StartSequence(Record(log, t.Host.Clock, Wait.Seconds(seconds), "w"));
        // Stops one frame short and expects just the "begin" entry, then runs the last frame.
        // Together they catch a wait that ends too early or too late; with frames = 1 this runs no
        // frame at all.
        t.Frames(frames - 1);
        Assert.Single(log);
        t.Frames(1);
        Assert.Equal($"w@{startFrame + frames}", log[^1]);
    }

    [Fact]
    public void Yields_ResumeAtTheirStageOfTheFrame()
    {
        var t = new TestHost();
        var order = new List<string>();
        var probe = t.Scene.Create("probe").AddComponent<StageProbe>();
        probe.Order = order;
        t.Frames(1);
        order.Clear();

        IEnumerator Physics() { yield return Wait.PhysicsStep; order.Add("physics-wait"); }
        IEnumerator Frame() { yield return null; order.Add("frame-wait"); }
        IEnumerator End() { yield return Wait.EndOfFrame; order.Add("end-wait"); }
        // Started in the reverse of the expected order, so the result must come from the stage
        // each one waits for and not from the order of starting.
        probe.StartSequence(End());
        probe.StartSequence(Frame());
        probe.StartSequence(Physics());
        // 0.02 s: one physics step this frame.
        t.Frames(1, 0.02);
        Assert.Equal(new[] { "FixedUpdate", "physics-wait", "Update", "frame-wait", "LateUpdate", "end-wait" }, order);
    }

    [Fact]
    public void Sequences_StopWithTheirObject_WhenDeactivatedOrDestroyed_AndOnStopAll()
    {
        var t = new TestHost();
        var log = new List<string>();
        var a = t.Scene.Create("a").AddComponent<Runner>();
        var b = t.Scene.Create("b").AddComponent<Runner>();
        var c = t.Scene.Create("c").AddComponent<Runner>();
        // A hundred repeats outlast the seven frames of the test, so silence in the log means the
        // sequence was stopped and did not simply run out.
        a.StartSequence(Record(log, t.Host.Clock, null, "a", 100));
        b.StartSequence(Record(log, t.Host.Clock, null, "b", 100));
        c.StartSequence(Record(log, t.Host.Clock, null, "c", 100));
        t.Frames(1);
        a.SceneObject.SetActive(false);
        b.SceneObject.Destroy();
        c.StopAllSequences();
        log.Clear();
        t.Frames(3);
        Assert.Empty(log);
        // Reactivation does not revive a sequence that deactivation stopped; the count of zero
        // below shows that none is left waiting.
        a.SceneObject.SetActive(true);
        t.Frames(3);
        Assert.Empty(log);
        Assert.Equal(0, t.Host.Sequences.RunningCount);
    }

    [Fact]
    public void NestedRoutinesAndAwaitedSequences_RunInOrder()
    {
        var t = new TestHost();
        var log = new List<string>();
        var r = t.Scene.Create("r").AddComponent<Runner>();
        IEnumerator Inner() { log.Add("inner1"); yield return null; log.Add("inner2"); }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it to its end before the outer routine goes on, whereas
            // below a sequence already started is yielded and awaited.
            yield return Inner();
            log.Add("after-inner");
            var other = r.StartSequence(Record(log, t.Host.Clock, Wait.Seconds(0.1), "other"));
            yield return other;
            log.Add("after-other");
        }
        r.StartSequence(Outer());
        // Twenty frames leave ample room: at 60 frames per second the 0.1 s wait needs about six,
        // plus a few for the nested yields.
        t.Frames(20);
        Assert.Equal(new[] { "inner1", "inner2", "after-inner" }, log.Take(3));
        Assert.Equal("after-other", log[^1]);
    }

    /// <summary>
    /// Its entries share one list with the waits, which gives them fixed points to be ordered
    /// against.
    /// </summary>
    private sealed class StageProbe : Behaviour
    {
        public List<string> Order = new();
        protected internal override void FixedUpdate() => Order.Add("FixedUpdate");
        protected internal override void Update() => Order.Add("Update");
        protected internal override void LateUpdate() => Order.Add("LateUpdate");
    }
}
