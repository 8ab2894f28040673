using System.Collections;

namespace DrawnWheels.Engine;

/// <summary>A running timed sequence; yield it from another sequence to wait for it to end.</summary>
public sealed class Sequence : IAwaitable
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Frames.Push(routine);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    public bool IsDone => !IsRunning;

    internal SequenceScheduler.Queue Queue;
    internal long Stamp;
    internal double WaitUntil;
    internal bool WaitScaled;
    internal Func<bool>? Condition;
    internal IAwaitable? Awaited;
}
