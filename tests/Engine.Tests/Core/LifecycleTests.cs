/*
 * Drives a game host frame by frame and compares the exact sequence of lifecycle calls with an
 * expected list. The OrderLog behaviours of a test write to one shared list, so calls on different
 * objects can be checked against one another. Tests clear that list between phases, which keeps an
 * assertion to the calls made since the last clear. Spawner runs a delegate from Update, letting a
 * test create objects or throw in mid-frame.
 */
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Core;

/// <summary>
/// The last test replaces the static Platform.Log; xUnit does not run classes of one collection in
/// parallel with each other, so another class in this collection cannot see the swap.
/// </summary>
[Collection("Platform")]
public sealed class LifecycleTests
{
    private static OrderLog Add(SceneObject o, List<string> log, string id)
    {
        // The callback has to run before Awake. Otherwise "Awake" would go to the component's own
        // default list with an empty id, and the expected lists below would not match.
        return o.AddComponent<OrderLog>(b =>
        {
            b.Log = log;
            b.Id = id;
        });
    }

    [Fact]
    public void Lifecycle_RunsInDocumentedOrder_FromSceneLoadToDestroy()
    {
        var log = new List<string>();
        var host = new GameHost(1) { RethrowExceptions = true };
        host.RegisterScene(0, "S", scene =>
        {
            var parent = scene.Create("parent");
            Add(parent, log, "p");
            var child = scene.Create("child", parent.Transform);
            Add(child, log, "c");
            // Nothing wakes while the builder runs.
            Assert.Empty(log);
        });
        var s = host.LoadSceneNow(0);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable" }, log);

        log.Clear();
        // Start comes in the first frame, with no FixedUpdate logged; FixedUpdate first appears in
        // the second frame, ahead of Update.
        host.RunFrame(0.02); // exactly one physics step
        Assert.Equal(new[] { "p.Start", "c.Start", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate" }, log);

        log.Clear();
        host.RunFrame(0.02);
        Assert.Equal(new[] { "p.FixedUpdate", "c.FixedUpdate", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate" }, log);

        log.Clear();
        var parentObj = s.Find("parent")!;
        // ActiveInHierarchy turns false at once, while the log is read after a zero-length frame.
        // Children come before their parent here, the reverse of the wake order.
        parentObj.Destroy();
        Assert.False(parentObj.ActiveInHierarchy);
        host.RunFrame(0.0);
        Assert.Equal(new[] { "c.OnDisable", "p.OnDisable", "c.OnDestroy", "p.OnDestroy" }, log);
        Assert.Empty(s.Roots);
    }

    [Fact]
    public void Start_OfObjectCreatedDuringFrame_RunsOnNextFrame()
    {
        var t = new TestHost();
        var log = new List<string>();
        var spawner = t.Scene.Create("spawner").AddComponent<Spawner>();
        spawner.OnUpdate = () =>
        {
            // Update runs again in the second frame; without this guard a second "late" object
            // would add its own entries.
            if (spawner.Spawned) return;
            spawner.Spawned = true;
            Add(t.Scene.Create("late"), log, "late");
        };
        t.Frames(1);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, log);
        t.Frames(1);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate" }, log);
    }

    [Fact]
    public void Activation_CallsEnableAndDisable_AndInactiveObjectsNeverWake()
    {
        var t = new TestHost();
        var log = new List<string>();
        var parent = t.Scene.Create("parent");
        parent.SetActive(false);
        var child = t.Scene.Create("child", parent.Transform);
        var b = Add(child, log, "c");
        // Silences the per-frame entries so the lists below hold just the wake, enable, start and
        // disable calls.
        b.LogFrames = false;
        t.Frames(2);
        Assert.Empty(log);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(parent.GetComponentInChildren<OrderLog>());
        Assert.NotNull(parent.GetComponentInChildren<OrderLog>(includeInactive: true));

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, log);
        t.Frames(1);
        parent.SetActive(false);
        b.Enabled = false; // no second OnDisable while already inactive
        // Reactivating the parent logs nothing because the component itself is disabled; OnEnable
        // needs both.
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.OnDisable" }, log);
        b.Enabled = true;
        Assert.Equal("c.OnEnable", log[^1]);
    }

    [Fact]
    public void DisabledComponent_GetsNoUpdates()
    {
        var t = new TestHost();
        var log = new List<string>();
        var b = Add(t.Scene.Create("o"), log, "o");
        t.Frames(1);
        b.Enabled = false;
        // Drops the start-up calls and the OnDisable entry, leaving the three frames to be judged
        // alone.
        log.Clear();
        t.Frames(3);
        Assert.Empty(log);
    }

    [Fact]
    public void ExceptionInBehaviour_IsCountedAndTheFrameGoesOn()
    {
        var host = new GameHost(1);
        var scene = host.CreateEmptyScene();
        // Created before "good", so a logged "g.Update" shows that the throw did not end the
        // update pass. RethrowExceptions is not set here, unlike in the first test.
        var bad = scene.Create("bad").AddComponent<Spawner>();
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        var log = new List<string>();
        Add(scene.Create("good"), log, "g");
        var old = Platform.Log;
        Platform.Log = new MemoryLog();
        try
        {
            host.RunFrame(1 / 60.0);
        }
        finally
        {
            Platform.Log = old;
        }
        Assert.Equal(1, host.ExceptionCount);
        Assert.Contains("g.Update", log);
    }
}

internal sealed class Spawner : Behaviour
{
    public Action? OnUpdate;
    public bool Spawned;

    protected internal override void Update() => OnUpdate?.Invoke();
}
