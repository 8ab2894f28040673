using System.Collections;

namespace DrawnWheels.Engine;

/// <summary>
/// Runs the timed sequences of every loaded scene. A sequence runs at once up to its first yield;
/// after that it waits in one of three queues (frame, physics step, end of frame) and resumes at
/// the matching point of the frame. A sequence queued during a stage never resumes in that same
/// pass, so <c>yield return null</c> always means the next frame.
/// </summary>
public sealed class SequenceScheduler
{
    internal enum Queue { None, Frame, Physics, EndOfFrame }

    private readonly Clock _clock;
    private readonly GameHost _host;
    private readonly List<Sequence> _frame = new();
    private readonly List<Sequence> _physics = new();
    private readonly List<Sequence> _endOfFrame = new();
    private readonly Dictionary<Behaviour, List<Sequence>> _byOwner = new(ReferenceEqualityComparer.Instance);
    // The queue being resumed, copied: a resumed sequence may stop or start others. Reused, so a
    // steady frame allocates nothing; a resume nested inside another one copies into a new array.
    private readonly List<Sequence> _snapshot = new();
    private bool _snapshotInUse;
    private long _frameStamp;
    private long _physicsStamp;
    private long _endStamp;

    internal SequenceScheduler(GameHost host)
    {
        _host = host;
        _clock = host.Clock;
    }

    public int RunningCount => _frame.Count + _physics.Count + _endOfFrame.Count;

    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Like an inactive object in a real engine: the sequence never runs.
            seq.IsRunning = false;
            return seq;
        }
        if (!_byOwner.TryGetValue(owner, out var list)) _byOwner[owner] = list = new List<Sequence>();
        list.Add(seq);
        Advance(seq);
        return seq;
    }

    internal void Stop(Sequence seq)
    {
        if (!seq.IsRunning) return;
        seq.IsRunning = false;
        RemoveFromQueue(seq);
        if (_byOwner.TryGetValue(seq.Owner, out var list))
        {
            list.Remove(seq);
            if (list.Count == 0) _byOwner.Remove(seq.Owner);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        if (!_byOwner.TryGetValue(owner, out var list)) return;
        _byOwner.Remove(owner);
        foreach (var seq in list)
        {
            seq.IsRunning = false;
            RemoveFromQueue(seq);
        }
    }

    /// <summary>Called as a frame begins: anything queued from now on resumes in a later frame.</summary>
    internal void BeginFrame() => _frameStamp++;

    /// <summary>
    /// Called after the behaviours' physics callbacks and before the solver runs: a sequence that waits for
    /// the physics step from inside such a callback resumes after this very step.
    /// </summary>
    internal void BeginPhysicsSolve() => _physicsStamp++;

    internal void ResumeFrame() => Resume(_frame, Queue.Frame, _frameStamp);

    internal void ResumePhysics() => Resume(_physics, Queue.Physics, _physicsStamp);

    internal void ResumeEndOfFrame()
    {
        _endStamp++;
        Resume(_endOfFrame, Queue.EndOfFrame, _endStamp);
    }

    private void Resume(List<Sequence> queue, Queue kind, long stamp)
    {
        if (queue.Count == 0) return;
        if (_snapshotInUse)
        {
            ResumeEach(new List<Sequence>(queue), queue, kind, stamp);
            return;
        }
        _snapshotInUse = true;
        try
        {
            _snapshot.AddRange(queue);
            ResumeEach(_snapshot, queue, kind, stamp);
        }
        finally
        {
            _snapshot.Clear();
            _snapshotInUse = false;
        }
    }

    private void ResumeEach(List<Sequence> snapshot, List<Sequence> queue, Queue kind, long stamp)
    {
        for (int i = 0; i < snapshot.Count; i++)
        {
            var seq = snapshot[i];
            if (!seq.IsRunning || seq.Queue != kind || seq.Stamp >= stamp) continue;
            if (kind == Queue.Frame && !Ready(seq)) continue;
            queue.Remove(seq);
            seq.Queue = Queue.None;
            Advance(seq);
        }
    }

    private bool Ready(Sequence seq)
    {
        if (seq.Condition is not null) return seq.Condition();
        if (seq.Awaited is not null) return seq.Awaited.IsDone;
        double now = seq.WaitScaled ? _clock.Time : _clock.UnscaledTime;
        // Tolerance for accumulated rounding of frame durations.
        return now + 1e-6 >= seq.WaitUntil;
    }

    private void Advance(Sequence seq)
    {
        while (seq.IsRunning)
        {
            var top = seq.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _host.ReportException(e, seq.Owner);
                Stop(seq);
                return;
            }
            if (!seq.IsRunning) return;
            if (!moved)
            {
                seq.Frames.Pop();
                if (seq.Frames.Count == 0)
                {
                    Stop(seq);
                    return;
                }
                continue;
            }
            if (Schedule(seq, top.Current)) return;
        }
    }

    /// <summary>Queues the sequence for its wait; false when the yield was a nested routine to run now.</summary>
    private bool Schedule(Sequence seq, object? yielded)
    {
        seq.Condition = null;
        seq.Awaited = null;
        seq.WaitScaled = true;
        seq.WaitUntil = double.NegativeInfinity;
        switch (yielded)
        {
            case null:
                Enqueue(seq, Queue.Frame);
                return true;
            case Wait.SecondsWait s:
                seq.WaitScaled = s.Scaled;
                seq.WaitUntil = (s.Scaled ? _clock.Time : _clock.UnscaledTime) + s.Seconds;
                Enqueue(seq, Queue.Frame);
                return true;
            case Wait.PhysicsStepWait:
                Enqueue(seq, Queue.Physics);
                return true;
            case Wait.EndOfFrameWait:
                Enqueue(seq, Queue.EndOfFrame);
                return true;
            case Wait.UntilWait u:
                seq.Condition = u.Condition;
                Enqueue(seq, Queue.Frame);
                return true;
            case IAwaitable a:
                seq.Awaited = a;
                Enqueue(seq, Queue.Frame);
                return true;
            case IEnumerator nested:
                seq.Frames.Push(nested);
                return false;
            default:
                Enqueue(seq, Queue.Frame);
                return true;
        }
    }

    private void Enqueue(Sequence seq, Queue kind)
    {
        seq.Queue = kind;
        switch (kind)
        {
            case Queue.Frame: seq.Stamp = _frameStamp; _frame.Add(seq); break;
            case Queue.Physics: seq.Stamp = _physicsStamp; _physics.Add(seq); break;
            case Queue.EndOfFrame: seq.Stamp = _endStamp; _endOfFrame.Add(seq); break;
        }
    }

    private void RemoveFromQueue(Sequence seq)
    {
        switch (seq.Queue)
        {
            case Queue.Frame: _frame.Remove(seq); break;
            case Queue.Physics: _physics.Remove(seq); break;
            case Queue.EndOfFrame: _endOfFrame.Remove(seq); break;
        }
        seq.Queue = Queue.None;
    }
}
