using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// Input of the current frame: the primary pointer (down this frame, held, up this frame, position in
/// pixels with the origin at the bottom-left and y up) and the keys pressed this frame.
/// The host writes it between frames; a <see cref="IInputScript"/> can take the pointer over (the
/// autoplay player, tests).
/// </summary>
/// <remarks>
/// Every press and release the host reports since the last frame is kept, so a click or a key press
/// shorter than a frame still counts. The pointer changes state at most once per frame: a press and its
/// release that both came between two frames are a down in the first frame and an up in the next, and
/// further transitions wait their turn, one per frame. A key pressed several times between two frames is
/// down in as many frames in a row. Main thread only.
/// </remarks>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _scriptedDown = new();
    private readonly HashSet<Key> _held = new();
    private readonly List<Key> _pendingKeys = new();
    private readonly Queue<bool> _pendingPointer = new();
    private bool _hardwareHeld;
    private Vector2 _hardwarePosition;

    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True for the one frame after the window lost the keyboard focus (the game pauses).</summary>
    public bool FocusLost { get; private set; }

    private bool _focusLostPending;

    /// <summary>The host reports that the window lost the focus; seen as <see cref="FocusLost"/> in the coming frame.</summary>
    public void ReportFocusLost() => _focusLostPending = true;

    /// <summary>When set, drives the pointer (and may press keys) instead of the hardware.</summary>
    public IInputScript? Script { get; set; }

    /// <summary>
    /// When set, every frame's input is the next recorded frame, whatever the hardware or a script says
    /// (a replay). Once it runs out the pointer rests where it was, released, and no key is pressed.
    /// </summary>
    public IInputPlayback? Playback { get; set; }

    /// <summary>
    /// When false, <see cref="GetDevKeyDown"/> sees only keys pressed by a script or by
    /// <see cref="PressKey"/> (tests, the autoplay player), never the keyboard's.
    /// </summary>
    public bool DevKeys { get; set; }

    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>A development key pressed this frame: from the keyboard only with <see cref="DevKeys"/> on.</summary>
    public bool GetDevKeyDown(Key key) => DevKeys ? _down.Contains(key) : _scriptedDown.Contains(key);

    /// <summary>
    /// Hardware pointer state for the coming frame. <paramref name="pressedSinceLastFrame"/> and
    /// <paramref name="releasedSinceLastFrame"/> report edges the host saw without their order; a host that
    /// sees each press and release as it happens reports them through <see cref="AddPointerEvent"/> instead.
    /// </summary>
    public void SetPointer(bool held, Vector2 position, bool pressedSinceLastFrame = false, bool releasedSinceLastFrame = false)
    {
        if (pressedSinceLastFrame && releasedSinceLastFrame)
        {
            // Both edges without their order: the state now tells which came last.
            AddPointerEvent(!held);
            AddPointerEvent(held);
        }
        else if (pressedSinceLastFrame) AddPointerEvent(true);
        else if (releasedSinceLastFrame) AddPointerEvent(false);
        _hardwareHeld = held;
        _hardwarePosition = position;
    }

    /// <summary>One press (<paramref name="down"/> true) or release of the pointer, in the order they happened.</summary>
    public void AddPointerEvent(bool down)
    {
        // A host that falls far behind must not replay minutes of clicks: keep the last few.
        if (_pendingPointer.Count >= 16) _pendingPointer.Dequeue();
        _pendingPointer.Enqueue(down);
    }

    /// <summary>Keys pressed since the last frame (in order, repeats kept) and the keys held now.</summary>
    public void SetKeys(IEnumerable<Key> pressedSinceLastFrame, IEnumerable<Key> held)
    {
        foreach (var k in pressedSinceLastFrame)
            if (_pendingKeys.Count < 64) _pendingKeys.Add(k);
        _held.Clear();
        _held.UnionWith(held);
    }

    /// <summary>Adds a key press for this frame (scripts and tests); it counts as a development key press too.</summary>
    public void PressKey(Key key)
    {
        _down.Add(key);
        _scriptedDown.Add(key);
    }

    /// <summary>
    /// The input this frame latched, as the game reads it (what a recording keeps). Call after the host
    /// began the frame; allocates only the key lists that hold keys.
    /// </summary>
    public InputFrame Latched() =>
        new(PointerHeld, PointerPosition, FocusLost, Sorted(_down), Sorted(_scriptedDown), Sorted(_held));

    /// <summary>Whether the pointer was held at the end of the last frame: a playback starting mid-run begins from it.</summary>
    public void RestorePointer(bool held, Vector2 position)
    {
        PointerHeld = held;
        PointerPosition = position;
        _hardwarePosition = position;
    }

    private static IReadOnlyList<Key> Sorted(HashSet<Key> keys)
    {
        if (keys.Count == 0) return InputFrame.NoKeys;
        var list = new Key[keys.Count];
        keys.CopyTo(list);
        Array.Sort(list);
        return list;
    }

    internal void BeginFrame(GameHost host)
    {
        if (Playback is { } playback)
        {
            BeginPlaybackFrame(playback);
            return;
        }
        FocusLost = _focusLostPending;
        _focusLostPending = false;
        bool wasHeld = PointerHeld;
        bool held = NextHardwareHeld(wasHeld);
        var pos = _hardwarePosition;
        TakePendingKeys();
        if (Script is { } script)
        {
            _pendingPointer.Clear();
            var s = script.Next(host, this);
            held = s.Held;
            pos = s.Position;
            foreach (var k in s.Keys ?? []) PressKey(k);
        }
        PointerPosition = pos;
        PointerHeld = held;
        PointerDown = held && !wasHeld;
        PointerUp = !held && wasHeld;
    }

    /// <summary>A frame of a replay: the recorded frame as it was latched; hardware edges seen meanwhile are dropped.</summary>
    private void BeginPlaybackFrame(IInputPlayback playback)
    {
        _pendingPointer.Clear();
        _pendingKeys.Clear();
        _focusLostPending = false;
        bool wasHeld = PointerHeld;
        if (!playback.TryNext(out var f)) f = InputFrame.Idle(PointerPosition);
        FocusLost = f.FocusLost;
        foreach (var k in f.KeysDown) _down.Add(k);
        foreach (var k in f.ScriptedKeysDown) _scriptedDown.Add(k);
        _held.Clear();
        foreach (var k in f.KeysHeld) _held.Add(k);
        PointerPosition = f.PointerPosition;
        PointerHeld = f.PointerHeld;
        PointerDown = f.PointerHeld && !wasHeld;
        PointerUp = !f.PointerHeld && wasHeld;
    }

    /// <summary>The first queued transition that changes the state, else the hardware's state.</summary>
    private bool NextHardwareHeld(bool wasHeld)
    {
        while (_pendingPointer.Count > 0)
        {
            bool next = _pendingPointer.Dequeue();
            if (next != wasHeld) return next;
        }
        return _hardwareHeld;
    }

    /// <summary>One press of each key this frame; repeated presses of a key stay queued for the next frames.</summary>
    private void TakePendingKeys()
    {
        int kept = 0;
        for (int i = 0; i < _pendingKeys.Count; i++)
        {
            var k = _pendingKeys[i];
            if (_down.Add(k)) continue;
            _pendingKeys[kept++] = k;
        }
        _pendingKeys.RemoveRange(kept, _pendingKeys.Count - kept);
    }

    /// <summary>Clears the keys of the frame that just ended.</summary>
    internal void EndFrame()
    {
        _down.Clear();
        _scriptedDown.Clear();
    }
}

/// <summary>A scripted pointer: called once at the start of every frame.</summary>
public interface IInputScript
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "The engine is written for C# callers, where Next is no keyword.")]
    PointerSample Next(GameHost host, InputState input);
}

/// <summary>Pointer state a script asks for in one frame, and keys it presses.</summary>
public readonly record struct PointerSample(bool Held, Vector2 Position, IReadOnlyList<Key>? Keys = null);
