using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Audio;

namespace Tarnvale.Game.Fighters;

/// <summary>
/// Creates the player's fighter from the skin table and hangs the weapon from the weapon table in its hand, as the
/// saved progress names them. It spawns the fighter at level set-up, again after a skin change and, away from the
/// enemies, at a revive; a weapon change replaces only the weapon. The enemies borrow the weapon table.
/// </summary>
/// <remarks>
/// Tables are searched from their first row; the first row whose id equals the wanted id exactly (ordinal) wins.
/// A saved skin id that matches no row spawns the table's first skin instead (logged), so a level never starts
/// without a fighter; the saved record is left as it is.
/// </remarks>
public sealed class PlayerManager : Component
{
    private readonly List<PlayerController> _fighters = [];
    private readonly List<Transform> _swordParts = [];

    private PlayerStats? playerStats;

    private EnemyManager? enemyManager;

    /// <summary>The fighter spawned last; the one the win and lose checks and the enemies look at.</summary>
    public PlayerController? spawnedPlayer;

    /// <summary>Seconds a revived fighter is untouchable, blinking.</summary>
    public const float ReviveGraceSeconds = 1.5f;

    /// <summary>Ground distance a revived fighter keeps beyond the reach of every living enemy's kill zone.</summary>
    public const float ReviveMargin = 1.5f;

    /// <summary>The skin table.</summary>
    public PlayerPrefab[] playerPrefabs = [];

    /// <summary>The weapon spawned last.</summary>
    public Weapon? spawnedSword;

    /// <summary>The weapon table.</summary>
    public WeaponPrefab[] weaponPrefabs = [];

    /// <summary>Height at which fighters are created; they drop onto the ground on their first frame.</summary>
    public float spawnHeightOffset = 5.0f;

    /// <summary>Replaces every player fighter by a new one of the current skin above the origin, then hangs the weapon.</summary>
    public void _SpawnPlayer()
    {
        Spawn(new Vector3(0f, spawnHeightOffset, 0f));
        _SpawnSword();
    }

    /// <summary>Replaces the weapon in the fighter's hand by the current weapon; the fighter itself stays as it is.</summary>
    public void _SpawnSword()
    {
        var id = Stats().currentWeaponID;
        WeaponPrefab? entry = null;
        foreach (var row in weaponPrefabs)
        {
            if (string.Equals(row.weaponId, id, StringComparison.Ordinal))
            {
                entry = row;
                break;
            }
        }

        if (entry is null)
        {
            return;
        }

        var fighter = spawnedPlayer ?? throw new InvalidOperationException("PlayerManager has no spawned fighter to arm.");
        var point = fighter.swordPoint ?? throw new InvalidOperationException($"{fighter.SceneObject.Name} has no swordPoint.");
        _swordParts.Clear();
        CollectActive(point, _swordParts);
        foreach (var part in _swordParts)
        {
            if (part != point)
            {
                World.Destroy(part.SceneObject);
            }
        }

        var template = entry.prefab ?? throw new InvalidOperationException($"The weapon row \"{entry.weaponId}\" has no template.");
        var sword = World.Create(template, point.Position, point.Rotation);
        sword.Transform.SetParent(point);
        sword.Transform.LocalPosition = Vector3.Zero;
        sword.Transform.LocalRotation = Quaternion.Identity;
        sword.Transform.LocalScale = Vector3.One;
        spawnedSword = sword.GetComponent<Weapon>();
        fighter.weapon = spawnedSword;
    }

    /// <summary>
    /// The revive: as <see cref="_SpawnPlayer"/>, but above a grid point clear of the living enemies. The new fighter
    /// is untouchable and blinks for <see cref="ReviveGraceSeconds"/>, and its first release strikes at once.
    /// </summary>
    public void _SpawnRevivePlayer()
    {
        Spawn(_GetReviveSpawnPos(5.0f));
        _SpawnSword();
        if (spawnedPlayer is { } fighter)
        {
            fighter._AllowStrikeAtOnce();
            fighter.SceneObject.AddComponent<UntouchableBlink>(b => b.seconds = ReviveGraceSeconds);
        }
    }

