using System.Numerics;

namespace Tarnvale.Engine.Input;

/// <summary>
/// Everything the game's input gives in one frame step, as plain values: the pointer (went down, held, went up, its
/// position in pixels from the bottom-left, y up), the keys (held, went down, went up) and the first gamepad (connected,
/// left stick with x right and y up in −1..1, buttons held, went down, went up). A step is fully described by it, so a
/// recording of these values per step plays the same game again.
/// </summary>
public readonly record struct InputFrame(
    bool PointerDown,
    bool PointerHeld,
    bool PointerUp,
    Vector2 PointerPosition,
    KeySet KeysHeld,
    KeySet KeysDown,
    KeySet KeysUp,
    bool PadConnected,
    Vector2 LeftStick,
    PadButtons PadHeld,
    PadButtons PadDown,
    PadButtons PadUp);
