using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Enemies;

/// <summary>
/// Creates the enemies of a level. This file holds only the members the player's side reads and calls; the enemy
/// side's full component builds the spawn grid and the enemies.
/// </summary>
public sealed class EnemyManager : Component
{
    /// <summary>The spawn grid, world points at height 0.</summary>
    public List<Vector3> spawnPositionList = [];

    /// <summary>The enemies of the level in creation order, dead ones included.</summary>
    public List<EnemyController> spawnedEnemies = [];

    /// <summary>Rebuilds the spawn grid.</summary>
    public void _CreateSpawnPositionList()
    {
    }

    /// <summary>Creates the level's enemies.</summary>
    public void _SpawnEnemy()
    {
    }

    /// <summary>Number of enemies created for the level, dead or alive.</summary>
    public int _GetEnemyAliveNum() => spawnedEnemies.Count;
}
