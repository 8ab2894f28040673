/*
 * Exercises the order and number of lifecycle callbacks when objects are destroyed, disabled,
 * re-parented or given new components from inside a callback. Hook writes its callbacks to a log
 * and can run an action in them; tests set the scene up through AddHook, step frames and compare
 * the log. Many also check that the updater list or the count of running sequences holds no
 * leftovers. The sequence helpers at class level log their progress in the same way.
 */
using System.Collections;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Core;

/// <summary>A behaviour whose callbacks log themselves and run an optional action.</summary>
internal sealed class Hook : Behaviour
{
    /// <summary>
    /// Replaced by the caller's list in AddHook, so hooks on different objects can write to one log
    /// and their relative order can be checked.
    /// </summary>
    public List<string> Log = new();
    public string Id = "";
    /// <summary>
    /// These run after the callback has logged itself, so whatever an action causes appears later
    /// in the log.
    /// </summary>
    public Action<Hook>? OnAwakeDo, OnUpdateDo, OnDisableDo, OnDestroyDo;

    protected internal override void Awake() { Log.Add(Id + ".Awake"); OnAwakeDo?.Invoke(this); }
    protected internal override void OnEnable() => Log.Add(Id + ".OnEnable");
    protected internal override void Start() => Log.Add(Id + ".Start");
    protected internal override void Update() { Log.Add(Id + ".Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void OnDisable() { Log.Add(Id + ".OnDisable"); OnDisableDo?.Invoke(this); }
    protected internal override void OnDestroy() { Log.Add(Id + ".OnDestroy"); OnDestroyDo?.Invoke(this); }
}

public sealed class LifecycleEdgeTests
{
    /// <summary>
    /// Log, Id and actions are set in the setup callback, before Awake can run. Setting them after
    /// AddComponent could miss the first callbacks.
    /// </summary>
    private static Hook AddHook(SceneObject o, List<string> log, string id, Action<Hook>? setup = null) =>
        o.AddComponent<Hook>(h =>
        {
            h.Log = log;
            h.Id = id;
            setup?.Invoke(h);
        });

    /// <summary>
    /// Never ends by itself. It logs once as soon as it is started and once more each time it is
    /// resumed, so extra entries mean that it is still running.
    /// </summary>
    private static IEnumerator Ticks(List<string> log, string label)
    {
        while (true)
        {
            log.Add(label);
            yield return null;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyFromOwnAwake_WakesOnce_DestroysOnce_AndLaterComponentsNeverWake(bool destroyParent)
    {
        // The first component destroys its object, or the parent above it, while waking. The
        // second component and the child are not awake yet, so they get neither Awake nor
        // OnDestroy, and the first is never enabled.
        var log = new List<string>();
        var host = new GameHost(1) { RethrowExceptions = true };
        host.RegisterScene(0, "S", scene =>
        {
            var parent = scene.Create("parent");
            var obj = scene.Create("obj", parent.Transform);
            AddHook(obj, log, "a", h => h.OnAwakeDo = x => (destroyParent ? x.Transform.Parent!.SceneObject : x.SceneObject).Destroy());
            AddHook(obj, log, "b");
            AddHook(scene.Create("child", obj.Transform), log, "c");
        });
        var s = host.LoadSceneNow(0);
        for (int i = 0; i < 2; i++) host.RunFrame(TestHost.Frame);
        Assert.Equal(new[] { "a.Awake", "a.OnDestroy" }, log);
        // The parent is the scene's only root, so the roots are empty exactly when the parent was
        // the one destroyed.
        Assert.Equal(destroyParent, s.Roots.Count == 0);
        Assert.Equal(0, host.Lifecycle.Updaters.Count);
    }

    [Fact]
    public void DeactivateDuringOwnAwake_EnablesOnlyWhenReactivated()
    {
        var t = new TestHost();
        var log = new List<string>();
        var obj = t.Scene.Create("o");
        // Awake switches the object off before OnEnable would follow. The first frame therefore
        // logs only Awake; reactivating gives OnEnable, Start and Update without a second Awake.
        AddHook(obj, log, "h", h => h.OnAwakeDo = x => x.SceneObject.SetActive(false));
        t.Frames(1);
        Assert.Equal(new[] { "h.Awake" }, log);
        obj.SetActive(true);
        t.Frames(1);
        Assert.Equal(new[] { "h.Awake", "h.OnEnable", "h.Start", "h.Update" }, log);
    }

    [Fact]
    public void RemovedComponent_SwitchedOffAndOn_GetsNoFurtherCallbacks()
    {
        var t = new TestHost();
        var log = new List<string>();
        var h = AddHook(t.Scene.Create("o"), log, "h");
        t.Frames(1);
        h.Destroy();
        t.Frames(1);
        log.Clear();
        // The test still holds a reference to the removed component. Toggling Enabled on it must
        // not call OnEnable or put it back in the updater list.
        h.Enabled = false;
        h.Enabled = true;
        t.Frames(2);
        Assert.Empty(log);
        Assert.Equal(0, t.Host.Lifecycle.Updaters.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SequenceStartedFromOnDisableOrOnDestroy_DoesNotOutliveTheComponent(bool destroyObject)
    {
        var t = new TestHost();
        var log = new List<string>();
        var h = AddHook(t.Scene.Create("o"), log, "h", x =>
        {
            // Both actions start an endless sequence while the component is going away, one before
            // OnDestroy and one within it.
            x.OnDisableDo = y => y.StartSequence(Ticks(log, "disable-tick"));
            x.OnDestroyDo = y => y.StartSequence(Ticks(log, "destroy-tick"));
        });
        t.Frames(1);
        if (destroyObject) h.SceneObject.Destroy();
        else h.Destroy();
        t.Frames(1);
        // The count is taken after the teardown frame, so a tick logged at the start is tolerated.
        // What matters is that the log does not grow in later frames.
        int afterDestroy = log.Count;
        t.Frames(3);
        Assert.Equal(afterDestroy, log.Count);
        Assert.Equal(0, t.Host.Sequences.RunningCount);
    }

    [Fact]
    public void ObjectSpawnedByOnDestroyDuringSceneChange_IsTornDownWithTheScene()
    {
        var log = new List<string>();
        var host = new GameHost(1) { RethrowExceptions = true };
        // As the first scene is torn down, its object creates another in that same scene. The new
        // object must go with the scene it was made in and not linger beside the next one.
        host.RegisterScene(0, "S", scene =>
            AddHook(scene.Create("dying"), log, "dying", h =>
                h.OnDestroyDo = x => AddHook(x.Scene.Create("debris"), log, "debris")));
        var first = host.LoadSceneNow(0);
        host.RunFrame(TestHost.Frame);
        host.LoadSceneNow(0);
        for (int i = 0; i < 3; i++) host.RunFrame(TestHost.Frame);

        // Whether the debris wakes at all is left open. It may not start or update, and if it did
        // wake, its last callback must be OnDestroy.
        var debris = log.Where(e => e.StartsWith("debris.", StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain("debris.Start", debris);
        Assert.DoesNotContain("debris.Update", debris);
        if (debris.Contains("debris.Awake")) Assert.Equal("debris.OnDestroy", debris[^1]);
        Assert.Empty(first.Roots);
        // The fresh scene's own object is the only updater left.
        Assert.Equal(1, host.Lifecycle.Updaters.Count);
    }

    [Fact]
    public void OnDestroyAddingAComponentToItsDyingObject_DoesNotBreakTheTeardown()
    {
        var t = new TestHost();
        var log = new List<string>();
        var obj = t.Scene.Create("o");
        // The component is added while the list of the object's components is being torn down, so
        // the loop must survive that list growing.
        AddHook(obj, log, "h", h => h.OnDestroyDo = x => AddHook(x.SceneObject, log, "late"));
        AddHook(obj, log, "after");
        t.Frames(1);
        log.Clear();
        obj.Destroy();
        t.Frames(2);
        // The late component never woke, so it gets no OnDestroy either.
        Assert.Equal(new[] { "h.OnDisable", "after.OnDisable", "h.OnDestroy", "after.OnDestroy" }, log);
        Assert.Equal(0, t.Host.Lifecycle.Updaters.Count);
    }

    /// <summary>
    /// Children are destroyed from last to first, and here the child list shrinks during that loop.
    /// Once k3 has moved k0 and k1 out, only k2 is left to destroy, and the moved ones live on as
    /// scene roots.
    /// </summary>
    [Fact]
    public void ChildOnDestroyLiftingSiblingsOut_SparesThem_AndTearsDownTheRest()
    {
        var t = new TestHost();
        var log = new List<string>();
        var parent = t.Scene.Create("parent");
        var kids = Enumerable.Range(0, 4).Select(i => t.Scene.Create("k" + i, parent.Transform)).ToArray();
        for (int i = 0; i < kids.Length; i++) AddHook(kids[i], log, "k" + i);
        // The last child goes first; it lifts the first two out as it dies (effects left to linger).
        kids[3].GetComponent<Hook>()!.OnDestroyDo = _ =>
        {
            kids[0].Transform.SetParent(null);
            kids[1].Transform.SetParent(null);
        };
        t.Frames(1);
        log.Clear();
        parent.Destroy();
        t.Frames(1);
        Assert.Equal(new[] { "k3.OnDestroy", "k2.OnDestroy" }, log.Where(e => e.EndsWith(".OnDestroy", StringComparison.Ordinal)));
        Assert.False(kids[0].IsDestroyed);
        Assert.False(kids[1].IsDestroyed);
        Assert.Contains(kids[0], t.Scene.Roots);
    }

    [Fact]
    public void ComponentDestroyedByOnDestroyAtTheLastSafePoint_GoesInTheSameFrame()
    {
        var t = new TestHost();
        var log = new List<string>();
        var victim = AddHook(t.Scene.Create("victim"), log, "v");
        var killer = t.Scene.Create("killer");
        // Destroying the killer asks for another destroy during the teardown itself. That request
        // must be handled before the frame ends, not left for the next one.
        AddHook(killer, log, "k", h => h.OnDestroyDo = _ => victim.Destroy());
        var runner = AddHook(t.Scene.Create("runner"), log, "r");
        t.Frames(1);
        // The sequence starts before the log is cleared and waits for the end of the coming frame,
        // so the killer's destruction falls at the frame's last chance for teardown.
        runner.StartSequence(DestroyAtEndOfFrame(killer));
        log.Clear();
        t.Frames(1);
        Assert.Contains("v.OnDestroy", log);
        Assert.True(victim.IsDestroyed);
    }

    /// <summary>
    /// Waits until the end of the frame before asking for the destroy, which places the request
    /// after the normal updates.
    /// </summary>
    private static IEnumerator DestroyAtEndOfFrame(SceneObject obj)
    {
        yield return Wait.EndOfFrame;
        obj.Destroy();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ObjectPutUnderADestroyedParent_IsDestroyedWithIt(bool parentAlreadyGone)
    {
        var t = new TestHost();
        var log = new List<string>();
        var parent = t.Scene.Create("parent");
        var obj = t.Scene.Create("obj");
        AddHook(obj, log, "o");
        t.Frames(1);
        parent.Destroy();
        // With true the parent has already been torn down when the object is attached; with false
        // its destruction is only requested. The object must be destroyed in the next frame either
        // way.
        if (parentAlreadyGone) t.Frames(1);
        log.Clear();
        obj.Transform.SetParent(parent.Transform);
        t.Frames(1);
        Assert.Equal(new[] { "o.OnDisable", "o.OnDestroy" }, log);
        Assert.True(obj.IsDestroyed);
        Assert.DoesNotContain(obj, t.Scene.Roots);
    }

    [Fact]
    public void SequenceStoppingAnotherMidResume_TheOtherNeverResumesAgain()
    {
        var t = new TestHost();
        var log = new List<string>();
        var h = AddHook(t.Scene.Create("o"), new List<string>(), "h");
        Sequence? second = null;
        // The other sequence does not exist yet, so it is passed as a function and looked up only
        // after the first yield, when second has been assigned.
        h.StartSequence(StopAfterOneFrame(() => second!, log));
        second = h.StartSequence(Ticks(log, "second"));
        t.Frames(3);
        // The second sequence logs once when it is started. In the next frame the stopper resumes
        // first and stops it, so it gets no further entry although it was due in that same frame.
        Assert.Equal(new[] { "second", "stopper" }, log);
        Assert.True(second.IsDone);
        Assert.Equal(0, t.Host.Sequences.RunningCount);
    }

    private static IEnumerator StopAfterOneFrame(Func<Sequence> other, List<string> log)
    {
        yield return null;
        log.Add("stopper");
        other().Owner.StopSequence(other());
    }

    [Fact]
    public void SequenceThatStopsItselfAndStartsAnother_AndOneStartedOnADyingOwner()
    {
        var t = new TestHost();
        var log = new List<string>();
        var h = AddHook(t.Scene.Create("o"), new List<string>(), "h");
        var doomed = AddHook(t.Scene.Create("doomed"), new List<string>(), "d");
        Sequence? self = null;
        // Runs to its first yield before self is assigned, which is why it takes a function and
        // calls it only after resuming.
        self = h.StartSequence(StopSelfThenHandOver(() => self!, h, log));
        doomed.SceneObject.Destroy();
        // The owner is already marked for destruction, so the sequence is done at once and its
        // body does not log even its first entry.
        var never = doomed.StartSequence(Ticks(log, "never"));
        t.Frames(3);
        Assert.True(never.IsDone);
        // The first frame logs "self" and the new sequence's immediate "next"; the two frames
        // after it add one "next" each. "after-stop" is missing because a stopped sequence does
        // not resume.
        Assert.Equal(new[] { "self", "next", "next", "next" }, log);
        Assert.Equal(1, t.Host.Sequences.RunningCount);
    }

    private static IEnumerator StopSelfThenHandOver(Func<Sequence> self, Hook owner, List<string> log)
    {
        yield return null;
        log.Add("self");
        // Stopping itself does not cut the current run short: the code goes on to the next yield,
        // which is how the follow-up sequence still gets started.
        owner.StopSequence(self());
        owner.StartSequence(Ticks(log, "next"));
        yield return null;
        log.Add("after-stop");
    }

    [Fact]
    public void ComponentsEnabledAndDisabledWithinOneUpdatePass_AreListedOnceOrNotAtAll()
    {
        var t = new TestHost();
        var log = new List<string>();
        var a = AddHook(t.Scene.Create("a"), log, "a");
        var b = AddHook(t.Scene.Create("b"), log, "b");
        var c = AddHook(t.Scene.Create("c"), log, "c");
        t.Frames(1);
        // During one traversal b goes and comes back twice, c goes, comes back and goes again:
        // afterwards each is listed at most once.
        a.OnUpdateDo = _ =>
        {
            // These switches happen while the updater list is being walked. b ends enabled and
            // must be listed once, not once per switch; c ends disabled and must not be listed.
            b.Enabled = false; b.Enabled = true; b.Enabled = false; b.Enabled = true;
            c.Enabled = false; c.Enabled = true; c.Enabled = false;
            // Removes itself so that the switching happens in one frame only, and the frame
            // measured afterwards is undisturbed.
            a.OnUpdateDo = null;
        };
        t.Frames(1);
        log.Clear();
        t.Frames(1);
        Assert.Equal(new[] { "a.Update", "b.Update" }, log);
        Assert.Equal(2, t.Host.Lifecycle.Updaters.Count);
    }

    [Fact]
    public void SceneLoadRequestedTwiceInAFrame_LoadsOnlyTheLastOnce()
    {
        var host = new GameHost(1) { RethrowExceptions = true };
        var builds = new List<int>();
        // The scene builders only record their index, so the list shows which scenes were built
        // and how often.
        host.RegisterScene(0, "A", _ => builds.Add(0));
        host.RegisterScene(1, "B", _ => builds.Add(1));
        host.RegisterScene(2, "C", _ => builds.Add(2));
        host.LoadSceneNow(0);
        // LoadScene only records a request, and a later one in the same frame replaces it, so
        // scene 1 is never built. The second frame below shows that the request is used up after
        // one load.
        host.LoadScene(1);
        host.LoadScene(2);
        host.RunFrame(TestHost.Frame);
        host.RunFrame(TestHost.Frame);
        Assert.Equal(new[] { 0, 2 }, builds);
        Assert.Equal(2, host.ActiveScene!.BuildIndex);
    }
}
