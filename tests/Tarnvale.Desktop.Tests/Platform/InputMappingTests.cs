/*
 * Checks the two translations between raylib input and the engine: keys in both directions, and
 * pointer positions from a top-left to a bottom-left origin.
 */
using System.Numerics;
using Raylib_cs;
using Tarnvale.Desktop.Platform;
using Tarnvale.Engine.Input;

namespace Tarnvale.Desktop.Tests.Platform;

public sealed class InputMappingTests
{
    [Fact]
    public void Every_game_key_has_its_own_keyboard_key_and_maps_back()
    {
        var seen = new HashSet<KeyboardKey>();
        // None and Count only bound the range, so a key added between them is tested without a
        // change here.
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            var keyboard = KeyMap.ToKeyboard(key);

            Assert.True(keyboard != KeyboardKey.Null, $"{key} has no keyboard key");
            Assert.True(seen.Add(keyboard), $"{key} shares {keyboard} with another key");
            Assert.Equal(key, KeyMap.ToGame(keyboard));
        }

        Assert.Equal(Key.None, KeyMap.ToGame(KeyboardKey.Q));
        Assert.Equal(KeyboardKey.Null, KeyMap.ToKeyboard(Key.None));
    }

    [Theory]
    [InlineData(0, 0, 0, 960)]
    [InlineData(100, 960, 100, 0)]
    [InlineData(270.5f, 200, 270.5f, 760)]
    public void Window_positions_become_pixels_from_the_bottom_left(float x, float y, float gameX, float gameY)
    {
        // Only y is flipped, against the window height of 960: 200 becomes 960 - 200 = 760.
        Assert.Equal(new Vector2(gameX, gameY), InputBridge.ToGamePosition(new Vector2(x, y), 960));
    }
}
