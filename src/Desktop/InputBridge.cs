using System.Numerics;
using DrawnWheels.Engine;
using Raylib_cs;

namespace DrawnWheels.Desktop;

/// <summary>Copies raylib's mouse and keyboard state into the engine's input state, once per frame.</summary>
public sealed class InputBridge
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Enter, KeyboardKey.Enter),
        (Key.Enter, KeyboardKey.KpEnter),
        (Key.Space, KeyboardKey.Space),
        (Key.Escape, KeyboardKey.Escape),
        (Key.S, KeyboardKey.S),
        (Key.N, KeyboardKey.N),
        (Key.R, KeyboardKey.R),
        (Key.P, KeyboardKey.P),
        (Key.Digit1, KeyboardKey.One),
        (Key.Digit2, KeyboardKey.Two),
        (Key.Digit3, KeyboardKey.Three),
        (Key.Digit1, KeyboardKey.Kp1),
        (Key.Digit2, KeyboardKey.Kp2),
        (Key.Digit3, KeyboardKey.Kp3),
        (Key.F11, KeyboardKey.F11),
        (Key.F12, KeyboardKey.F12),
    ];

    private readonly List<Key> _down = new();
    private readonly List<Key> _held = new();

    /// <summary>
    /// Writes this frame's hardware state. The pointer is the left mouse button, its position flipped
    /// to the engine's bottom-left origin.
    /// </summary>
    public void Copy(InputState input)
    {
        var mouse = Raylib.GetMousePosition();
        int height = Raylib.GetScreenHeight();
        input.SetPointer(
            Raylib.IsMouseButtonDown(MouseButton.Left),
            new Vector2(mouse.X, height - mouse.Y),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left));

        _down.Clear();
        _held.Clear();
        foreach (var (key, rl) in Keys)
        {
            if (Raylib.IsKeyPressed(rl) && !_down.Contains(key)) _down.Add(key);
            if (Raylib.IsKeyDown(rl) && !_held.Contains(key)) _held.Add(key);
        }
        // A key pressed and released between two frames never shows in IsKeyPressed; raylib's queue keeps it.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            foreach (var (key, rl) in Keys)
                if ((int)rl == k && !_down.Contains(key)) _down.Add(key);
        input.SetKeys(_down, _held);
    }
}
