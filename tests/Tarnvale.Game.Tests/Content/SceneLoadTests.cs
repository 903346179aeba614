/*
 * Starts the game, notes the root objects that are not kept alive, and then causes one scene load
 * by a direct call, by the F1 key or by waiting for the splash. Afterwards one load must have been
 * counted, the noted objects must be dead and gone from the world, and a single main camera must
 * remain.
 */
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Tests.Content;

public sealed class SceneLoadTests
{
    public enum Transition
    {
        ReloadGameplay,
        F1FromGameplay,
        SplashIntoGameplay,
    }

    [Theory]
    [InlineData(Transition.ReloadGameplay)]
    [InlineData(Transition.F1FromGameplay)]
    [InlineData(Transition.SplashIntoGameplay)]
    public void No_object_of_the_old_scene_survives_a_load(Transition transition)
    {
        using var game = new GameHarness().Start(transition == Transition.SplashIntoGameplay ? GameSetup.SplashScene : GameSetup.GameplayScene);
        game.Step(5);
        var before = new List<SceneObject>();
        foreach (var o in game.World.Objects)
        {
            if (!o.KeepAlive && o.Parent is null)
            {
                before.Add(o);
            }
        }

        // With nothing noted, the survival checks below would pass without testing anything.
        Assert.NotEmpty(before);
        // Read before the transition, because the splash wait and the check for exactly one more
        // load both compare against it.
        var loads = game.World.Scenes.LoadCount;
        switch (transition)
        {
            case Transition.ReloadGameplay:
                game.Load(GameSetup.GameplayScene);
                break;
            case Transition.F1FromGameplay:
                game.PressKey(Key.F1);
                break;
            case Transition.SplashIntoGameplay:
                Assert.True(game.StepUntil(() => game.World.Scenes.LoadCount > loads, 3f), "The splash did not hand over");
                break;
        }

        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        foreach (var old in before)
        {
            Assert.False(old.IsAlive, $"'{old.Name}' of the old scene is still alive");
        }

        foreach (var o in game.World.Objects)
        {
            Assert.DoesNotContain(o, before);
        }

        var mainCameras = 0;
        foreach (var o in game.World.Objects)
        {
            if (o.Tag == Camera.MainCameraTag)
            {
                mainCameras++;
            }
        }

        Assert.Equal(1, mainCameras);
        // Runs a frame of the new scene first, so that errors it logs there are caught too.
        game.Step();
        game.AssertNoErrors();
    }
}
