namespace DrawnWheels.Engine;

/// <summary>
/// A way from one state (or from any state) to another, taken on the first frame at which all its
/// conditions hold and, with an exit time, the state has played that far. Builder methods return the
/// transition so they chain; a parameter a condition names is declared on the graph if it is new.
/// </summary>
public sealed class AnimationTransition
{
    private readonly List<AnimationCondition> _conditions = new();
    private readonly AnimationGraph _graph;

    internal AnimationTransition(AnimationGraph graph, AnimationState? from, AnimationState to)
    {
        _graph = graph;
        From = from;
        To = to;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimationState? From { get; }

    public AnimationState To { get; }
    public ListView<AnimationCondition> Conditions => new(_conditions);
    public bool HasExitTime { get; private set; }

    /// <summary>Played fraction of the state (1 = once through its length) before the transition may be taken.</summary>
    public float ExitTime { get; private set; }

    /// <summary>For a transition from any state: whether it may re-enter the state it leads to.</summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>Requires the trigger; taking the transition clears it.</summary>
    public AnimationTransition When(string trigger) => WhenTrigger(trigger);

    public AnimationTransition WhenTrigger(string trigger)
    {
        _graph.Declare(trigger, AnimationParameterKind.Trigger);
        _conditions.Add(new AnimationCondition(trigger, ConditionMode.If));
        return this;
    }

    public AnimationTransition WhenBool(string flag, bool value = true)
    {
        _graph.Declare(flag, AnimationParameterKind.Bool);
        _conditions.Add(new AnimationCondition(flag, value ? ConditionMode.If : ConditionMode.IfNot));
        return this;
    }

    public AnimationTransition WhenInteger(string name, ConditionMode mode, int value)
    {
        _graph.Declare(name, AnimationParameterKind.Integer);
        _conditions.Add(new AnimationCondition(name, mode, value));
        return this;
    }

    public AnimationTransition WhenInteger(string name, int equals) => WhenInteger(name, ConditionMode.Equals, equals);

    public AnimationTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        _graph.Touch();
        ExitTime = normalizedTime;
        return this;
    }

    public AnimationTransition AllowTransitionToSelf()
    {
        CanTransitionToSelf = true;
        _graph.Touch();
        return this;
    }
}
