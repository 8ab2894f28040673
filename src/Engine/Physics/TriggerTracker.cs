using Jitter2.Dynamics;

namespace DrawnWheels.Engine;

/// <summary>
/// Keeps the set of overlapping trigger pairs and raises an enter event once per entry. Pairs are
/// recorded during the step by the narrow-phase filter (which may run on a worker thread, hence the
/// lock) and by the world's own query for kinematic bodies; after the step the recorded set is
/// diffed against the previous one.
/// </summary>
/// <remarks>
/// A pair that Jitter2 did not test this step keeps its previous state instead of counting as an
/// exit: Jitter2 skips sleeping bodies, and never tests two non-dynamic bodies against each other.
/// </remarks>
internal sealed class TriggerTracker
{
    private readonly Lock _gate = new();
    private HashSet<ulong> _recorded = new();
    private HashSet<ulong> _inside = new();
    private HashSet<ulong> _next = new();
    private readonly List<ulong> _entered = new();

    public int Count => _inside.Count;

    /// <summary>Records an overlap seen this step. Thread-safe.</summary>
    public void Record(Collider a, Collider b)
    {
        ulong key = ContactPair.KeyOf(a, b);
        lock (_gate) _recorded.Add(key);
    }

    public void AfterStep(Func<int, Collider?> byId, List<PhysicsEvent> events)
    {
        _next.Clear();
        foreach (var key in _recorded) _next.Add(key);
        foreach (var key in _inside)
        {
            if (_next.Contains(key)) continue;
            var a = byId((int)(key >> 32));
            var b = byId((int)(uint)key);
            if (a?.Shape is null || b?.Shape is null) continue;
            if (!WasTested(a.Rigid!, b.Rigid!)) _next.Add(key);
        }

        foreach (var key in _next)
            if (!_inside.Contains(key)) _entered.Add(key);
        _entered.Sort();
        foreach (var key in _entered)
        {
            var a = byId((int)(key >> 32));
            var b = byId((int)(uint)key);
            if (a is null || b is null) continue;
            events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, a, a.Owner, b, b.Owner, key));
        }
        _entered.Clear();

        (_inside, _next) = (_next, _inside);
        _recorded.Clear();
    }

    /// <summary>Whether this step's detection looked at the pair: Jitter2's test or the kinematic query.</summary>
    internal static bool WasTested(RigidBody a, RigidBody b)
    {
        bool aDynamic = a.MotionType == MotionType.Dynamic, bDynamic = b.MotionType == MotionType.Dynamic;
        if (aDynamic || bDynamic) return IsAwake(a) || IsAwake(b);
        return a.MotionType == MotionType.Kinematic || b.MotionType == MotionType.Kinematic;
    }

    private static bool IsAwake(RigidBody r) => r.MotionType != MotionType.Static && r.IsActive;
}
