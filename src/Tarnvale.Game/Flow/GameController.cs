using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Flow;

/// <summary>Runs the life of a level in the gameplay scene.</summary>
public sealed class GameController : Component
{
    /// <summary>True from the play button on, for the rest of the scene's life.</summary>
    public bool isPlaying;

    /// <summary>The level is won.</summary>
    public bool win;

    /// <summary>The largest uniform scale a fighter may reach by growing from kills.</summary>
    public float maxScalePoint = 3.0f;
}
