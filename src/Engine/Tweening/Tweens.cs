using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// The host's tweens (<see cref="GameHost.Tweens"/>): timed changes of a transform's position, scale or
/// rotation and of a widget's colour. Updated once per frame after the behaviours' Update, so a tween
/// started in Update already moves in that frame; a timed sequence waiting on a tween resumes in the
/// frame it ends.
/// </summary>
/// <remarks>
/// <para>Tweens are found by their target: the scene object of the transform or widget they change.
/// A new tween replaces the running tweens of its target that write the same values (the old one is
/// killed where it stands), except that a punch replacing a punch keeps the first one's rest value, so
/// a burst of punches always settles where it started. Tweens of a destroyed object are killed.</para>
/// <para>Durations are game seconds (scaled by the time scale) unless a tween is set to unscaled time.
/// Main thread only.</para>
/// </remarks>
public sealed class Tweens
{
    /// <summary>The easing of a new tween unless it sets its own (punches use their envelope, linear).</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly List<Tween> _active = new();

    /// <summary>Tweens that have not finished yet, delayed ones included.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _active)
                if (!t.IsDone) n++;
            return n;
        }
    }

    /// <summary>Moves the world x of <paramref name="target"/> to <paramref name="x"/>.</summary>
    public Tween MoveX(Transform target, float x, float duration) =>
        Add(new Tween(TweenKind.MoveX, TweenChannel.PositionX, target.SceneObject, duration) { Transform = target, To = new Vector3(x, 0, 0) });

    /// <summary>Moves the world y of <paramref name="target"/> to <paramref name="y"/>.</summary>
    public Tween MoveY(Transform target, float y, float duration) =>
        Add(new Tween(TweenKind.MoveY, TweenChannel.PositionY, target.SceneObject, duration) { Transform = target, To = new Vector3(0, y, 0) });

    /// <summary>Moves <paramref name="target"/> to a world position.</summary>
    public Tween Move(Transform target, Vector3 position, float duration) =>
        Add(new Tween(TweenKind.Move, TweenChannel.Position, target.SceneObject, duration) { Transform = target, To = position });

    /// <summary>Moves <paramref name="target"/> to a local position.</summary>
    public Tween LocalMove(Transform target, Vector3 localPosition, float duration) =>
        Add(new Tween(TweenKind.LocalMove, TweenChannel.Position, target.SceneObject, duration) { Transform = target, To = localPosition });

    /// <summary>Changes the local scale to <paramref name="scale"/>.</summary>
    public Tween Scale(Transform target, Vector3 scale, float duration) =>
        Add(new Tween(TweenKind.Scale, TweenChannel.Scale, target.SceneObject, duration) { Transform = target, To = scale });

    /// <summary>Changes the local scale to <paramref name="scale"/> on all three axes.</summary>
    public Tween Scale(Transform target, float scale, float duration) => Scale(target, new Vector3(scale), duration);

    /// <summary>Changes the y of the local scale to <paramref name="y"/>.</summary>
    public Tween ScaleY(Transform target, float y, float duration) =>
        Add(new Tween(TweenKind.ScaleY, TweenChannel.ScaleY, target.SceneObject, duration) { Transform = target, To = new Vector3(0, y, 0) });

    /// <summary>Turns the local rotation to the given Euler angles in degrees (the shorter way).</summary>
    public Tween LocalRotate(Transform target, Vector3 eulerDegrees, float duration) =>
        Add(new Tween(TweenKind.LocalRotate, TweenChannel.Rotation, target.SceneObject, duration)
        {
            Transform = target,
            ToRotation = MathUtil.FromEulerDegrees(eulerDegrees),
        });

    /// <summary>
    /// Pushes the local scale out by <paramref name="punch"/> and back to where it was within
    /// <paramref name="duration"/>; see <see cref="Engine.Punch"/> for the shape.
    /// </summary>
    public Tween PunchScale(Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchScale, TweenChannel.Scale, target, punch, duration, vibrato, elasticity);

    /// <summary>A punch of the local Euler angles, in degrees; ends exactly at the starting rotation.</summary>
    public Tween PunchRotation(Transform target, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchRotation, TweenChannel.Rotation, target, punchDegrees, duration, vibrato, elasticity);

    /// <summary>A punch of the local position.</summary>
    public Tween PunchPosition(Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchPosition, TweenChannel.Position, target, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Size and length of every punch started from now on, as a factor: 1 plays punches as asked; a
    /// player who wants less motion on screen gets smaller, shorter ones. Clamped to [0.1, 1].
    /// </summary>
    public float PunchFactor { get; set; } = 1f;

    private Tween Punch(TweenKind kind, TweenChannel channel, Transform target, Vector3 punch, float duration, int vibrato, float elasticity) =>
        Add(new Tween(kind, channel, target.SceneObject, duration * PunchFactorClamped)
        {
            Transform = target,
            To = punch * PunchFactorClamped,
            Vibrato = vibrato,
            Elasticity = elasticity,
        });

    private float PunchFactorClamped => float.IsFinite(PunchFactor) ? Math.Clamp(PunchFactor, 0.1f, 1f) : 1f;

    /// <summary>Fades a widget's colour alpha to <paramref name="alpha"/>.</summary>
    public Tween Fade(UiWidget target, float alpha, float duration) =>
        Add(new Tween(TweenKind.Fade, TweenChannel.Alpha, target.SceneObject, duration) { Widget = target, To = new Vector3(alpha, 0, 0) });

    /// <summary>Fades a whole branch of the overlay.</summary>
    public Tween Fade(UiGroup target, float alpha, float duration) =>
        Add(new Tween(TweenKind.FadeGroup, TweenChannel.GroupAlpha, target.SceneObject, duration) { Group = target, To = new Vector3(alpha, 0, 0) });

    /// <summary>Changes a widget's colour, alpha included.</summary>
    public Tween ColorTo(UiWidget target, Color color, float duration) =>
        Add(new Tween(TweenKind.Color, TweenChannel.Color, target.SceneObject, duration) { Widget = target, ToColor = color });

    /// <summary>
    /// Runs <paramref name="setter"/> with a value going from <paramref name="from"/> to <paramref name="to"/>
    /// (a counter, a fill amount). Found by <paramref name="target"/> when given (a scene object,
    /// transform or component stands for its scene object); value tweens never replace each other.
    /// </summary>
    public Tween Value(float from, float to, float duration, Action<float> setter, object? target = null)
    {
        var tween = new Tween(TweenKind.Value, TweenChannel.None, Normalize(target) ?? setter, duration)
        {
            Setter = setter,
            From = new Vector3(from, 0, 0),
            To = new Vector3(to, 0, 0),
            Started = true,
        };
        return Add(tween);
    }

    /// <summary>
    /// Finishes every tween of <paramref name="target"/> (a scene object, or a transform or component of it)
    /// at once: each jumps to its end value (a punch to its start) and no completion callback runs.
    /// Returns how many there were.
    /// </summary>
    public int Complete(object target)
    {
        var key = Normalize(target);
        int n = 0;
        foreach (var t in _active.ToArray())
        {
            if (t.IsDone || !Equals(t.Target, key)) continue;
            t.Complete();
            n++;
        }
        return n;
    }

    /// <summary>Stops every tween of <paramref name="target"/>, leaving the values where they are.</summary>
    public int Kill(object target)
    {
        var key = Normalize(target);
        int n = 0;
        foreach (var t in _active)
        {
            if (t.IsDone || !Equals(t.Target, key)) continue;
            t.Kill();
            n++;
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        var key = Normalize(target);
        foreach (var t in _active)
            if (!t.IsDone && Equals(t.Target, key)) return true;
        return false;
    }

    public void KillAll()
    {
        foreach (var t in _active) t.Kill();
        _active.Clear();
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        try
        {
            // Tweens started by a completion callback join this pass.
            for (int i = 0; i < _active.Count; i++)
            {
                var t = _active[i];
                if (t.IsDone) continue;
                if (t.TargetGone)
                {
                    t.Kill();
                    continue;
                }
                bool ended;
                try
                {
                    ended = t.Step(t.Unscaled ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception e)
                {
                    // A failing setter (a value tween writing into something gone) costs its tween, not the frame.
                    t.Kill();
                    Report(t, e);
                    continue;
                }
                if (ended) RunCallbacks(t);
            }
        }
        finally
        {
            _active.RemoveAll(t => t.IsDone);
        }
    }

    private static void RunCallbacks(Tween t)
    {
        try
        {
            t.RunCallbacks();
        }
        catch (Exception e)
        {
            Report(t, e);
        }
    }

    private static void Report(Tween t, Exception e)
    {
        if (t.Target is SceneObject obj) obj.Scene.Host.ReportException(e, null);
        else Platform.Log.Write($"exception in a tween: {e}");
    }

    private Tween Add(Tween tween)
    {
        foreach (var old in _active)
        {
            if (old.IsDone || (old.Channel & tween.Channel) == 0 || !Equals(old.Target, tween.Target)) continue;
            if (tween.IsPunch && old.Kind == tween.Kind && old.Started) tween.InheritBase(old);
            old.Kill();
        }
        _active.Add(tween);
        return tween;
    }

    private static object? Normalize(object? target) => target switch
    {
        Transform t => t.SceneObject,
        Component c => c.SceneObject,
        _ => target,
    };
}
