using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// Plays an <see cref="AnimationGraph"/> on its object: named triggers, flags and integers choose the
/// state, and the current state's clip sets the properties of objects below this one.
/// </summary>
/// <remarks>
/// <para>The default state is entered on the first frame (in <see cref="Start"/>). After that, in every
/// <see cref="LateUpdate"/> (so parameters set in Update, timed sequences or tween callbacks of the
/// same frame are seen): the state's time advances, at most one transition is taken (any-state
/// transitions first, then the state's own, in the order they were added; the triggers it tests are
/// cleared), and the current clip's values are written. A clip that has ended writes its last values
/// once and then leaves the properties alone until the state changes.</para>
/// <para>A disabled controller (or one on an inactive object) is frozen where it is; parameters set
/// meanwhile wait for it. Names that the graph does not declare are ignored.</para>
/// </remarks>
public sealed partial class AnimationController : Component
{
    private AnimationGraph? _graph;
    private int[] _values = [];
    private AnimationState? _current;
    private float _time;
    private bool _poseDone;
    private Vector4[] _start = [];
    private Dictionary<string, SceneObject?>? _targets;

    // Idle: the last search for a transition found none, and nothing it depends on has changed since (no
    // parameter set, no state entered, the graph and the state's length as they were, and every exit time
    // it tested already passed, so time alone cannot open a way). The search would find none again, and
    // an ended clip writes nothing: such a frame only moves the state's time on.
    private bool _idle;
    private int _idleGraphVersion;
    private float _idleLength;

