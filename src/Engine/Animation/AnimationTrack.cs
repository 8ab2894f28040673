using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// The keys of one property of one object. The object is named by its path below the controller's
/// object ("" for the controller's own object, "Panel/Title" for a grandchild), so one clip serves
/// every copy of a template.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<Keyframe> _keys = new();

    internal AnimationTrack(string path, AnimatedProperty property)
    {
        Path = path;
        Property = property;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }

    /// <summary>The first key's value is replaced by the property's value when the state is entered.</summary>
    public bool FromCurrent { get; internal set; }

    public ListView<Keyframe> Keys => new(_keys);

    /// <summary>Adds a key, kept in time order (after any key at the same time).</summary>
    public void AddKey(Keyframe key)
    {
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > key.Time) i--;
        _keys.Insert(i, key);
    }

    /// <summary>The track's value at <paramref name="time"/>, with <paramref name="start"/> standing in for the first key.</summary>
    public Vector4 Evaluate(float time, Vector4? start = null) => TryEvaluate(time, start, out var v) ? v : start ?? Vector4.Zero;

    /// <summary>False when there is nothing to write: no keys, or an active-flag track before its first key.</summary>
    public bool TryEvaluate(float time, Vector4? start, out Vector4 value)
    {
        value = default;
        if (_keys.Count == 0) return false;
        bool step = Property == AnimatedProperty.Active;
        if (time < _keys[0].Time)
        {
            if (step) return false;
            value = start ?? _keys[0].Value;
            return true;
        }
        int i = _keys.Count - 1;
        while (i > 0 && _keys[i].Time > time) i--;
        var a = _keys[i];
        var va = i == 0 && start is { } s ? s : a.Value;
        if (step || i == _keys.Count - 1)
        {
            value = va;
            return true;
        }
        var b = _keys[i + 1];
        float span = b.Time - a.Time;
        float u = span <= 0 ? 1f : (time - a.Time) / span;
        value = Vector4.Lerp(va, b.Value, Easing.Evaluate(a.Ease, u));
        return true;
    }
}
