namespace DrawnWheels.Engine;

/// <summary>
/// The components that take part in one stage. Additions during a traversal join the next traversal;
/// removals take effect at once (the slot is skipped) and are compacted afterwards.
/// </summary>
internal sealed class StageList
{
    private readonly List<Component?> _items = new();
    private readonly List<Component> _pending = new();
    private int _removed;
    private bool _iterating;

    public int Count => _items.Count - _removed + _pending.Count;

    public void Add(Component c)
    {
        if (_iterating) _pending.Add(c);
        else _items.Add(c);
    }

    public void Remove(Component c)
    {
        int i = _items.IndexOf(c);
        if (i >= 0)
        {
            _items[i] = null;
            _removed++;
            if (!_iterating) Compact();
            return;
        }
        _pending.Remove(c);
    }

    public void ForEach(Action<Component> action)
    {
        _iterating = true;
        try
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var c = _items[i];
                if (c is not null) action(c);
            }
        }
        finally
        {
            _iterating = false;
            _items.AddRange(_pending);
            _pending.Clear();
            Compact();
        }
    }

    private void Compact()
    {
        if (_removed == 0) return;
        _items.RemoveAll(c => c is null);
        _removed = 0;
    }
}