    public AnimationGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            _idle = false;
            _values = [];
            _current = null;
            _time = 0f;
            _targets = null;
        }
    }

    /// <summary>Runs on real time instead of game time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Playback rate for every state.</summary>
    public float Speed { get; set; } = 1f;

    public AnimationState? CurrentState => _current;

    /// <summary>The current state's name; empty before the first frame.</summary>
    public string CurrentStateName => _current?.Name ?? "";

    /// <summary>Seconds since the current state was entered (times its speed).</summary>
    public float StateTime => _time;

    /// <summary>Play-throughs of the current state: <see cref="StateTime"/> over its length.</summary>
    public float NormalizedTime => _current is { Length: > 0 } s ? _time / s.Length : 1f + _time;

    /// <summary>Raised with the state's name whenever a state is entered (after its own OnEnter).</summary>
    public event Action<string>? StateEntered;

    public void SetTrigger(string name) => Set(name, AnimationParameterKind.Trigger, 1);

    public void ResetTrigger(string name) => Set(name, AnimationParameterKind.Trigger, 0);

    /// <summary>True while the trigger is set and not yet used by a transition.</summary>
    public bool GetTrigger(string name) => Get(name, AnimationParameterKind.Trigger) != 0;

    public void SetBool(string name, bool value) => Set(name, AnimationParameterKind.Bool, value ? 1 : 0);

    public bool GetBool(string name) => Get(name, AnimationParameterKind.Bool) != 0;

    public void SetInteger(string name, int value) => Set(name, AnimationParameterKind.Integer, value);

    public int GetInteger(string name) => Get(name, AnimationParameterKind.Integer);

    /// <summary>Enters a state at once (its first values are written now); unknown names are ignored.</summary>
    public void Play(string stateName)
    {
        var state = _graph?.FindState(stateName);
        if (state is null) return;
        EnsureValues();
        Enter(state);
        ApplyPose();
    }

    protected internal override void Start()
    {
        if (_current is null && _graph?.DefaultState is { } state)
        {
            EnsureValues();
            Enter(state);
            ApplyPose();
        }
    }

    protected internal override void LateUpdate()
    {
        var clock = Host.Clock;
        Step(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime);
    }

    protected internal override void OnCloned(Component original)
    {
        _targets = null;
        _drawers = null;
        _boundsMeasured = false;
        StateEntered = null;
    }

    /// <summary>One step of the state machine by <paramref name="deltaTime"/> seconds.</summary>
    internal void Step(float deltaTime)
    {
        if (_graph is null) return;
        EnsureValues();
        if (_current is null)
        {
            if (_graph.DefaultState is null) return;
            Enter(_graph.DefaultState);
        }
        else
        {
            _time += deltaTime * Speed * _current.Speed;
            if (!StillIdle() && FindTransition() is { } t)
            {
                foreach (var c in t.Conditions)
                {
                    int i = _graph.IndexOf(c.Parameter, AnimationParameterKind.Trigger);
                    if (i >= 0) _values[i] = 0;
                }
                Enter(t.To);
            }
        }
        // Off screen (when allowed): the state and its time are kept, the pose waits for the view.
        if (PoseCulled()) return;
        ApplyPose();
    }

    private bool StillIdle() =>
        _idle && _idleGraphVersion == _graph!.Version && _idleLength == _current!.Length;

    private AnimationTransition? FindTransition()
    {
        float nt = NormalizedTime;
        bool waitsForTime = false;
        foreach (var t in _graph!.AnyStateTransitions)
        {
            if (t.To == _current && !t.CanTransitionToSelf) continue;
            if (Holds(t, nt, ref waitsForTime)) return t;
        }
        foreach (var t in _current!.Transitions)
            if (Holds(t, nt, ref waitsForTime)) return t;
        _idle = !waitsForTime;
        _idleGraphVersion = _graph.Version;
        _idleLength = _current.Length;
        return null;
    }

    private bool Holds(AnimationTransition t, float normalizedTime, ref bool waitsForTime)
    {
        if (t.HasExitTime && normalizedTime < t.ExitTime)
        {
            waitsForTime = true;
            return false;
        }
        foreach (var c in t.Conditions)
        {
            int i = _graph!.IndexOf(c.Parameter);
            if (i < 0) return false;
            int v = _values[i];
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0,
                ConditionMode.IfNot => v == 0,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Enter(AnimationState state)
    {
        _idle = false;
        _current?.OnExit?.Invoke(this);
        _current = state;
        _time = 0f;
        _poseDone = false;
        var tracks = state.Clip?.Tracks;
        int n = tracks?.Count ?? 0;
        if (_start.Length < n) _start = new Vector4[n];
        for (int i = 0; i < n; i++)
        {
            var track = tracks!.Value[i];
            if (!track.FromCurrent) continue;
            var target = Resolve(track.Path);
            _start[i] = target is null ? (track.Keys.Count > 0 ? track.Keys[0].Value : default) : Read(target, track.Property);
        }
        state.OnEnter?.Invoke(this);
        StateEntered?.Invoke(state.Name);
    }

    private void ApplyPose()
    {
        var clip = _current?.Clip;
        if (clip is null || (_poseDone && !clip.Loop)) return;
        float t = _time;
        if (clip.Loop)
        {
            if (clip.Length > 0) t %= clip.Length;
        }
        else if (t >= clip.Length)
        {
            t = clip.Length;
            _poseDone = true;
        }
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Resolve(track.Path);
            if (target is null) continue;
            if (track.TryEvaluate(t, track.FromCurrent && i < _start.Length ? _start[i] : null, out var v))
                Write(target, track.Property, v);
        }
    }

    private SceneObject? Resolve(string path)
    {
        _targets ??= new Dictionary<string, SceneObject?>();
        if (_targets.TryGetValue(path, out var found) && found is { IsDestroyed: false }) return found;
        found = path.Length == 0 ? SceneObject : Transform.Find(path)?.SceneObject;
        _targets[path] = found;
        return found;
    }

    private static void Write(SceneObject target, AnimatedProperty property, Vector4 v)
    {
        var tr = target.Transform;
        switch (property)
        {
            case AnimatedProperty.Position:
                if (target.GetComponent<UiWidget>() is { } w) w.AnchoredPosition = new Vector2(v.X, v.Y);
                else tr.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.Scale: tr.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.Rotation: tr.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.Alpha:
                if (target.GetComponent<UiGroup>() is { } g) g.Alpha = v.X;
                else
                    foreach (var c in target.Components)
                        if (c is UiWidget { IsRemoved: false } widget) widget.Color = widget.Color with { A = Math.Clamp(v.X, 0f, 1f) };
                break;
            case AnimatedProperty.Color:
                foreach (var c in target.Components)
                    if (c is UiWidget { IsRemoved: false } widget) widget.Color = new Color(Math.Clamp(v.X, 0f, 1f), Math.Clamp(v.Y, 0f, 1f), Math.Clamp(v.Z, 0f, 1f), Math.Clamp(v.W, 0f, 1f));
                break;
            case AnimatedProperty.Active: target.SetActive(v.X >= 0.5f); break;
            case AnimatedProperty.FillAmount:
                foreach (var c in target.Components)
                    if (c is UiImage { IsRemoved: false } image) image.FillAmount = v.X;
                break;
            case AnimatedProperty.Size:
                if (target.GetComponent<UiWidget>() is { } sized) sized.Size = new Vector2(v.X, v.Y);
                break;
        }
    }

    private static Vector4 Read(SceneObject target, AnimatedProperty property)
    {
        var tr = target.Transform;
        switch (property)
        {
            case AnimatedProperty.Position:
                if (target.GetComponent<UiWidget>() is { } w) return new Vector4(w.AnchoredPosition, 0, 0);
                return new Vector4(tr.LocalPosition, 0);
            case AnimatedProperty.Scale: return new Vector4(tr.LocalScale, 0);
            case AnimatedProperty.Rotation: return new Vector4(tr.LocalEulerAngles, 0);
            case AnimatedProperty.Alpha:
                if (target.GetComponent<UiGroup>() is { } g) return new Vector4(g.Alpha, 0, 0, 0);
                return new Vector4(target.GetComponent<UiWidget>()?.Color.A ?? 1f, 0, 0, 0);
            case AnimatedProperty.Color: return AnimationClip.ToVector(target.GetComponent<UiWidget>()?.Color ?? Color.White);
            case AnimatedProperty.Active: return new Vector4(target.ActiveSelf ? 1 : 0, 0, 0, 0);
            case AnimatedProperty.FillAmount: return new Vector4(target.GetComponent<UiImage>()?.FillAmount ?? 1f, 0, 0, 0);
            case AnimatedProperty.Size: return new Vector4(target.GetComponent<UiWidget>()?.Size ?? Vector2.Zero, 0, 0);
            default: return default;
        }
    }

    private void EnsureValues()
    {
        if (_graph is null || _values.Length >= _graph.ParameterCount) return;
        int old = _values.Length;
        Array.Resize(ref _values, _graph.ParameterCount);
        for (int i = old; i < _values.Length; i++) _values[i] = _graph.DefaultAt(i);
    }

    private void Set(string name, AnimationParameterKind kind, int value)
    {
        if (_graph is null) return;
        int i = _graph.IndexOf(name, kind);
        if (i < 0) return;
        EnsureValues();
        _values[i] = value;
        _idle = false;
    }

    private int Get(string name, AnimationParameterKind kind)
    {
        if (_graph is null) return 0;
        int i = _graph.IndexOf(name, kind);
        if (i < 0) return 0;
        EnsureValues();
        return _values[i];
    }
}
