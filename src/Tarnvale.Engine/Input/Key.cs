namespace Tarnvale.Engine.Input;

/// <summary>Keys the game and its tools listen to; at most 63 (recordings keep the keys of a step as one 64-bit mask).</summary>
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
