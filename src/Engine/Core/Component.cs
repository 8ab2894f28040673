using System.Diagnostics.CodeAnalysis;

namespace DrawnWheels.Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// Lifecycle, in order, all on the main thread:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object is first active in a live scene
/// (at scene load after the builder has set every field, or at once for objects added or cloned later).
/// Parents wake before their children; components of one object in the order they were added.</item>
/// <item><see cref="OnEnable"/>: right after <see cref="Awake"/>, and each time the component or its object becomes active again.</item>
/// <item><see cref="Start"/>: once, in the frame stage of the first frame that begins after the component woke,
/// before its first <see cref="Update"/>. An object created during a frame starts on the next frame.</item>
/// <item>Every frame: <see cref="Update"/>, then the scene's timed sequences resume, then <see cref="LateUpdate"/>.</item>
/// <item>Every physics step (after <see cref="Start"/>): <see cref="FixedUpdate"/> before the step,
/// contact and trigger callbacks after it.</item>
/// <item><see cref="OnDisable"/> when the component or its object stops being active; <see cref="OnDestroy"/>
/// when the object is destroyed at the scene's next safe point (children first, last child first).</item>
/// </list>
/// The scene visits only the components that override a stage's method, so a component without
/// <see cref="FixedUpdate"/> costs nothing per physics step.
/// The engine reads each component type's methods and fields by reflection (which stages it overrides, the
/// references a clone remaps): the annotation keeps those members of every component type in a trimmed build.
/// </remarks>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component
{
    /// <summary>The members of a component type that the engine looks at by reflection.</summary>
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public GameHost Host => SceneObject.Scene.Host;
    public string Name => SceneObject.Name;

    internal bool Awakened;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool IsRemoved;

    /// <summary>True when the component's object was destroyed or the component was removed.</summary>
    public bool IsDestroyed => IsRemoved || SceneObject.IsDestroyed;

    /// <summary>A disabled component gets no frame or physics callbacks; its timed sequences keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Scene.IsLive && SceneObject.ActiveInHierarchy && Awakened)
            {
                if (value) Scene.Lifecycle.Enable(this);
                else Scene.Lifecycle.Disable(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject.ActiveInHierarchy && !IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnContactBegin(Contact contact) { }
    protected internal virtual void OnContactEnd(Contact contact) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Engine hook: called when attached to an object, before any lifecycle call.</summary>
    internal virtual void OnAttachedInternal() { }

    /// <summary>
    /// Called on a fresh copy made by <see cref="Scene.Instantiate"/>, after every field was copied and
    /// references into the cloned hierarchy were remapped. Engine components reset run-time state here.
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>Removes this component from its object at the next safe point.</summary>
    public void Destroy() => Scene.DestroyComponent(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => SceneObject.Tag == tag;
}
