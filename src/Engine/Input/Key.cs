namespace DrawnWheels.Engine;

/// <summary>The keyboard keys the game listens to.</summary>
public enum Key
{
    None,
    Enter,
    Space,
    Escape,
    S,
    N,
    R,
    P,
    Digit1,
    Digit2,
    Digit3,
    F11,
    F12,
}
