using System.Numerics;
using DrawnWheels.Engine;
using Raylib_cs;

namespace DrawnWheels.Desktop;

/// <summary>
/// Copies raylib's mouse and keyboard into the engine's input state, once per frame, keeping every press
/// and release since the last frame: the mouse button's through <see cref="MouseButtonHook"/>, the keys'
/// through raylib's queue of pressed keys (its key states, like its button state, lose a press and release
/// that fall between two frames).
/// </summary>
/// <remarks>Main thread only, between frames.</remarks>
public sealed class InputBridge
{
    private static readonly Dictionary<KeyboardKey, Key> Keys = new()
    {
        [KeyboardKey.Enter] = Key.Enter,
        [KeyboardKey.KpEnter] = Key.Enter,
        [KeyboardKey.Space] = Key.Space,
        [KeyboardKey.Escape] = Key.Escape,
        [KeyboardKey.S] = Key.S,
        [KeyboardKey.N] = Key.N,
        [KeyboardKey.R] = Key.R,
        [KeyboardKey.P] = Key.P,
        [KeyboardKey.One] = Key.Digit1,
        [KeyboardKey.Two] = Key.Digit2,
        [KeyboardKey.Three] = Key.Digit3,
        [KeyboardKey.Kp1] = Key.Digit1,
        [KeyboardKey.Kp2] = Key.Digit2,
        [KeyboardKey.Kp3] = Key.Digit3,
        [KeyboardKey.F11] = Key.F11,
        [KeyboardKey.F12] = Key.F12,
    };

    private readonly List<Key> _pressed = new();
    private readonly List<Key> _held = new();
    private readonly List<KeyboardKey> _pressedRaw = new();
    private readonly List<bool> _buttonEvents = new();
    private readonly bool _hooked;

    /// <summary>Call once the window is open.</summary>
    public InputBridge()
    {
        _hooked = MouseButtonHook.Install();
    }

    /// <summary>True when each press and release of the mouse button is seen, not only the state per frame.</summary>
    public bool SeesEveryClick => _hooked;

    /// <summary>Every keyboard key pressed since the last frame, in order, repeats kept (window keys such as F11).</summary>
    public IReadOnlyList<KeyboardKey> PressedKeys => _pressedRaw;

    /// <summary>
    /// True when the left button went down at least once between the last two calls of <see cref="Copy"/>,
    /// however soon it came up again (for the window's own controls, which read no engine frame).
    /// </summary>
    public bool PointerPressedSinceLastFrame { get; private set; }

    /// <summary>
    /// Writes this frame's hardware state. The pointer is the left mouse button, its position flipped
    /// to the engine's bottom-left origin.
    /// </summary>
    public void Copy(InputState input)
    {
        var mouse = Raylib.GetMousePosition();
        int height = Raylib.GetScreenHeight();
        var position = new Vector2(mouse.X, height - mouse.Y);
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (_hooked)
        {
            _buttonEvents.Clear();
            MouseButtonHook.Drain(_buttonEvents);
            PointerPressedSinceLastFrame = _buttonEvents.Contains(true);
            foreach (bool down in _buttonEvents) input.AddPointerEvent(down);
            input.SetPointer(held, position);
        }
        else
        {
            // Without the hook a press and release between two frames are not seen at all.
            bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            PointerPressedSinceLastFrame = pressed;
            input.SetPointer(held, position, pressed, Raylib.IsMouseButtonReleased(MouseButton.Left));
        }

        _pressed.Clear();
        _pressedRaw.Clear();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var raw = (KeyboardKey)code;
            _pressedRaw.Add(raw);
            if (Keys.TryGetValue(raw, out var key)) _pressed.Add(key);
        }
        _held.Clear();
        foreach (var (raw, key) in Keys)
            if (Raylib.IsKeyDown(raw) && !_held.Contains(key)) _held.Add(key);
        input.SetKeys(_pressed, _held);
    }
}
