using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// Timed changes of object and widget properties, played by a state of an <see cref="AnimationController"/>.
/// Clips are data built in code and may be shared by many controllers. A clip that does not loop holds its
/// last values when it ends; one that loops starts over every <see cref="Length"/> seconds.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();

    public AnimationClip(float length, bool loop = false)
    {
        Length = Math.Max(0f, length);
        Loop = loop;
    }

    public float Length { get; }
    public bool Loop { get; }
    public ListView<AnimationTrack> Tracks => new(_tracks);

    /// <summary>The track of this object and property, made on first use.</summary>
    public AnimationTrack Track(string path, AnimatedProperty property)
    {
        foreach (var t in _tracks)
            if (t.Path == path && t.Property == property) return t;
        var track = new AnimationTrack(path, property);
        _tracks.Add(track);
        return track;
    }

    public AnimationClip Key(string path, AnimatedProperty property, float time, Vector4 value, Ease ease = Ease.Linear)
    {
        Track(path, property).AddKey(new Keyframe(time, value, ease));
        return this;
    }

    /// <summary>
    /// A change from <paramref name="from"/> (null: the value the property has when the state is entered)
    /// to <paramref name="to"/> between <paramref name="start"/> and <paramref name="end"/> seconds (end
    /// below 0: the clip's length).
    /// </summary>
    public AnimationClip FromTo(string path, AnimatedProperty property, Vector4? from, Vector4 to, Ease ease = Tweens.DefaultEase,
        float start = 0f, float end = -1f)
    {
        if (end < 0) end = Length;
        var track = Track(path, property);
        if (from is null && track.Keys.Count == 0) track.FromCurrent = true;
        track.AddKey(new Keyframe(start, from ?? to, ease));
        track.AddKey(new Keyframe(Math.Max(start, end), to, ease));
        return this;
    }

    public AnimationClip Alpha(string path, float? from, float to, Ease ease = Tweens.DefaultEase, float start = 0f, float end = -1f) =>
        FromTo(path, AnimatedProperty.Alpha, from is { } f ? new Vector4(f, 0, 0, 0) : null, new Vector4(to, 0, 0, 0), ease, start, end);

    public AnimationClip Position(string path, Vector3? from, Vector3 to, Ease ease = Tweens.DefaultEase, float start = 0f, float end = -1f) =>
        FromTo(path, AnimatedProperty.Position, from is { } f ? new Vector4(f, 0) : null, new Vector4(to, 0), ease, start, end);

    public AnimationClip Scale(string path, Vector3? from, Vector3 to, Ease ease = Tweens.DefaultEase, float start = 0f, float end = -1f) =>
        FromTo(path, AnimatedProperty.Scale, from is { } f ? new Vector4(f, 0) : null, new Vector4(to, 0), ease, start, end);

    public AnimationClip Scale(string path, float? from, float to, Ease ease = Tweens.DefaultEase, float start = 0f, float end = -1f) =>
        Scale(path, from is { } f ? new Vector3(f) : null, new Vector3(to), ease, start, end);

    public AnimationClip Rotation(string path, Vector3? from, Vector3 to, Ease ease = Tweens.DefaultEase, float start = 0f, float end = -1f) =>
        FromTo(path, AnimatedProperty.Rotation, from is { } f ? new Vector4(f, 0) : null, new Vector4(to, 0), ease, start, end);

    public AnimationClip Tint(string path, Color? from, Color to, Ease ease = Tweens.DefaultEase, float start = 0f, float end = -1f) =>
        FromTo(path, AnimatedProperty.Color, from is { } f ? ToVector(f) : null, ToVector(to), ease, start, end);

    public AnimationClip Fill(string path, float? from, float to, Ease ease = Tweens.DefaultEase, float start = 0f, float end = -1f) =>
        FromTo(path, AnimatedProperty.FillAmount, from is { } f ? new Vector4(f, 0, 0, 0) : null, new Vector4(to, 0, 0, 0), ease, start, end);

    public AnimationClip Size(string path, Vector2? from, Vector2 to, Ease ease = Tweens.DefaultEase, float start = 0f, float end = -1f) =>
        FromTo(path, AnimatedProperty.Size, from is { } f ? new Vector4(f, 0, 0) : null, new Vector4(to, 0, 0), ease, start, end);

    /// <summary>Shows or hides an object at <paramref name="time"/> seconds.</summary>
    public AnimationClip Active(string path, bool active, float time = 0f) =>
        Key(path, AnimatedProperty.Active, time, new Vector4(active ? 1 : 0, 0, 0, 0));

    internal static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
