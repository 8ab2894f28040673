namespace DrawnWheels.Engine;

/// <summary>
/// Turns Jitter2's contact begin/end into touches that last. Jitter2 ends and begins a pair whenever
/// its contact points break for a step (a rolling wheel does so several times a second), so an end
/// is raised only after the pair has been apart for <see cref="PhysicsWorld.ContactEndDelaySteps"/>
/// steps, and a begin only for a pair that is not already touching. Removing a collider ends its
/// touches at once.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<ulong, ContactPair> _pairs = new();
    private readonly List<ContactPair> _begun = new();
    private readonly List<ContactPair> _waiting = new();
    private readonly List<ContactPair> _ended = new();

    public int Count => _pairs.Count;

    /// <summary>Jitter2 made a contact between the two shapes (inside the step).</summary>
    public void OnJitterBegin(Collider a, Collider b)
    {
        ulong key = ContactPair.KeyOf(a, b);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = new ContactPair(a, b, key);
            _pairs.Add(key, pair);
            a.Pairs.Add(pair);
            b.Pairs.Add(pair);
        }
        pair.Touching = true;
        if (!pair.Reported)
        {
            pair.Reported = true;
            _begun.Add(pair);
        }
    }

    /// <summary>Jitter2 dropped the contact (inside the step).</summary>
    public void OnJitterEnd(Collider a, Collider b, long step)
    {
        if (_pairs.TryGetValue(ContactPair.KeyOf(a, b), out var pair)) Separate(pair, step);
    }

    /// <summary>The collider's shape is being replaced: its touches may resume with the new shape.</summary>
    public void Suspend(Collider c, long step)
    {
        foreach (var pair in c.Pairs) Separate(pair, step);
    }

    /// <summary>The collider leaves the world: every touch it has ends now. Returns the colliders it touched.</summary>
    public void Remove(Collider c, List<PhysicsEvent> events, List<Collider> touched)
    {
        var pairs = c.Pairs;
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            var pair = pairs[i];
            touched.Add(pair.OtherThan(c));
            if (pair.Reported) events.Add(EndEvent(pair));
            Forget(pair);
        }
    }

    /// <summary>After a step: the begins of this step, then the ends whose delay ran out, each in key order.</summary>
    public void AfterStep(long step, int delaySteps, List<PhysicsEvent> events)
    {
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var pair = _waiting[i];
            if (pair.Touching || step - pair.ApartSince >= delaySteps)
            {
                pair.WaitingToEnd = false;
                _waiting.RemoveAt(i);
                if (!pair.Touching) _ended.Add(pair);
            }
        }
        _ended.Sort(ByKey);
        foreach (var pair in _ended)
        {
            events.Add(EndEvent(pair));
            Forget(pair);
        }
        _ended.Clear();

        _begun.Sort(ByKey);
        foreach (var pair in _begun)
            if (pair.Touching || pair.WaitingToEnd) events.Add(new PhysicsEvent(PhysicsEventKind.ContactBegin, pair.A, pair.A.Owner, pair.B, pair.B.Owner, pair.Key));
        _begun.Clear();
    }

    private void Separate(ContactPair pair, long step)
    {
        if (!pair.Touching) return;
        pair.Touching = false;
        pair.ApartSince = step;
        if (!pair.WaitingToEnd)
        {
            pair.WaitingToEnd = true;
            _waiting.Add(pair);
        }
    }

    private void Forget(ContactPair pair)
    {
        _pairs.Remove(pair.Key);
        pair.A.Pairs.Remove(pair);
        pair.B.Pairs.Remove(pair);
        if (pair.WaitingToEnd)
        {
            pair.WaitingToEnd = false;
            _waiting.Remove(pair);
        }
        _begun.Remove(pair);
    }

    private static PhysicsEvent EndEvent(ContactPair pair) =>
        new(PhysicsEventKind.ContactEnd, pair.A, pair.A.Owner, pair.B, pair.B.Owner, pair.Key);

    private static readonly Comparison<ContactPair> ByKey = (x, y) => x.Key.CompareTo(y.Key);
}
