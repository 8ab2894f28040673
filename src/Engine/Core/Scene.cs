using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// One loaded scene: its root objects and its physics world. Scenes are built by a registered
/// builder (<see cref="GameHost.RegisterScene"/>); while the builder runs the scene is not live, so
/// no <see cref="Component.Awake"/> runs until every field is set.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private PhysicsWorld? _physics;

    internal Scene(GameHost host, int buildIndex, string name)
    {
        Host = host;
        BuildIndex = buildIndex;
        Name = name;
    }

    public GameHost Host { get; }
    public int BuildIndex { get; }
    public string Name { get; }

    /// <summary>False while the builder runs and after the scene was unloaded.</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The scene's physics world, made on first use.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    internal bool HasPhysics => _physics is not null;

    internal Lifecycle Lifecycle => Host.Lifecycle;
    internal SequenceScheduler Sequences => Host.Sequences;

    /// <summary>Creates an active object, as a root or as the last child of <paramref name="parent"/>.</summary>
    public SceneObject Create(string name, Transform? parent = null)
    {
        var obj = new SceneObject(parent?.SceneObject.Scene ?? this, name);
        if (parent is null) obj.Scene.AddRoot(obj);
        else obj.Transform.SetParent(parent, keepWorld: false);
        return obj;
    }

    /// <summary>Creates an object at a local position under <paramref name="parent"/>.</summary>
    public SceneObject Create(string name, Transform? parent, Vector3 localPosition)
    {
        var obj = Create(name, parent);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>
    /// Clones <paramref name="template"/> with its whole hierarchy under <paramref name="parent"/>,
    /// keeping its local placement. References that point inside the template are remapped to the
    /// copies; all other references are kept. The clone keeps the template's active flag; an active
    /// clone in a live scene wakes at once.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var target = parent?.SceneObject.Scene ?? this;
        var clone = Cloner.Clone(template, target);
        if (parent is null) target.AddRoot(clone);
        else clone.Transform.SetParent(parent, keepWorld: false);
        if (target.IsLive && clone.ActiveInHierarchy) Lifecycle.ActivateTree(clone);
        return clone;
    }

    /// <summary>Clones a template and places the clone at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var target = parent?.SceneObject.Scene ?? this;
        var clone = Cloner.Clone(template, target);
        if (parent is null) target.AddRoot(clone);
        else clone.Transform.SetParent(parent, keepWorld: false);
        clone.Transform.SetPositionAndRotation(position, rotation);
        if (target.IsLive && clone.ActiveInHierarchy) Lifecycle.ActivateTree(clone);
        return clone;
    }

    /// <summary>Destroys an object and its subtree at the next safe point of the frame.</summary>
    public void Destroy(SceneObject obj) => Lifecycle.QueueDestroy(obj);

    public void DestroyComponent(Component c) => Lifecycle.QueueDestroy(c);

    /// <summary>First root object with this name, or the object at a '/'-separated path.</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = _roots.FirstOrDefault(r => r.Name == parts[0] && !r.IsDestroyed);
        if (root is null || parts.Length == 1) return root;
        return root.Transform.Find(parts[1])?.SceneObject;
    }

    /// <summary>First object anywhere in the scene with this name (depth first, in order).</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var r in _roots)
        {
            if (r.Name == name && !r.IsDestroyed) return r;
            var t = r.Transform.FindDeep(name);
            if (t is not null) return t.SceneObject;
        }
        return null;
    }

    /// <summary>First component of a type on an active object of this scene, in tree order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            if (r.IsDestroyed) continue;
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots)
            if (!r.IsDestroyed) r.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void OnParentChanged(SceneObject obj)
    {
        if (obj.Transform.Parent is null)
        {
            AddRoot(obj);
        }
        else
        {
            RemoveRoot(obj);
            var newScene = obj.Transform.Parent.SceneObject.Scene;
            if (newScene != obj.Scene) MoveTree(obj, newScene);
        }
    }

    // A scene can hold thousands of roots (released wheel segments), so membership is a flag on the
    // object rather than a search of the list; only taking a root out searches it.
    private void AddRoot(SceneObject obj)
    {
        if (obj.IsListedRoot) return;
        _roots.Add(obj);
        obj.IsListedRoot = true;
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (!obj.IsListedRoot) return;
        obj.IsListedRoot = false;
        // Recent roots are the likeliest to go (a clone parented right away, a stroke line replaced).
        int i = _roots.LastIndexOf(obj);
        if (i >= 0) _roots.RemoveAt(i);
    }

    /// <summary>Moves a root object with its subtree into another scene (objects kept across loads).</summary>
    internal void MoveRootTo(SceneObject obj, Scene target)
    {
        if (obj.Scene == target) return;
        RemoveRoot(obj);
        target.AddRoot(obj);
        MoveTree(obj, target);
    }

    private static void MoveTree(SceneObject obj, Scene target)
    {
        obj.Scene = target;
        foreach (var c in obj.Transform.Children) MoveTree(c.SceneObject, target);
    }

    internal void Wake()
    {
        IsLive = true;
        foreach (var r in _roots.ToArray())
            if (!r.IsDestroyed && r.ActiveSelf) Lifecycle.ActivateTree(r);
    }

    internal void Unload()
    {
        foreach (var r in _roots.ToArray())
            Lifecycle.TearDown(r);
        IsLive = false;
        // Objects an OnDestroy made while the scene was still live (debris, effects) go with it.
        foreach (var r in _roots.ToArray())
            Lifecycle.TearDown(r);
        foreach (var r in _roots) r.IsListedRoot = false;
        _roots.Clear();
        _physics?.Dispose();
        _physics = null;
    }
}
