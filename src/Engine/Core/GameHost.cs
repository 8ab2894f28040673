namespace DrawnWheels.Engine;

/// <summary>
/// Owns the loaded scenes, the clock, the input state, the random generator, the timed sequences and
/// the tweens, and runs one frame at a time. The window and the headless simulation both drive it
/// through <see cref="RunFrame"/>.
/// </summary>
/// <remarks>
/// One frame, in order:
/// <list type="number">
/// <item>Delivery: the ad network moves on by the frame's real time, then the work other threads posted
/// to <see cref="MainThread"/> since the last frame runs, in the order it was posted. While a full-screen
/// advert shows, the rest of the frame only passes real time, gives the pointer to the advert and draws.</item>
/// <item>Input: the host has written the hardware state; a script may take the pointer over. While
/// <see cref="Pause"/> holds a reason, the next two stages are skipped for all but the objects that run
/// while paused (the pause menu), and no game time passes.</item>
/// <item>Physics steps: while a whole step is due, <c>FixedUpdate</c>, the solver, contact and trigger
/// callbacks, then sequences waiting for a physics step.</item>
/// <item><c>Start</c> for components enabled before this frame, <c>Update</c>, tweens, sequences
/// waiting for a frame or for game seconds, <c>LateUpdate</c>.</item>
/// <item>The renderer draws; sequences waiting for the end of the frame resume; a requested scene load happens.</item>
/// <item>The sound service hears the frame's real time pass (<see cref="IAudio.EndFrame"/>): what the frame
/// asked for starts sounding at the frame's end, on every path, paused and under an advert too.</item>
/// </list>
/// Destroyed objects leave the tree at the end of each stage.
/// </remarks>
public sealed class GameHost
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _builders = new();
    private int? _pendingLoad;

    // The frame's callbacks, made once: a lambda or a method group per call would be a new delegate
    // for every component in every frame.
    private readonly Action<Component> _update, _lateUpdate, _fixedUpdate, _pausedUpdate, _pausedLateUpdate;
    private readonly Action _draw, _advanceAds;
    private readonly Action<Action> _runPosted;
    private double _adsDelta;

    public GameHost(int seed = 0)
    {
        Random = new GameRandom(seed);
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceScheduler(this);
        Persistent = new Scene(this, -1, "DontDestroyOnLoad") { IsLive = true };
        _update = c => { if (c.Enabled) Guard(c, Callback.Update); };
        _lateUpdate = c => { if (c.Enabled) Guard(c, Callback.LateUpdate); };
        _fixedUpdate = c => { if (c.Enabled) Guard(c, Callback.FixedUpdate); };
        _pausedUpdate = c => { if (c.Enabled && c.SceneObject.RunsWhilePausedInHierarchy) Guard(c, Callback.Update); };
        _pausedLateUpdate = c => { if (c.Enabled && c.SceneObject.RunsWhilePausedInHierarchy) Guard(c, Callback.LateUpdate); };
        _draw = () => Renderer?.Invoke(this);
        _advanceAds = () => Ads?.Advance(Clock.ClampFrame(_adsDelta));
        _runPosted = action => Guard(action, null);
    }

    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public GameRandom Random { get; }
    public Tweens Tweens { get; } = new();
    public SequenceScheduler Sequences { get; }

    /// <summary>Work handed to the main thread by other threads; run at the start of the next frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>The ad network this host moves on every frame and pauses for; none by default.</summary>
    public AdNetwork? Ads { get; set; }

    /// <summary>Set by <see cref="Quit"/>: the window host closes after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the program after the current frame (the pause menu's Quit).</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Why the game is paused, if it is; see <see cref="PauseState"/>.</summary>
    public PauseState Pause { get; } = new();
    internal Lifecycle Lifecycle { get; }

    /// <summary>Components whose first-frame callback has run so far: how much a frame set up (frame benchmarks).</summary>
    public long ComponentsStarted => Lifecycle.StartedCount;

    /// <summary>The scene loaded last by build index; null before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>
    /// While true, a scene load a frame asks for waits instead of happening (a replay holds its last frame
    /// on screen); it happens on the first frame after this is cleared.
    /// </summary>
    public bool HoldSceneLoads { get; set; }

    /// <summary>Sees every frame's real time and latched input (a race recording); none by default.</summary>
    public IFrameRecorder? Recorder { get; set; }

    /// <summary>
    /// Raised before a scene is built, by either load path, with its build index: the game prepares what
    /// a scene starts from there (a race draws its own seed, a replay restores what the race began with).
    /// </summary>
    public event Action<int>? SceneBuilding;

    /// <summary>Draws the frame between the frame stage and the end-of-frame sequences (the window's renderer).</summary>
    public Action<GameHost>? Renderer { get; set; }

    /// <summary>Unhandled exceptions of behaviours and sequences, caught and logged.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>When true, an exception in a behaviour is rethrown instead of logged (tests).</summary>
    public bool RethrowExceptions { get; set; }

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            if (ActiveScene is not null) yield return ActiveScene;
            yield return Persistent;
        }
    }

    public void RegisterScene(int buildIndex, string name, Action<Scene> build) => _builders[buildIndex] = (name, build);

    /// <summary>Replaces the active scene by a fresh build of <paramref name="buildIndex"/> at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene with build index {buildIndex}");
        _pendingLoad = buildIndex;
    }

    /// <summary>Loads a scene now; use between frames only (start-up, tests).</summary>
    public Scene LoadSceneNow(int buildIndex)
    {
        _pendingLoad = null;
        var (name, build) = _builders.TryGetValue(buildIndex, out var b)
            ? b
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene with build index {buildIndex}");
        if (ActiveScene is not null)
        {
            ActiveScene.Unload();
            Lifecycle.FlushDestroys();
        }
        SceneBuilding?.Invoke(buildIndex);
        var scene = new Scene(this, buildIndex, name);
        ActiveScene = scene;
        build(scene);
        scene.Wake();
        Lifecycle.FlushDestroys();
        return scene;
    }

    /// <summary>
    /// Unloads the active scene as the program ends, so its objects get their <c>OnDestroy</c> as on any
    /// scene change (a race's screens save what they show). Call between frames, before the window closes.
    /// </summary>
    public void UnloadActiveScene()
    {
        _pendingLoad = null;
        if (ActiveScene is null) return;
        ActiveScene.Unload();
        Lifecycle.FlushDestroys();
        ActiveScene = null;
    }

    /// <summary>An empty live scene for tests and tools (not registered).</summary>
    public Scene CreateEmptyScene(string name = "Test")
    {
        ActiveScene?.Unload();
        var scene = new Scene(this, 0, name) { IsLive = true };
        ActiveScene = scene;
        return scene;
    }

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        var from = root.SceneObject.Scene;
        from.MoveRootTo(root.SceneObject, Persistent);
        // Kept while its scene was still being built: the scene's wake no longer reaches it, so it wakes here.
        if (!from.IsLive && root.SceneObject.ActiveSelf) Lifecycle.ActivateTree(root.SceneObject);
    }

    /// <summary>First component of a type on an active object of any loaded scene.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var s in LoadedScenes)
        {
            var found = s.FindObjectOfType<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        RunFrameStages(realDeltaSeconds);
        Platform.Audio.EndFrame(realDeltaSeconds);
    }

    private void RunFrameStages(double realDeltaSeconds)
    {
        Deliver(realDeltaSeconds);
        if (Ads?.FullScreen is not null)
        {
            RunAdFrame(realDeltaSeconds);
            return;
        }
        if (Pause.IsPaused)
        {
            RunPausedFrame(realDeltaSeconds);
            return;
        }
        Clock.BeginFrame(realDeltaSeconds);
        Sequences.BeginFrame();
        Lifecycle.BeginFrame();
        Input.BeginFrame(this);
        Recorder?.OnFrame(realDeltaSeconds, Input);

        int steps = 0;
        while (Clock.TryTakeStep(steps))
        {
            steps++;
            PhysicsStep();
        }

        Lifecycle.RunStarts();
        Lifecycle.Updaters.ForEach(_update);
        Lifecycle.FlushDestroys();
        Tweens.Update(Clock.FrameDeltaTime, Clock.UnscaledDeltaTime);
        Sequences.ResumeFrame();
        Lifecycle.FlushDestroys();
        Lifecycle.LateUpdaters.ForEach(_lateUpdate);
        Lifecycle.FlushDestroys();

        if (Renderer is not null) Guard(_draw, null);
        Sequences.ResumeEndOfFrame();
        Lifecycle.FlushDestroys();
        Input.EndFrame();
        Recorder?.OnFrameEnd();

        if (_pendingLoad is { } index && !HoldSceneLoads) LoadSceneNow(index);
    }

    /// <summary>Step 0 of a frame, on the main thread: the ad network's due events, then everything other threads posted.</summary>
    private void Deliver(double realDeltaSeconds)
    {
        if (Ads is not null)
        {
            _adsDelta = realDeltaSeconds;
            Guard(_advanceAds, null);
        }
        MainThread.RunPending(_runPosted);
        Lifecycle.FlushDestroys();
    }

    /// <summary>
    /// A frame under a full-screen advert: real time passes, game time does not; no physics, no
    /// behaviour, tween or sequence runs, and the pointer goes to the advert only.
    /// </summary>
    private void RunAdFrame(double realDeltaSeconds)
    {
        Clock.BeginFrame(realDeltaSeconds, paused: true);
        Input.BeginFrame(this);
        Recorder?.OnFrame(realDeltaSeconds, Input);
        Ads!.HandlePointer(Input);
        if (Renderer is not null) Guard(_draw, null);
        Input.EndFrame();
        Recorder?.OnFrameEnd();
    }

    /// <summary>
    /// A frame while paused: real time passes, game time does not; no physics step, no <c>Start</c>, no
    /// tween or sequence; only objects that run while paused get <c>Update</c> and <c>LateUpdate</c>.
    /// Components enabled meanwhile start on the first frame after the pause.
    /// </summary>
    private void RunPausedFrame(double realDeltaSeconds)
    {
        Clock.BeginFrame(realDeltaSeconds, paused: true);
        Input.BeginFrame(this);
        Recorder?.OnFrame(realDeltaSeconds, Input);
        Lifecycle.Updaters.ForEach(_pausedUpdate);
        Lifecycle.FlushDestroys();
        Lifecycle.LateUpdaters.ForEach(_pausedLateUpdate);
        Lifecycle.FlushDestroys();
        if (Renderer is not null) Guard(_draw, null);
        Input.EndFrame();
        Recorder?.OnFrameEnd();
        if (_pendingLoad is { } index && !HoldSceneLoads) LoadSceneNow(index);
    }

    private void PhysicsStep()
    {
        float dt = Clock.FixedDeltaTime;
        Clock.InFixedStep = true;
        try
        {
            Lifecycle.FixedUpdaters.ForEach(_fixedUpdate);
            Lifecycle.FlushDestroys();
            Sequences.BeginPhysicsSolve();
            foreach (var scene in LoadedScenes)
            {
                if (!scene.HasPhysics) continue;
                scene.Physics.Step(dt);
                scene.Physics.DispatchEvents();
            }
            Lifecycle.FlushDestroys();
            Sequences.ResumePhysics();
            Lifecycle.FlushDestroys();
        }
        finally
        {
            Clock.InFixedStep = false;
        }
    }

    /// <summary>Runs a callback, logging (and counting) any exception it throws.</summary>
    internal void Guard(Action action, Component? source) => Guard(source, action, static a => a());

    /// <summary>Runs one of a component's callbacks, logging (and counting) any exception it throws; no delegate is made.</summary>
    internal void Guard(Component c, Callback callback) => Guard(c, (c, callback), static s => Call(s.c, s.callback));

    /// <summary>
    /// Runs <paramref name="call"/> on <paramref name="state"/>, logging (and counting) any exception it throws
    /// against <paramref name="source"/>, or letting it through when exceptions are rethrown. A static lambda
    /// with its values in the state makes no delegate per call: the frame's and the physics step's callbacks.
    /// </summary>
    internal void Guard<TState>(Component? source, TState state, Action<TState> call)
    {
        if (RethrowExceptions)
        {
            call(state);
            return;
        }
        try
        {
            call(state);
        }
        catch (Exception e)
        {
            ReportException(e, source);
        }
    }

    private static void Call(Component c, Callback callback)
    {
        switch (callback)
        {
            case Callback.Awake: c.Awake(); break;
            case Callback.OnEnable: c.OnEnable(); break;
            case Callback.OnDisable: c.OnDisable(); break;
            case Callback.Start: c.Start(); break;
            case Callback.Update: c.Update(); break;
            case Callback.LateUpdate: c.LateUpdate(); break;
            case Callback.FixedUpdate: c.FixedUpdate(); break;
            case Callback.OnDestroy: c.OnDestroy(); break;
        }
    }

    internal void ReportException(Exception e, Component? source)
    {
        if (RethrowExceptions) throw new InvalidOperationException($"exception in {source?.GetType().Name}", e);
        ExceptionCount++;
        try
        {
            Platform.Log.Write($"exception in {source?.GetType().Name ?? "host"} on '{source?.Name}': {e}");
        }
        catch (Exception)
        {
            // The handler of last resort: a log that throws (a stand-in's, a full disk's) must not end the frame.
        }
    }
}
