using System.Numerics;
using Raylib_cs;
using Tarnvale.Engine.Input;

namespace Tarnvale.Desktop.Platform;

/// <summary>
/// Feeds the window's mouse (or first touch point), keys and first gamepad into the world's input before each step.
/// Positions become pixels from the bottom-left corner, y up. A key pressed and released inside one poll is still
/// seen (through the window's queue of key presses) and held for one step; so is a mouse click that short: every
/// press and release the window reported is passed on in order (<see cref="MouseButtonQueue"/>), and the world's
/// input queues them, a press in one step and its release in the next.
/// </summary>
internal sealed class InputBridge
{
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private bool _hookTried;
    private InputState? _draining;
    private int _drainHeight;
    private readonly Action<bool, Vector2> _queued;

    public InputBridge()
    {
        _queued = (held, window) => _draining!.SetPointer(held, ToGamePosition(window, _drainHeight));
    }

    /// <summary>Radial dead zone under which the stick reads as centred (the game applies its own on top).</summary>
    public const float StickNoise = 0.08f;

    /// <summary>Converts a window position (origin top-left, y down) to the game's (origin bottom-left, y up).</summary>
    public static Vector2 ToGamePosition(Vector2 window, int windowHeight) => new(window.X, windowHeight - window.Y);

    /// <summary>True when <paramref name="key"/> was pressed during the poll read by the last <see cref="Feed"/>, however briefly.</summary>
    public bool WasPressed(Key key) => key is > Key.None and < Key.Count && _pressed[(int)key];

    /// <summary>
    /// Reads the state polled at the end of the last drawn frame into <paramref name="input"/>. Without
    /// <paramref name="pointer"/> only the keys are fed (the autoplayer owns the pointer then).
    /// </summary>
    public void Feed(InputState input, int windowHeight, bool pointer = true)
    {
        if (!_hookTried)
        {
            _hookTried = true;
            MouseButtonQueue.Install();
        }

        if (pointer)
        {
            FeedPointer(input, windowHeight);
        }
        else
        {
            MouseButtonQueue.Drain(static (_, _) => { });
        }

        FeedPad(input);

        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var rl = KeyMap.ToKeyboard(k);
            if (rl != KeyboardKey.Null)
            {
                input.SetKey(k, Raylib.IsKeyDown(rl));
                _pressed[(int)k] = Raylib.IsKeyPressed(rl);
            }
        }

        // A tap shorter than one poll leaves the key up; the next Feed releases it again.
        KeyboardKey queued;
        while ((queued = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            var k = KeyMap.ToGame(queued);
            if (k == Key.None)
            {
                continue;
            }

            _pressed[(int)k] = true;
            if (!Raylib.IsKeyDown(queued))
            {
                input.SetKey(k, true);
            }
        }
    }

    /// <summary>The first gamepad: connected, its left stick (y turned up) and the buttons the game knows.</summary>
    private static void FeedPad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            input.SetPad(false, Vector2.Zero, PadButtons.None);
            return;
        }

        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        if (stick.LengthSquared() < StickNoise * StickNoise)
        {
            stick = Vector2.Zero;
        }

        var held = PadButtons.None;
        held |= Held(GamepadButton.RightFaceDown, PadButtons.A);
        held |= Held(GamepadButton.RightFaceRight, PadButtons.B);
        held |= Held(GamepadButton.RightFaceLeft, PadButtons.X);
        held |= Held(GamepadButton.RightFaceUp, PadButtons.Y);
        held |= Held(GamepadButton.MiddleRight, PadButtons.Start);
        held |= Held(GamepadButton.MiddleLeft, PadButtons.Back);
        held |= Held(GamepadButton.LeftFaceUp, PadButtons.DpadUp);
        held |= Held(GamepadButton.LeftFaceDown, PadButtons.DpadDown);
        held |= Held(GamepadButton.LeftFaceLeft, PadButtons.DpadLeft);
        held |= Held(GamepadButton.LeftFaceRight, PadButtons.DpadRight);
        held |= Held(GamepadButton.LeftTrigger1, PadButtons.LeftShoulder);
        held |= Held(GamepadButton.RightTrigger1, PadButtons.RightShoulder);
        input.SetPad(true, Vector2.Clamp(stick, -Vector2.One, Vector2.One), held);
    }

    private static PadButtons Held(GamepadButton button, PadButtons mapped) => Raylib.IsGamepadButtonDown(0, button) ? mapped : PadButtons.None;

    private void FeedPointer(InputState input, int windowHeight)
    {
        // Every press and release in the order the window reported them, then the state at the end of the poll.
        _draining = input;
        _drainHeight = windowHeight;
        MouseButtonQueue.Drain(_queued);
        _draining = null;
        if (Raylib.GetTouchPointCount() > 0)
        {
            input.SetPointer(true, ToGamePosition(Raylib.GetTouchPosition(0), windowHeight));
        }
        else
        {
            input.SetPointer(Raylib.IsMouseButtonDown(MouseButton.Left), ToGamePosition(Raylib.GetMousePosition(), windowHeight));
        }
    }
}
