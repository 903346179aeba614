using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Enemies;

/// <summary>The behaviour of one enemy fighter.</summary>
public sealed class EnemyController : Component
{
    /// <summary>This enemy's own record.</summary>
    public Target seftTarget = null!;
}
