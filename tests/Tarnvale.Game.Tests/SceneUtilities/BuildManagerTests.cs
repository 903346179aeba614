/*
 * Presses keys in a harness started on the gameplay scene and compares the active scene and the
 * load count before and after. F1 must cause one load, of the splash at build index 0, while other
 * keys cause none.
 */
using Tarnvale.Engine.Input;

namespace Tarnvale.Game.Tests.SceneUtilities;

public sealed class BuildManagerTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(12f)]
    public void F1_loads_the_first_scene_of_the_build_at_any_moment(float after)
    {
        using var game = new GameHarness().Start(GameSetup.GameplayScene);
        game.Advance(after);
        // Counted after the start's own loads, so the difference belongs to the key press alone.
        var loads = game.World.Scenes.LoadCount;

        game.PressKey(Key.F1);

        Assert.Equal(0, game.World.Scenes.ActiveSceneIndex);
        Assert.Equal(GameSetup.SplashScene, game.ActiveScene);
        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(Key.F2)]
    [InlineData(Key.Escape)]
    [InlineData(Key.Space)]
    public void Other_keys_leave_the_scene_alone(Key key)
    {
        using var game = new GameHarness().Start(GameSetup.GameplayScene);
        game.Step();
        var loads = game.World.Scenes.LoadCount;

        // Three further steps give a delayed load time to show up in the count.
        game.PressKey(key).Step(3);

        Assert.Equal(GameSetup.GameplayScene, game.ActiveScene);
        Assert.Equal(loads, game.World.Scenes.LoadCount);
    }

    [Fact]
    public void After_F1_the_game_starts_over_through_the_splash()
    {
        using var game = new GameHarness().Start(GameSetup.GameplayScene);
        game.Advance(2f).PressKey(Key.F1);
        Assert.Equal(GameSetup.SplashScene, game.ActiveScene);

        // The splash gets up to three seconds to reach gameplay by itself, with no click.
        Assert.True(game.StepUntil(() => game.ActiveScene == GameSetup.GameplayScene, 3f), "The splash did not hand over after F1");
        game.AssertNoErrors();
    }
}
