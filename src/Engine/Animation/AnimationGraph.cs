namespace DrawnWheels.Engine;

/// <summary>
/// The states, transitions and parameters of an animation controller, built in code and shareable by
/// many controllers (each keeps its own parameter values and current state). The first state added is
/// the default state, entered on the controller's first frame.
/// </summary>
public sealed class AnimationGraph
{
    private readonly List<AnimationState> _states = new();
    private readonly List<AnimationTransition> _anyState = new();
    private readonly List<(string Name, AnimationParameterKind Kind, int Default)> _parameters = new();
    private readonly Dictionary<string, int> _index = new();

    public ListView<AnimationState> States => new(_states);

    /// <summary>Changes whenever a state, transition, condition or parameter is added (idle controllers look again).</summary>
    internal int Version { get; private set; }

    internal void Touch() => Version++;

    /// <summary>Transitions that may be taken from whatever state is current; tested before the state's own.</summary>
    public ListView<AnimationTransition> AnyStateTransitions => new(_anyState);

    public AnimationState? DefaultState { get; set; }

    public int ParameterCount => _parameters.Count;

    /// <summary>Adds a state; throws when the name is taken (an authoring mistake worth stopping at).</summary>
    public AnimationState AddState(string name, AnimationClip? clip = null)
    {
        if (FindState(name) is not null) throw new ArgumentException($"state '{name}' exists already", nameof(name));
        var state = new AnimationState(name, clip);
        _states.Add(state);
        Touch();
        DefaultState ??= state;
        return state;
    }

    public AnimationState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    public AnimationTransition AddTransition(string from, string to)
    {
        var source = Require(from);
        var t = new AnimationTransition(this, source, Require(to));
        source.AddTransition(t);
        Touch();
        return t;
    }

    public AnimationTransition AddAnyStateTransition(string to)
    {
        var t = new AnimationTransition(this, null, Require(to));
        _anyState.Add(t);
        Touch();
        return t;
    }

    public void AddTrigger(string name) => Declare(name, AnimationParameterKind.Trigger);

    public void AddBool(string name, bool initial = false) => Declare(name, AnimationParameterKind.Bool, initial ? 1 : 0);

    public void AddInteger(string name, int initial = 0) => Declare(name, AnimationParameterKind.Integer, initial);

    public bool HasParameter(string name) => _index.ContainsKey(name);

    internal int IndexOf(string name, AnimationParameterKind kind) =>
        _index.TryGetValue(name, out int i) && _parameters[i].Kind == kind ? i : -1;

    internal int IndexOf(string name) => _index.TryGetValue(name, out int i) ? i : -1;

    internal AnimationParameterKind KindAt(int index) => _parameters[index].Kind;

    internal int DefaultAt(int index) => _parameters[index].Default;

    /// <summary>Declares a parameter; a name declared already keeps its first kind and default.</summary>
    internal void Declare(string name, AnimationParameterKind kind, int initial = 0)
    {
        Touch();
        if (_index.ContainsKey(name)) return;
        _index[name] = _parameters.Count;
        _parameters.Add((name, kind, initial));
    }

    private AnimationState Require(string name) =>
        FindState(name) ?? throw new ArgumentException($"no state named '{name}'", nameof(name));
}
