namespace Tarnvale.Engine.Input;

/// <summary>Keys the game and its tools listen to.</summary>
public enum Key
{
    None,
    F1,
    F2,
    F3,
    F4,
    F5,
    F11,
    F12,
    Escape,
    Space,
    Enter,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    S,
    W,
    P,
    Shift,
    Count,
}
