using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Enemies;

/// <summary>
/// Creates the enemies of a level: lays out the spawn grid, a square lattice of points around the world origin,
/// and places one enemy from each template of <see cref="EnemyPrefabs"/> on its own random grid point. The grid
/// stays for the whole level (enemies roam to its points, a revived player is placed on one), and
/// <see cref="spawnedEnemies"/> lists every enemy of the level, dead ones included, for the win check, the
/// progress bar and the off-screen indicators. It has no behaviour of its own; the game controller calls it once
/// per level.
/// </summary>
public sealed class EnemyManager : Component
{
    /// <summary>Declared for the scene; nothing reads it (the grid is centred on the world origin).</summary>
    public SceneObject? centerPoint;

    /// <summary>Half the edge of the square spawn area, in world units; at least <see cref="space"/>.</summary>
    public int spawnDistannce = 45;

    /// <summary>Distance between neighbouring grid points, in world units; positive.</summary>
    public int space = 5;

    /// <summary>One enemy is created from each entry, in order; each carries an <see cref="EnemyController"/>. At most as many as grid points.</summary>
    public ObjectTemplate[] EnemyPrefabs = [];

    /// <summary>The spawn grid, in world coordinates at height 0, built by <see cref="_CreateSpawnPositionList"/>.</summary>
    public List<Vector3> spawnPositionList = [];

    /// <summary>The enemies created by <see cref="_SpawnEnemy"/>, in creation order; never pruned during a level.</summary>
    public List<EnemyController> spawnedEnemies = [];

    /// <summary>World height at which enemies are created; each then snaps down onto the ground on its first frame.</summary>
    public float spawnHeightOffset = 5f;

    /// <summary>The fighters of the scene as the enemies' target search sees them, collected once per frame step.</summary>
    internal FighterScan Fighters { get; } = new();

    /// <summary>
    /// Rebuilds the grid: n = <see cref="spawnDistannce"/> / <see cref="space"/> (truncated) points per axis and
    /// quadrant, filled quadrant by quadrant (+x+z, −x−z, +x−z, −x+z), outer loop along x, inner along z, so the
    /// grid holds 4·n² points and none on an axis. Logs "loop count = " with n.
    /// </summary>
    public void _CreateSpawnPositionList()
    {
        spawnPositionList.Clear();
        var n = spawnDistannce / space;
        World.Log.Log("loop count = " + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (n < 1)
        {
            return;
        }

        AddQuadrant(n, 1, 1);
        AddQuadrant(n, -1, -1);
        AddQuadrant(n, 1, -1);
        AddQuadrant(n, -1, 1);
    }

    /// <summary>
    /// Forgets earlier enemies and creates one from each template, in order, at a grid point not used by this
    /// spawn (at height <see cref="spawnHeightOffset"/>) with a whole-degree yaw in [0, 360), without a parent.
    /// </summary>
    public void _SpawnEnemy()
    {
        spawnedEnemies.Clear();
        var free = new List<Vector3>(spawnPositionList);
        for (var i = 0; i < EnemyPrefabs.Length; i++)
        {
            var c = World.Random.Range(0, free.Count);
            var p = free[c];
            var yaw = World.Random.Range(0, 360);
            var enemy = World.Create(EnemyPrefabs[i], new Vector3(p.X, spawnHeightOffset, p.Z), EulerAngles.ToQuaternion(0f, yaw, 0f));
            spawnedEnemies.Add(enemy.GetComponent<EnemyController>()!);
            free.Remove(p);
        }
    }

    /// <summary>The number of enemies created for the level, dead or alive.</summary>
    public int _GetEnemyAliveNum() => spawnedEnemies.Count;

    private void AddQuadrant(int n, int sx, int sz)
    {
        for (var k = 1; k <= n; k++)
        {
            for (var j = 1; j <= n; j++)
            {
                spawnPositionList.Add(new Vector3(sx * k * space, 0f, sz * j * space));
            }
        }
    }
}
