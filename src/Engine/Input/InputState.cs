using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// Input of the current frame: the primary pointer (down this frame, held, up this frame, position in
/// pixels with the origin at the bottom-left and y up) and the keys pressed this frame.
/// The host writes it at the start of each frame; a <see cref="IInputScript"/> can take the
/// pointer over (the autoplay player, tests).
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _held = new();
    private bool _hardwareHeld;
    private Vector2 _hardwarePosition;
    private bool _hardwarePressed;
    private bool _hardwareReleased;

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

    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>
    /// Hardware pointer state for the coming frame. A press and release that both happened since the
    /// last frame are passed as flags so that a quick tap is not lost.
    /// </summary>
    public void SetPointer(bool held, Vector2 position, bool pressedSinceLastFrame = false, bool releasedSinceLastFrame = false)
    {
        _hardwareHeld = held;
        _hardwarePosition = position;
        _hardwarePressed |= pressedSinceLastFrame;
        _hardwareReleased |= releasedSinceLastFrame;
    }

    public void SetKeys(IEnumerable<Key> pressedThisFrame, IEnumerable<Key> held)
    {
        _down.Clear();
        _down.UnionWith(pressedThisFrame);
        _held.Clear();
        _held.UnionWith(held);
    }

    /// <summary>Adds a key press for this frame (scripts and tests).</summary>
    public void PressKey(Key key) => _down.Add(key);

    internal void BeginFrame(GameHost host)
    {
        FocusLost = _focusLostPending;
        _focusLostPending = false;
        bool wasHeld = PointerHeld;
        bool held = _hardwareHeld;
        var pos = _hardwarePosition;
        bool tapped = _hardwarePressed && _hardwareReleased && !held;
        if (Script is { } script)
        {
            var s = script.Next(host, this);
            held = s.Held;
            pos = s.Position;
            tapped = false;
            foreach (var k in s.Keys ?? []) _down.Add(k);
        }
        PointerPosition = pos;
        PointerHeld = held || tapped;
        PointerDown = (PointerHeld && !wasHeld) || (tapped && !wasHeld);
        PointerUp = !held && wasHeld;
        _hardwarePressed = false;
        _hardwareReleased = false;
    }

    /// <summary>Clears the keys of the frame that just ended.</summary>
    internal void EndFrame()
    {
        _down.Clear();
    }
}

/// <summary>A scripted pointer: called once at the start of every frame.</summary>
public interface IInputScript
{
    PointerSample Next(GameHost host, InputState input);
}

/// <summary>Pointer state a script asks for in one frame, and keys it presses.</summary>
public readonly record struct PointerSample(bool Held, Vector2 Position, IReadOnlyList<Key>? Keys = null);
