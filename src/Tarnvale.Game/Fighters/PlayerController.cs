using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>The behaviour of the player's fighter.</summary>
public sealed class PlayerController : Component
{
    /// <summary>Called by the enemy whose strike killed this fighter, after it set <see cref="Target.death"/>.</summary>
    public void _DeathSetup()
    {
    }
}
