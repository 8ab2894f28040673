using System.Collections;

namespace DrawnWheels.Engine;

/// <summary>
/// A read-only view of a list the engine owns (an object's components, a transform's children, an
/// animation graph's transitions). <c>foreach</c> over it walks the list with the list's own struct
/// enumerator, so the per-frame loops of the engine and the game allocate nothing, where a loop over an
/// <see cref="IReadOnlyList{T}"/> boxes its enumerator each time.
/// </summary>
/// <remarks>
/// Like a loop over the list itself, it throws if the list changes during the loop: take a copy
/// (<c>ToArray()</c>) to change it while walking it. Default-constructed, it is empty.
/// </remarks>
#pragma warning disable CA1815 // A view is compared by its list, never by value.
public readonly struct ListView<T> : IReadOnlyList<T>
#pragma warning restore CA1815
{
    private static readonly List<T> None = new();
    private readonly List<T>? _list;

    internal ListView(List<T> list) => _list = list;

    private List<T> List => _list ?? None;

    public int Count => List.Count;

    public T this[int index] => List[index];

    public List<T>.Enumerator GetEnumerator() => List.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => List.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => List.GetEnumerator();

    /// <summary>A copy of the items, to walk while the list may change.</summary>
    public T[] ToArray() => List.ToArray();

    public bool Contains(T item) => List.Contains(item);

    public int IndexOf(T item) => List.IndexOf(item);
}
