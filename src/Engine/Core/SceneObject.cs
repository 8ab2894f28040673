using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// A node of the scene tree: name, tag, layer, active flag, a <see cref="Transform"/>, components
/// and ordered children. Objects are created through <see cref="Scene.Create"/> or
/// <see cref="Scene.Instantiate"/>; destruction is deferred to the scene's next safe point.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public ListView<Component> Components => new(_components);

    /// <summary>True once <see cref="Destroy"/> was called; the object leaves the tree at the next safe point.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// This object and its children keep their frame callbacks while the game is paused (the pause
    /// menu and its canvas); everything else stands still.
    /// </summary>
    public bool RunsWhilePaused { get; set; }

    /// <summary>True when this object or one above it runs while paused.</summary>
    public bool RunsWhilePausedInHierarchy => RunsWhilePaused || (Transform.Parent?.SceneObject.RunsWhilePausedInHierarchy ?? false);

    /// <summary>True while the object is in its scene's list of roots (kept by <see cref="Scene"/>).</summary>
    internal bool IsListedRoot;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActivationMaybeChanged(was);
    }

    /// <summary>Marks the object and its subtree for destruction at the next safe point of the frame.</summary>
    public void Destroy() => Scene.Destroy(this);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component and sets it up before it wakes (in a live scene it wakes at once).</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        Attach(c, x => configure((T)x));
        return c;
    }

    internal void Attach(Component c, Action<Component>? configure = null)
    {
        c.SceneObject = this;
        _components.Add(c);
        configure?.Invoke(c);
        c.OnAttachedInternal();
        if (Scene.IsLive && ActiveInHierarchy)
            Scene.Lifecycle.Activate(c);
    }

    internal void AttachCloned(Component c) => _components.Add(c);

    internal void RemoveComponentInternal(Component c)
    {
        _components.Remove(c);
        if (c is UiWidget) UiLayout.Changed(Transform);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) yield return t;
    }

    /// <summary>
    /// First component of type <typeparamref name="T"/> on this object or its descendants, depth first
    /// in child order. Inactive descendants are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) results.Add(t);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal void OnParentChanged() => Scene.OnParentChanged(this);

    internal void OnHierarchyActivationMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive || !Scene.IsLive) return;
        if (now) Scene.Lifecycle.ActivateTree(this);
        else Scene.Lifecycle.DeactivateTree(this);
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public override string ToString() => Name;
}
