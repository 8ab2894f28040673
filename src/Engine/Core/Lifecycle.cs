using System.Buffers;

namespace DrawnWheels.Engine;

/// <summary>
/// Drives awake / enable / start / disable / destroy and the per-stage lists for every loaded scene.
/// Owned by the <see cref="GameHost"/>; all calls on the main thread.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameHost _host;
    private List<Component> _startQueue = new();
    private List<Component> _startNow = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();

    public readonly StageList Updaters = new();
    public readonly StageList LateUpdaters = new();
    public readonly StageList FixedUpdaters = new();

    public Lifecycle(GameHost host) => _host = host;

    public bool HasPendingDestroys => _destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0;

    /// <summary>Wakes and enables every active object of a subtree, parents before children.</summary>
    public void ActivateTree(SceneObject root)
    {
        if (!root.ActiveInHierarchy) return;
        // Components may add children or deactivate objects while waking: iterate over copies, from the
        // shared pool (a wheel's reveal wakes a thousand segments).
        using (var components = new PooledCopy<Component>(root.Components))
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (!root.ActiveInHierarchy) return;
                Activate(components[i]);
            }
        }
        if (root.Transform.ChildCount == 0) return;
        using var children = new PooledCopy<Transform>(root.Transform.Children);
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) ActivateTree(children[i].SceneObject);
    }

    /// <summary>A copy of a list in an array from the shared pool, handed back on dispose.</summary>
    private readonly ref struct PooledCopy<T>
    {
        private readonly T[] _items;

        public PooledCopy(ListView<T> items)
        {
            Count = items.Count;
            _items = ArrayPool<T>.Shared.Rent(Math.Max(Count, 1));
            for (int i = 0; i < Count; i++) _items[i] = items[i];
        }

        public int Count { get; }

        public T this[int index] => _items[index];

        public void Dispose() => ArrayPool<T>.Shared.Return(_items, clearArray: true);
    }

    public void Activate(Component c)
    {
        if (c.IsRemoved) return;
        if (!c.Awakened)
        {
            c.Awakened = true;
            Guard(c, Callback.Awake);
            if (c.IsRemoved || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled) Enable(c);
    }

    public void Enable(Component c)
    {
        // A removed component keeps its object, so switching it back on must not list it again.
        if (c.EnabledCalled || c.IsRemoved) return;
        c.EnabledCalled = true;
        if (!c.Started) _startQueue.Add(c);
        else Register(c);
        Guard(c, Callback.OnEnable);
    }

    public void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Unregister(c);
        _startQueue.Remove(c);
        Guard(c, Callback.OnDisable);
    }

    public void DeactivateTree(SceneObject root)
    {
        if (root.Transform.ChildCount > 0)
        {
            using var children = new PooledCopy<Transform>(root.Transform.Children);
            for (int i = 0; i < children.Count; i++) DeactivateTree(children[i].SceneObject);
        }
        using var components = new PooledCopy<Component>(root.Components);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour b) _host.Sequences.StopAll(b);
            Disable(c);
        }
    }

    /// <summary>Runs Start for the components that were enabled before this frame began.</summary>
    public void BeginFrame()
    {
        (_startNow, _startQueue) = (_startQueue, _startNow);
    }

    /// <summary>Components whose first-frame callback has run, since the host was made (diagnostics).</summary>
    public long StartedCount { get; private set; }

    public void RunStarts()
    {
        var list = _startNow;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started || c.IsDestroyed || !c.EnabledCalled) continue;
            c.Started = true;
            StartedCount++;
            Register(c);
            Guard(c, Callback.Start);
        }
        list.Clear();
    }

    private void Register(Component c)
    {
        var s = StageFlags.Of(c.GetType());
        if ((s & Stage.Update) != 0) Updaters.Add(c);
        if ((s & Stage.LateUpdate) != 0) LateUpdaters.Add(c);
        if ((s & Stage.FixedUpdate) != 0) FixedUpdaters.Add(c);
    }

    private void Unregister(Component c)
    {
        if (!c.Started) return;
        var s = StageFlags.Of(c.GetType());
        if ((s & Stage.Update) != 0) Updaters.Remove(c);
        if ((s & Stage.LateUpdate) != 0) LateUpdaters.Remove(c);
        if ((s & Stage.FixedUpdate) != 0) FixedUpdaters.Remove(c);
    }

    public void QueueDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        bool wasActive = obj.ActiveInHierarchy;
        obj.IsDestroyed = true;
        _destroyQueue.Add(obj);
        // The object stops taking part at once; the tree is torn down at the safe point.
        if (wasActive && obj.Scene.IsLive) DeactivateTree(obj);
    }

    public void QueueDestroy(Component c)
    {
        if (c.IsRemoved) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>The safe point: tears down everything destroyed since the last flush.</summary>
    public void FlushDestroys()
    {
        // An OnDestroy of an object may remove a component elsewhere: that goes in this same flush.
        while (HasPendingDestroys)
            FlushOnce();
    }

    private void FlushOnce()
    {
        while (_componentDestroyQueue.Count > 0)
        {
            var c = _componentDestroyQueue[^1];
            _componentDestroyQueue.RemoveAt(_componentDestroyQueue.Count - 1);
            if (c.IsRemoved) continue;
            if (c is Behaviour b) _host.Sequences.StopAll(b);
            Disable(c);
            if (c.Awakened) Guard(c, Callback.OnDestroy);
            c.IsRemoved = true;
            Disable(c); // in case its OnDestroy switched it back on
            // Its object lives on, so a sequence started by its OnDisable or OnDestroy would run on.
            if (c is Behaviour late) _host.Sequences.StopAll(late);
            c.SceneObject.RemoveComponentInternal(c);
        }
        while (_destroyQueue.Count > 0)
        {
            var obj = _destroyQueue[0];
            _destroyQueue.RemoveAt(0);
            TearDown(obj);
            obj.Transform.DetachFromParentInternal();
            obj.Scene.RemoveRoot(obj);
        }
    }

    /// <summary>Destroys a subtree now: children first, last child first.</summary>
    public void TearDown(SceneObject obj)
    {
        obj.IsDestroyed = true;
        var children = obj.Transform.Children;
        // A child's OnDestroy may lift siblings out (effects left to linger): re-clamp after each one.
        for (int i = children.Count - 1; i >= 0; i = Math.Min(i - 1, children.Count - 1))
            TearDown(children[i].SceneObject);
        // By index: an OnDestroy may add a component to its dying object (it never wakes).
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsRemoved) continue;
            if (c is Behaviour b) _host.Sequences.StopAll(b);
            Disable(c);
            if (c.Awakened) Guard(c, Callback.OnDestroy);
            c.IsRemoved = true;
        }
    }

    private void Guard(Component c, Callback callback) => _host.Guard(c, callback);
}
