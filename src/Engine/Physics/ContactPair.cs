namespace DrawnWheels.Engine;

/// <summary>The touch state of two colliders, as the contact tracker sees it. Main thread (and the solver's thread during a step).</summary>
internal sealed class ContactPair
{
    public ContactPair(Collider a, Collider b, ulong key)
    {
        A = a;
        B = b;
        Key = key;
    }

    public Collider A { get; }
    public Collider B { get; }
    public ulong Key { get; }

    /// <summary>Jitter2 holds a contact between the two shapes.</summary>
    public bool Touching;

    /// <summary>The begin event went out, so an end event is owed.</summary>
    public bool Reported;

    /// <summary>Step at which the shapes last came apart.</summary>
    public long ApartSince;

    /// <summary>In the tracker's list of pairs waiting out the end delay.</summary>
    public bool WaitingToEnd;

    public Collider OtherThan(Collider c) => ReferenceEquals(c, A) ? B : A;

    public static ulong KeyOf(Collider a, Collider b)
    {
        uint x = (uint)a.Id, y = (uint)b.Id;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }
}
