using Tarnvale.Engine.Input;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.SceneUtilities;

/// <summary>The restart key: F1 loads the first scene of the build again, at any moment.</summary>
public sealed class BuildManager : Component
{
    /// <summary>The canvas of the browser build's warning; set in the scene, not used by the game.</summary>
    public SceneObject? WebGLCanvas;

    /// <summary>The browser build's warning panel; set in the scene, not used by the game.</summary>
    public SceneObject? WarningPanel;

    /// <summary>Every frame tick: when F1 went down during this frame, loads build index 0 at the end of the frame.</summary>
    protected override void OnFrameTick()
    {
        if (World.Input.GetKeyDown(Key.F1) && !World.Scenes.Load(0))
        {
            World.Log.LogError("Scene with build index 0 couldn't be loaded because the build list is empty");
        }
    }
}
