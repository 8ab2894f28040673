namespace DrawnWheels.Engine;

/// <summary>A widget event with one argument; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public bool RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>True when this delegate (same method on the same object) is a listener already.</summary>
    public bool Contains(Action<T> listener) => _listeners.Contains(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var listener in _listeners.ToArray()) listener(value);
    }
}
