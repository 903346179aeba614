/*
 * Drives the home, settings and store screens through key and pad input and reads the focused
 * button, the shown screens and the playing state. Steps follow each input so that the UI can
 * handle it before the check.
 */
using Tarnvale.Engine.Input;
using Tarnvale.Game.Content.Screens;

namespace Tarnvale.Game.Tests.Screens;

/// <summary>The menus played with the keyboard and the gamepad, on the real screens.</summary>
public sealed class KeyboardMenuTests
{
    [Fact]
    public void At_home_the_first_key_focuses_play_the_focus_walks_the_buttons_and_enter_presses_the_focused_one()
    {
        using var scene = new ScreenScene();
        var home = scene.Ui.homeMenu!;

        // With nothing focused yet, the first key only brings the focus to PLAY and does not move
        // on from it.
        scene.Harness.PressKey(Key.Down).Step();
        Assert.Equal("PlayButton", scene.World.Ui.FocusedButton?.SceneObject.Name);
        // Tab and the arrows walk the same buttons, so the test mixes them to show that they share
        // one focus.
        scene.Harness.PressKey(Key.Tab).Step();
        Assert.Equal("SkinStoreButton", scene.World.Ui.FocusedButton?.SceneObject.Name);
        scene.Harness.PressKey(Key.Right).Step();
        Assert.Equal("WeaponStoreButton", scene.World.Ui.FocusedButton?.SceneObject.Name);
        scene.Harness.PressKey(Key.Tab).Step();
        Assert.Equal("SettingsButton", scene.World.Ui.FocusedButton?.SceneObject.Name);
        // Each press is released and stepped by itself, so the focus can move once per press on
        // its way back up to PLAY.
        scene.Harness.PressKey(Key.Up).Step().PressKey(Key.Up).Step().PressKey(Key.Up).Step();
        Assert.Equal("PlayButton", scene.World.Ui.FocusedButton?.SceneObject.Name);
        Assert.True(ScreenScene.Shown(home), "a key moved off the home screen");

        scene.Harness.PressKey(Key.Enter).Step(2);
        Assert.True(scene.Game.isPlaying, "Enter did not press PLAY");
    }

    [Theory]
    [InlineData("SettingsButton", false)]
    [InlineData("SkinStoreButton", false)]
    [InlineData("WeaponStoreButton", true)]
    public void Escape_or_b_goes_back_home_from_the_settings_and_the_stores(string opener, bool pad)
    {
        using var scene = new ScreenScene();
        scene.Tap(scene.Ui.homeMenu!, opener).Step(3);
        // Makes sure the opener really left home; otherwise the final check would pass without any
        // going back.
        Assert.DoesNotContain(HomeScreenBuilder.ObjectName, scene.ShownScreens());

        if (pad)
        {
            scene.World.Input.SetPad(true, default, PadButtons.B);
            scene.Step();
            // Releasing B after one step makes it a single press.
            scene.World.Input.SetPad(true, default, PadButtons.None);
        }
        else
        {
            scene.Harness.PressKey(Key.Escape);
        }

        scene.Step(3);
        Assert.Equal([HomeScreenBuilder.ObjectName], scene.ShownScreens());
        scene.Harness.AssertNoErrors();
    }

    [Fact]
    public void Escape_at_home_does_nothing()
    {
        using var scene = new ScreenScene();
        var game = scene.Game;
        scene.Harness.PressKey(Key.Escape);
        scene.Step(5);

        Assert.Equal([HomeScreenBuilder.ObjectName], scene.ShownScreens());
        // The same controller instance shows that Escape did not reload the scene, which the list
        // of shown screens alone could not tell.
        Assert.Same(game, scene.Game);
        Assert.False(game.isPlaying);
    }
}
