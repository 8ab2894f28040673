using System.Collections.Concurrent;

namespace DrawnWheels.Engine;

/// <summary>
/// Work that other threads hand to the main thread: <see cref="Post"/> may be called from any thread;
/// the host runs everything posted since the last frame at the very start of the next one, in the
/// order it was posted. The ad network's events reach the game this way.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "It is a queue of work, not a collection type to derive from Queue.")]
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Queues an action for the main thread. Thread-safe.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>An event handler that, wherever it is raised, runs <paramref name="handler"/> on the main thread.</summary>
    public EventHandler<T> OnMainThread<T>(EventHandler<T> handler) => (sender, args) => Post(() => handler(sender, args));

    /// <summary>
    /// Runs what was posted before this call, on the calling (main) thread. Actions posted while it
    /// runs wait for the next frame, so a handler that posts again cannot keep the frame from ending.
    /// </summary>
    internal void RunPending(Action<Action> guard)
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var action); i++) guard(action);
    }
}