    /// <summary>
    /// Walks the spawn grid and returns, at spawn height, the first point from which every living enemy stands far
    /// enough off: at least <paramref name="distance"/>, and beyond the reach of its kill zone at its current size
    /// plus <see cref="ReviveMargin"/>. Each living enemy found far enough from a point on the walk has its
    /// <c>outTarget</c> cleared, so it searches for a target again. When no point is clear, the point whose nearest
    /// living enemy is farthest off (beyond that enemy's reach) is taken; without a grid, the origin column.
    /// </summary>
    public Vector3 _GetReviveSpawnPos(float distance)
    {
        var manager = enemyManager ?? throw new InvalidOperationException("PlayerManager has no EnemyManager.");
        var points = manager.spawnPositionList;
        var enemies = manager.spawnedEnemies;
        var living = 0;
        for (var j = 0; j < enemies.Count; j++)
        {
            if (IsLiving(enemies[j]))
            {
                living++;
            }
        }

        var best = -1;
        var bestClearance = float.MinValue;
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var count = 0;
            var clearance = float.MaxValue;
            for (var j = 0; j < enemies.Count; j++)
            {
                var e = enemies[j];
                if (!IsLiving(e))
                {
                    continue;
                }

                var position = e.Transform.Position;
                var gap = Vector2.Distance(new Vector2(position.X, position.Z), new Vector2(p.X, p.Z));
                var reach = KillZoneReach(e);
                clearance = MathF.Min(clearance, gap - reach);
                if (gap >= MathF.Max(distance, reach + ReviveMargin))
                {
                    e.outTarget = false;
                    count++;
                }
            }

            if (count >= living)
            {
                return new Vector3(p.X, spawnHeightOffset, p.Z);
            }

            if (clearance > bestClearance)
            {
                bestClearance = clearance;
                best = i;
            }
        }

        return best < 0
            ? new Vector3(0f, spawnHeightOffset, 0f)
            : new Vector3(points[best].X, spawnHeightOffset, points[best].Z);
    }

    /// <summary>
    /// How far from an enemy's centre its kill zone reaches on the ground at its current size: the farthest bottom
    /// corner of its trigger box, or of the fighters' usual zone when the enemy has none.
    /// </summary>
    public static float KillZoneReach(EnemyController enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        var centre = enemy.Transform.Position;
        Transform space;
        Vector3 boxCentre;
        Vector3 boxSize;
        if (enemy.killZoneDetect?.SceneObject.GetComponent<BoxCollider>() is { } box)
        {
            space = box.Transform;
            boxCentre = box.Center;
            boxSize = box.Size;
        }
        else
        {
            space = enemy.Transform;
            boxCentre = KillZoneShape.Default.BoxCenter;
            boxSize = KillZoneShape.Default.BoxSize;
        }

        var half = boxSize * 0.5f;
        var reach = 0f;
        for (var sx = -1; sx <= 1; sx += 2)
        {
            for (var sz = -1; sz <= 1; sz += 2)
            {
                var corner = space.TransformPoint(boxCentre + new Vector3(sx * half.X, -half.Y, sz * half.Z));
                reach = MathF.Max(reach, Vector2.Distance(new Vector2(corner.X, corner.Z), new Vector2(centre.X, centre.Z)));
            }
        }

        return reach;
    }

    protected override void OnFirstFrame()
    {
        playerStats = World.FindFirst<PlayerStats>();
        enemyManager = World.FindFirst<EnemyManager>();
    }

    // The sound cues are kept across scene loads: once this scene goes they must not hear from its fighter, which
    // would keep the whole scene reachable until the next scene's fighter is spawned.
    protected override void OnDestroyed()
    {
        if (spawnedPlayer is { } fighter && GameSounds.Of(World) is { } sounds && sounds.listener == fighter.SceneObject)
        {
            sounds.listener = null;
        }
    }

    private static bool IsLiving(EnemyController e) => e.IsAlive && e.seftTarget is not { death: true };

    private static void CollectActive(Transform t, List<Transform> into)
    {
        if (!t.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        into.Add(t);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectActive(children[i], into);
        }
    }

    private PlayerStats Stats()
    {
        if (playerStats is null || !playerStats.IsAlive)
        {
            playerStats = World.FindFirst<PlayerStats>();
        }

        return playerStats ?? throw new InvalidOperationException("No PlayerStats in the scene.");
    }

    private void Spawn(Vector3 position)
    {
        var id = Stats().currentPlayerID;
        PlayerPrefab? entry = null;
        foreach (var row in playerPrefabs)
        {
            if (string.Equals(row.playerId, id, StringComparison.Ordinal))
            {
                entry = row;
                break;
            }
        }

        if (entry is not null)
        {
            World.Log.Log("Spawn player = " + entry.playerId);
        }
        else if (playerPrefabs.Length > 0)
        {
            entry = playerPrefabs[0];
            World.Log.Log("Spawn player fallback = " + entry.playerId + " (no skin " + id + ")");
        }
        else
        {
            World.Log.LogError("Spawn player failed: the skin table is empty");
            return;
        }

        _fighters.Clear();
        World.FindAll(_fighters);
        foreach (var old in _fighters)
        {
            World.Destroy(old.SceneObject);
        }

        var template = entry.prefab ?? throw new InvalidOperationException($"The skin row \"{entry.playerId}\" has no template.");
        var fighter = World.Create(template, position, EulerAngles.ToQuaternion(0f, 180f, 0f));
        spawnedPlayer = fighter.GetComponent<PlayerController>();
        if (GameSounds.Of(World) is { } sounds)
        {
            sounds.listener = fighter;
        }
    }
}
