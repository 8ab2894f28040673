namespace DrawnWheels.Engine;

/// <summary>A state of an <see cref="AnimationGraph"/>: a clip it plays and the transitions that leave it.</summary>
public sealed class AnimationState
{
    private readonly List<AnimationTransition> _transitions = new();
    private float? _length;

    internal AnimationState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; set; }

    /// <summary>Playback rate of this state's clip.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds that count as one play-through for exit times: the clip's length unless set.</summary>
    public float Length
    {
        get => _length ?? Clip?.Length ?? 0f;
        set => _length = Math.Max(0f, value);
    }

    /// <summary>Runs when a controller enters this state, after its starting values were read.</summary>
    public Action<AnimationController>? OnEnter { get; set; }

    /// <summary>Runs when a controller leaves this state, before the next one is entered.</summary>
    public Action<AnimationController>? OnExit { get; set; }

    /// <summary>Transitions leaving this state, tested in the order they were added.</summary>
    public ListView<AnimationTransition> Transitions => new(_transitions);

    internal void AddTransition(AnimationTransition t) => _transitions.Add(t);
}
