/*
 * Covers scene operations where object references or ownership could go wrong: cloning a template,
 * moving objects between the active and the persistent scene, and unloading. Web carries several
 * kinds of reference field for the cloning test and counts updates for the scene-move test.
 * OrderLog supplies the call order where waking or destruction matters. A scene load or unload is
 * usually followed by a frame, and the assertions then show which objects lived through it.
 */
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Core;

public sealed class SceneEdgeTests
{
    /// <summary>
    /// Links is a replaceable list, Fixed a readonly one typed to the base class, and Loose hides
    /// its list behind object, so each takes a different route through cloning.
    /// </summary>
    private sealed class Web : Behaviour
    {
        public List<Web> Links = new();
        public readonly List<Component> Fixed = new();
        public object? Loose;
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void Instantiate_RemapsComponentListsReadonlyListsAndUntypedFields()
    {
        var t = new TestHost();
        var template = t.Scene.Create("t");
        template.SetActive(false);
        var a = template.AddComponent<Web>();
        var b = t.Scene.Create("b", template.Transform).AddComponent<Web>();
        var outside = t.Scene.Create("outside").AddComponent<Web>();
        // Holds a child of the template, the template's own component and one outside it. The
        // first two must become their clones, while the outside reference stays as it is.
        a.Links.AddRange([b, a, outside]);
        a.Fixed.Add(b);
        a.Loose = new List<Web> { b };

        var clone = t.Scene.Instantiate(template);
        var ca = clone.GetComponent<Web>()!;
        var cb = clone.Transform.GetChild(0).SceneObject.GetComponent<Web>()!;
        Assert.Equal(new[] { cb, ca, outside }, ca.Links);
        Assert.Same(cb, Assert.Single(ca.Fixed));
        // The clone needs its own list even though the field is readonly; sharing it would let a
        // change in one show up in the other.
        Assert.NotSame(a.Fixed, ca.Fixed);
        Assert.Same(cb, Assert.Single((List<Web>)ca.Loose!));
        // The template's own lists are untouched.
        Assert.Equal(new[] { b, a, outside }, a.Links);
    }

    [Fact]
    public void KeptChild_TakesItsRootAcross_AndObjectsReparentedAcrossScenesFollowTheirNewRoot()
    {
        var host = new GameHost(1) { RethrowExceptions = true };
        host.RegisterScene(0, "S", _ => { });
        var s = host.LoadSceneNow(0);
        var root = s.Create("root");
        var kept = s.Create("kept", root.Transform).AddComponent<Web>();
        // Keeping a child moves its whole tree, so "root" becomes the persistent root. "joining"
        // is attached afterwards and must change scene with it.
        host.DontDestroyOnLoad(kept.SceneObject);
        var joining = s.Create("joining").AddComponent<Web>();
        joining.Transform.SetParent(root.Transform);
        var leaving = host.Persistent.Create("leaving");
        var left = s.Create("leaving-child").AddComponent<Web>();
        left.Transform.SetParent(leaving.Transform);
        // The opposite direction: a persistent object goes under an anchor in the active scene and
        // takes "leaving-child" along, so the next load destroys both.
        leaving.Transform.SetParent(s.Create("anchor").Transform);
        host.RunFrame(TestHost.Frame);

        host.LoadSceneNow(0);
        host.RunFrame(TestHost.Frame);
        Assert.Same(host.Persistent, kept.Scene);
        Assert.Same(host.Persistent, joining.Scene);
        // One update before the reload and one after it. The destroyed component below stays at
        // one.
        Assert.Equal(2, kept.Updates);
        Assert.Equal(2, joining.Updates);
        Assert.True(left.IsDestroyed);
        Assert.Equal(1, left.Updates);
        Assert.Equal(new[] { root }, host.Persistent.Roots);
    }

    [Fact]
    public void ObjectKeptWhileItsSceneIsBuilt_WakesOnce_AndSurvivesTheNextLoad()
    {
        var host = new GameHost(1) { RethrowExceptions = true };
        var log = new List<string>();
        host.RegisterScene(0, "A", scene =>
        {
            var kept = scene.Create("Kept");
            kept.AddComponent<OrderLog>(b => { b.Log = log; b.Id = "k"; b.LogFrames = false; });
            // Called while the builder is still running, before anything has woken. The object
            // must be woken once, not again for its new scene, and its Start waits for the frame
            // after both loads.
            host.DontDestroyOnLoad(kept);
        });
        host.RegisterScene(1, "B", _ => { });
        host.LoadSceneNow(0);
        host.LoadSceneNow(1);
        host.RunFrame(1 / 60.0);
        Assert.NotNull(host.Persistent.Find("Kept"));
        Assert.Equal(new[] { "k.Awake", "k.OnEnable", "k.Start" }, log);
    }

    [Fact]
    public void UnloadActiveScene_AtTheEnd_GivesEveryObjectItsOnDestroy_AndCancelsAPendingLoad()
    {
        var host = new GameHost(1) { RethrowExceptions = true };
        var log = new List<string>();
        host.RegisterScene(1, "one", scene =>
        {
            var parent = scene.Create("p").AddComponent<OrderLog>(o => { o.Log = log; o.Id = "p"; o.LogFrames = false; });
            scene.Create("c", parent.Transform).AddComponent<OrderLog>(o => { o.Log = log; o.Id = "c"; o.LogFrames = false; });
        });
        host.LoadSceneNow(1);
        host.RunFrame(0.02);
        // Leaves a load pending when the scene is unloaded. If it survived, the later frame would
        // build the scene again and the log would show new Awake calls.
        host.LoadScene(1);
        log.Clear();

        host.UnloadActiveScene();

        Assert.Contains("p.OnDestroy", log);
        Assert.Contains("c.OnDestroy", log);
        Assert.Null(host.ActiveScene);
        log.Clear();
        host.RunFrame(0.02);
        Assert.Empty(log);
    }
}
