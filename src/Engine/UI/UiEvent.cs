namespace DrawnWheels.Engine;

/// <summary>
/// A list of listeners of a widget event, called in the order they were added. Listeners added or
/// removed while the event runs take effect from the next call.
/// </summary>
/// <remarks>
/// A cloned widget starts with no listeners: a delegate cannot be pointed at the copied objects,
/// so scene code wires the copy's events after <see cref="Scene.Instantiate(SceneObject, Transform?)"/>.
/// </remarks>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public bool RemoveListener(Action listener) => _listeners.Remove(listener);

    public bool Contains(Action listener) => _listeners.Contains(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var listener in _listeners.ToArray()) listener();
    }
}
