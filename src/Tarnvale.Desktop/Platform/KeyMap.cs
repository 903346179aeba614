using Raylib_cs;
using Tarnvale.Engine.Input;

namespace Tarnvale.Desktop.Platform;

/// <summary>The keyboard key behind each key the game listens to.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] Table = Build();

    /// <summary>The keyboard key for <paramref name="key"/>, or <see cref="KeyboardKey.Null"/> when it has none.</summary>
    public static KeyboardKey ToKeyboard(Key key) =>
        key is > Key.None and < Key.Count ? Table[(int)key] : KeyboardKey.Null;

    /// <summary>The game's key for a keyboard key, or <see cref="Key.None"/> when the game does not listen to it.</summary>
    public static Key ToGame(KeyboardKey keyboard)
    {
        for (var i = 1; i < Table.Length; i++)
        {
            if (Table[i] == keyboard)
            {
                return (Key)i;
            }
        }

        return Key.None;
    }

    private static KeyboardKey[] Build()
    {
        var t = new KeyboardKey[(int)Key.Count];
        t[(int)Key.F1] = KeyboardKey.F1;
        t[(int)Key.F2] = KeyboardKey.F2;
        t[(int)Key.F3] = KeyboardKey.F3;
        t[(int)Key.F4] = KeyboardKey.F4;
        t[(int)Key.F5] = KeyboardKey.F5;
        t[(int)Key.F11] = KeyboardKey.F11;
        t[(int)Key.F12] = KeyboardKey.F12;
        t[(int)Key.Escape] = KeyboardKey.Escape;
        t[(int)Key.Space] = KeyboardKey.Space;
        t[(int)Key.Enter] = KeyboardKey.Enter;
        t[(int)Key.Backspace] = KeyboardKey.Backspace;
        t[(int)Key.Tab] = KeyboardKey.Tab;
        t[(int)Key.Left] = KeyboardKey.Left;
        t[(int)Key.Right] = KeyboardKey.Right;
        t[(int)Key.Up] = KeyboardKey.Up;
        t[(int)Key.Down] = KeyboardKey.Down;
        t[(int)Key.A] = KeyboardKey.A;
        t[(int)Key.D] = KeyboardKey.D;
        t[(int)Key.S] = KeyboardKey.S;
        t[(int)Key.W] = KeyboardKey.W;
        t[(int)Key.P] = KeyboardKey.P;
        t[(int)Key.Shift] = KeyboardKey.LeftShift;
        return t;
    }
}
