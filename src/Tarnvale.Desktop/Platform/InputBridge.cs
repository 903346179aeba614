using System.Numerics;
using Raylib_cs;
using Tarnvale.Engine.Input;

namespace Tarnvale.Desktop.Platform;

/// <summary>
/// Feeds the window's mouse (or first touch point) and keys into the world's input before each step. Positions
/// become pixels from the bottom-left corner, y up. A key pressed and released inside one poll is still seen
/// (through the window's queue of key presses) and held for one step; a mouse click that short is lost, so input
/// scripts hold the button for a few frames.
/// </summary>
internal sealed class InputBridge
{
    private readonly bool[] _pressed = new bool[(int)Key.Count];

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
        if (pointer)
        {
            FeedPointer(input, windowHeight);
        }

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

    private static void FeedPointer(InputState input, int windowHeight)
    {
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
