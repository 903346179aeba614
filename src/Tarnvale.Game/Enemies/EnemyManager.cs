using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Enemies;

/// <summary>Creates the enemies of a level and keeps the list of them.</summary>
public sealed class EnemyManager : Component
{
    /// <summary>The enemies of the level in creation order, the dead ones included.</summary>
    public List<EnemyController> spawnedEnemies = [];
}
