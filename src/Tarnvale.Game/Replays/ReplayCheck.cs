using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Replays;

/// <summary>
/// Condenses the game's state into a check word at the end of every frame step, the same way for a recording and
/// its playback, so the first frame at which the two part can be named: the random sequence (any extra or missing
/// draw), the game controller's flags, the progress record's level and coins, and where every fighter stands and
/// whether it lives. Cheap enough for every frame, allocation-free; the controller and the record are found once
/// per scene.
/// </summary>
public sealed class ReplayCheck
{
    private const uint Offset = 2166136261;
    private const uint Prime = 16777619;

    private GameController? _game;
    private PlayerStats? _stats;

    /// <summary>The check word of <paramref name="world"/> as it is now.</summary>
    public uint Compute(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var h = Offset;
        var random = world.Random.State;
        h = Mix(h, random.S0);
        h = Mix(h, random.S1);
        h = Mix(h, random.S2);
        h = Mix(h, random.S3);
        var game = Game(world);
        if (game is not null)
        {
            h = Mix(h, (game.isPlaying ? 1u : 0u) | (game.win ? 2u : 0u) | (game.lose ? 4u : 0u));
            var player = game.playerManager?.spawnedPlayer;
            if (player is not null && player.IsAlive)
            {
                h = Mix(h, player.Transform.Position);
                h = Mix(h, player.seftTarget is { death: true } ? 1u : 0u);
            }

            var enemies = game.enemyManager?.spawnedEnemies;
            for (var i = 0; enemies is not null && i < enemies.Count; i++)
            {
                var enemy = enemies[i];
                if (enemy is not null && enemy.IsAlive)
                {
                    h = Mix(h, enemy.Transform.Position);
                    h = Mix(h, enemy.seftTarget is { death: true } ? 1u : 0u);
                }
            }
        }

        var stats = Stats(world);
        if (stats is not null)
        {
            h = Mix(h, (uint)stats.level);
            h = Mix(h, (uint)stats.coin);
        }

        return h;
    }

    /// <summary>The end state of <paramref name="world"/>: progress record, enemies alive and dead, the fighter's position.</summary>
    public ReplaySummary Summarise(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var stats = Stats(world);
        var progress = stats is null ? string.Empty : PlayerDataJson.Print(stats);
        var game = Game(world);
        var alive = 0;
        var dead = 0;
        var enemies = game?.enemyManager?.spawnedEnemies;
        for (var i = 0; enemies is not null && i < enemies.Count; i++)
        {
            if (enemies[i]?.seftTarget is { death: true })
            {
                dead++;
            }
            else
            {
                alive++;
            }
        }

        var player = game?.playerManager?.spawnedPlayer;
        Vector3? position = player is not null && player.IsAlive ? player.Transform.Position : null;
        return new ReplaySummary(progress, alive, dead, position);
    }

    /// <summary>The level's game controller, or null outside the gameplay scene.</summary>
    public GameController? Game(World world)
    {
        if (_game is null || !_game.IsAlive)
        {
            _game = world.FindFirst<GameController>();
        }

        return _game;
    }

    /// <summary>The progress record (the kept one), or null when there is none.</summary>
    public PlayerStats? Stats(World world)
    {
        if (_stats is null || !_stats.IsAlive)
        {
            _stats = world.FindFirst<PlayerStats>();
        }

        return _stats;
    }

    private static uint Mix(uint h, Vector3 v)
    {
        h = Mix(h, BitConverter.SingleToUInt32Bits(v.X));
        h = Mix(h, BitConverter.SingleToUInt32Bits(v.Y));
        return Mix(h, BitConverter.SingleToUInt32Bits(v.Z));
    }

    private static uint Mix(uint h, uint value)
    {
        for (var i = 0; i < 4; i++)
        {
            h = (h ^ (value & 0xFF)) * Prime;
            value >>= 8;
        }

        return h;
    }
}
