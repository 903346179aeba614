/*
 * Flips the frame time overlay with F3 in different scenes and reads its state by counting the GUI
 * labels drawn. The ShowFps service setting decides the state a scene starts in, and each press
 * inverts it.
 */
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.SceneUtilities;

namespace Tarnvale.Game.Tests.SceneUtilities;

public sealed class FpsToggleTests
{
    [Theory]
    [InlineData(GameSetup.SplashScene, false)]
    [InlineData(GameSetup.GameplayScene, false)]
    [InlineData(GameSetup.GameplayScene, true)]
    [InlineData(GameSetup.ShowcaseScene, false)]
    [InlineData(GameSetup.ShowcaseScene, true)]
    public void F3_flips_the_frame_time_overlay_and_the_fps_setting_starts_a_scene_with_it_shown(string scene, bool showFps)
    {
        using var game = new GameHarness(services: new GameServices { ShowFps = showFps }).Start(scene);
        game.Step();
        // The first entry is the state before any press, so three presses make four readings.
        var shown = new List<bool> { OverlayLabels(game) == 1 };

        for (var press = 0; press < 3; press++)
        {
            game.PressKey(Key.F3).Step();
            shown.Add(OverlayLabels(game) == 1);
        }

        var start = showFps;
        Assert.Equal([start, !start, start, !start], shown);
        game.AssertNoErrors();
    }

    [Fact]
    public void Holding_F3_flips_the_overlay_once()
    {
        using var game = new GameHarness().Start(GameSetup.GameplayScene);
        game.Step();

        game.World.Input.SetKey(Key.F3, true);
        // The key stays down for 20 frames. A flip on every held frame would be an even number of
        // flips and end hidden, so shown means it reacts to the press only.
        game.Step(20);

        Assert.True(game.Find<FpsToggle>().IsShown);
    }

    // The overlay is the only GUI label of these scenes.
    private static int OverlayLabels(GameHarness game)
    {
        var gui = new ImmediateGui();
        game.World.RunGui(gui);
        return gui.Labels.Count;
    }
}
