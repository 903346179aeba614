using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content;

namespace Tarnvale.Game;

/// <summary>Registers the game's layers and scenes with a world. Build index 0 is the splash scene, 1 the gameplay scene.</summary>
public static class GameSetup
{
    public const string SplashScene = "Splash_Tarnvale";
    public const string GameplayScene = "GamePlay_Tarnvale";

    /// <summary>Defines the layers of <see cref="GameLayers"/> and adds both scenes to the build list, in build order.</summary>
    public static void Register(World world, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        GameLayers.Define(world.Layers);
        world.Scenes.Register(SplashScene, w => SplashSceneBuilder.Build(w, services));
        world.Scenes.Register(GameplayScene, w => GameplaySceneBuilder.Build(w, services));
    }
}
