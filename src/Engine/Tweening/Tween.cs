using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// One running tween, made by <see cref="Tweens"/>. Its value is a function of its progress: the time
/// since it started (after its delay) over its duration, through its easing. Settings return the tween
/// so they chain. A timed sequence can <c>yield return</c> a tween to wait until it is done.
/// </summary>
public sealed class Tween : IAwaitable
{
    private Action? _onComplete;

    internal Tween(TweenKind kind, TweenChannel channel, object target, float duration)
    {
        Kind = kind;
        Channel = channel;
        Target = target;
        Duration = float.IsNaN(duration) ? 0f : Math.Max(0f, duration);
        Ease = IsPunch ? Ease.Linear : Tweens.DefaultEase;
    }

    internal TweenKind Kind { get; }
    internal TweenChannel Channel { get; }
    internal Transform? Transform;
    internal UiWidget? Widget;
    internal UiGroup? Group;
    internal Action<float>? Setter;
    internal Vector3 From;
    internal Vector3 To;
    internal Quaternion FromRotation = Quaternion.Identity;
    internal Quaternion ToRotation = Quaternion.Identity;
    internal Color FromColor;
    internal Color ToColor;
    internal int Vibrato;
    internal float Elasticity;
    internal bool Started;
    internal float Elapsed;

    /// <summary>The scene object (or, for value tweens, the object) that <see cref="Tweens.Complete"/> and <see cref="Tweens.Kill"/> find it by.</summary>
    public object Target { get; }

    public float Duration { get; }
    public float Delay { get; private set; }

    /// <summary>OutQuad by default; a punch is shaped by its own envelope and is linear unless set.</summary>
    public Ease Ease { get; private set; }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool Unscaled { get; private set; }

    /// <summary>Finished, completed or killed: it will not change its target again.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Reached its end value (by playing out or by <see cref="Complete"/>).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Progress in time, 0 to 1, delay excluded.</summary>
    public float Progress => Duration <= 0 ? (Elapsed >= Delay ? 1f : 0f) : Math.Clamp((Elapsed - Delay) / Duration, 0f, 1f);

    internal bool IsPunch => Kind is TweenKind.PunchScale or TweenKind.PunchRotation or TweenKind.PunchPosition;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds before starting; the start value is read when the delay is over.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a callback run once when the tween plays to its end (not when completed or killed early).</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time (menus while the game is slowed).</summary>
    public Tween SetUpdate(bool unscaled)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>Jumps to the end value (a punch: its start) without running the completion callbacks.</summary>
    public void Complete()
    {
        if (IsDone) return;
        if (TargetGone)
        {
            IsDone = true;
            return;
        }
        if (!Started) Capture();
        Apply(1f);
        IsDone = true;
        IsComplete = true;
    }

    /// <summary>Stops the tween, leaving the value where it is.</summary>
    public void Kill() => IsDone = true;

    internal bool TargetGone => Target is SceneObject { IsDestroyed: true };

    /// <summary>Advances by <paramref name="dt"/>; returns true when it reached its end in this step.</summary>
    internal bool Step(float dt)
    {
        Elapsed += dt;
        if (Elapsed < Delay) return false;
        if (!Started) Capture();
        float p = Progress;
        Apply(p);
        if (p < 1f) return false;
        IsDone = true;
        IsComplete = true;
        return true;
    }

    internal void RunCallbacks() => _onComplete?.Invoke();

    /// <summary>A punch replacing an unfinished punch keeps the old one's rest value, so repeated punches never drift.</summary>
    internal void InheritBase(Tween old)
    {
        From = old.From;
        FromRotation = old.FromRotation;
        Started = true;
    }

    internal void Capture()
    {
        Started = true;
        var t = Transform;
        switch (Kind)
        {
            case TweenKind.MoveX or TweenKind.MoveY or TweenKind.Move: From = t!.Position; break;
            case TweenKind.LocalMove or TweenKind.PunchPosition: From = t!.LocalPosition; break;
            case TweenKind.Scale or TweenKind.ScaleY or TweenKind.PunchScale: From = t!.LocalScale; break;
            case TweenKind.LocalRotate: FromRotation = t!.LocalRotation; break;
            case TweenKind.PunchRotation:
                FromRotation = t!.LocalRotation;
                From = t.LocalEulerAngles;
                break;
            case TweenKind.Fade: From = new Vector3(Widget!.Color.A, 0, 0); break;
            case TweenKind.FadeGroup: From = new Vector3(Group!.Alpha, 0, 0); break;
            case TweenKind.Color: FromColor = Widget!.Color; break;
        }
    }

    private void Apply(float p)
    {
        float e = Easing.Evaluate(Ease, p);
        var t = Transform;
        switch (Kind)
        {
            case TweenKind.MoveX:
            {
                var pos = t!.Position;
                t.Position = pos with { X = Lerp(From.X, To.X, e) };
                break;
            }
            case TweenKind.MoveY:
            {
                var pos = t!.Position;
                t.Position = pos with { Y = Lerp(From.Y, To.Y, e) };
                break;
            }
            case TweenKind.Move: t!.Position = Vector3.Lerp(From, To, e); break;
            case TweenKind.LocalMove: t!.LocalPosition = Vector3.Lerp(From, To, e); break;
            case TweenKind.Scale: t!.LocalScale = Vector3.Lerp(From, To, e); break;
            case TweenKind.ScaleY:
            {
                var s = t!.LocalScale;
                t.LocalScale = s with { Y = Lerp(From.Y, To.Y, e) };
                break;
            }
            case TweenKind.LocalRotate: t!.LocalRotation = Quaternion.Slerp(FromRotation, ToRotation, e); break;
            case TweenKind.PunchScale: t!.LocalScale = p >= 1f ? From : From + To * Punch.Envelope(e, Vibrato, Elasticity); break;
            case TweenKind.PunchPosition: t!.LocalPosition = p >= 1f ? From : From + To * Punch.Envelope(e, Vibrato, Elasticity); break;
            case TweenKind.PunchRotation:
                t!.LocalRotation = p >= 1f ? FromRotation : MathUtil.FromEulerDegrees(From + To * Punch.Envelope(e, Vibrato, Elasticity));
                break;
            case TweenKind.Fade: Widget!.Color = Widget.Color with { A = Math.Clamp(Lerp(From.X, To.X, e), 0f, 1f) }; break;
            case TweenKind.FadeGroup: Group!.Alpha = Lerp(From.X, To.X, e); break;
            case TweenKind.Color: Widget!.Color = LerpColor(FromColor, ToColor, e); break;
            case TweenKind.Value: Setter!(Lerp(From.X, To.X, e)); break;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static Color LerpColor(Color a, Color b, float t) => new(
        Math.Clamp(Lerp(a.R, b.R, t), 0f, 1f), Math.Clamp(Lerp(a.G, b.G, t), 0f, 1f),
        Math.Clamp(Lerp(a.B, b.B, t), 0f, 1f), Math.Clamp(Lerp(a.A, b.A, t), 0f, 1f));
}
