using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.SceneUtilities;

/// <summary>Sits in the splash scene and hands over to the gameplay scene when <see cref="toGame"/> is called.</summary>
public sealed class SplashScreenController : Component
{
    /// <summary>Loads the gameplay scene at the end of this frame, replacing the splash scene.</summary>
    public void toGame()
    {
        if (!World.Scenes.Load(GameSetup.GameplayScene))
        {
            World.Log.LogError($"Scene '{GameSetup.GameplayScene}' couldn't be loaded because it is not in the build list");
        }
    }
}
