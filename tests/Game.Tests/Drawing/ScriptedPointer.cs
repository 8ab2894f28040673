using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Tests.Drawing;

/// <summary>A pointer that plays queued frames (held or not, pixel position, keys); afterwards it stays up where it was.</summary>
internal sealed class ScriptedPointer : IInputScript
{
    private readonly Queue<PointerSample> _frames = new();
    private PointerSample _last;

    public int Pending => _frames.Count;

    public void Hold(Vector2 position) => _frames.Enqueue(new PointerSample(true, position));

    public void Lift(Vector2 position) => _frames.Enqueue(new PointerSample(false, position));

    public void Key(Key key) => _frames.Enqueue(_last with { Held = false, Keys = [key] });

    public PointerSample Next(GameHost host, InputState input)
    {
        if (_frames.Count > 0) _last = _frames.Dequeue();
        else _last = _last with { Held = false, Keys = null };
        return _last;
    }
}
