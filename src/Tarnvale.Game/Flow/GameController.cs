using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Flow;

/// <summary>Runs the life of a level; fighters read its phase flags and size limit.</summary>
public sealed class GameController : Component
{
    /// <summary>Spawns the player's fighter; its weapon table arms the enemies.</summary>
    public PlayerManager? playerManager;

    /// <summary>True from the play button on.</summary>
    public bool isPlaying;

    /// <summary>The level is won.</summary>
    public bool win;

    /// <summary>The level is lost.</summary>
    public bool lose;

    /// <summary>The largest uniform scale a fighter may reach by growing from kills.</summary>
    public float maxScalePoint = 3f;
}
