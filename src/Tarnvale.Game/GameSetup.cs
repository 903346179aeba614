using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Audio;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Pictures;
using Tarnvale.Game.Content.Showcase;

namespace Tarnvale.Game;

/// <summary>
/// Registers the game's layers and scenes with a world. Build index 0 is the splash scene, 1 the gameplay scene; the
/// showcase of the engine's modules comes last and is only reached by name.
/// </summary>
public static class GameSetup
{
    public const string SplashScene = "Splash_Tarnvale";
    public const string GameplayScene = "GamePlay_Tarnvale";
    public const string ShowcaseScene = "Showcase";

    /// <summary>The names of the scenes <see cref="Register"/> adds, in build order.</summary>
    public static IReadOnlyList<string> SceneNames { get; } = [SplashScene, GameplayScene, ShowcaseScene];

    /// <summary>
    /// Defines the layers of <see cref="GameLayers"/>, adds the game's pictures (the coin icon), makes the game's sounds
    /// (<see cref="GameSoundBank"/>, once per process) and adds the scenes of <see cref="SceneNames"/> to the build
    /// list, in build order.
    /// </summary>
    public static void Register(World world, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        GameLayers.Define(world.Layers);
        world.Rendering.Pictures.Add(CoinPicture.Build());

        // Made now rather than on the first cue, so no scene start waits for the music to be written; a window makes
        // them on a worker and starts silent.
        if (services.SoundsInBackground)
        {
            GameSoundBank.BeginLoading();
        }
        else
        {
            _ = GameSoundBank.Shared;
        }
        world.Scenes.Register(SplashScene, w => SplashSceneBuilder.Build(w, services));
        world.Scenes.Register(GameplayScene, w => GameplaySceneBuilder.Build(w, services));
        world.Scenes.Register(ShowcaseScene, w => ShowcaseSceneBuilder.Build(w, services));
    }
}
