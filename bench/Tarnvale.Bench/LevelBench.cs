using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Enemies;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;

namespace Tarnvale.Bench;

/// <summary>
/// A whole level headless: the arena with its maps, a standing player's fighter and the enemies of the level (one
/// per enemy template), then stress variants with 100 and 300 enemies on the spawn grid, all roaming, chasing,
/// striking and killing each other. Reports the simulation time of one frame step (median and worst, and the
/// median per enemy, which stays flat when the cost grows linearly) and the bytes allocated per frame: over the
/// frames in which nobody died in that frame or the one before (the steady state) and over all frames (a kill
/// creates a death body and its tweens, and the enemies that lost their target search for a new one next frame).
/// </summary>
public static class LevelBench
{
    private const float Frame = 1f / 60f;
    private const int Level = 10;

    // A death's own work (death body, tweens, new targets) spills into the frame after it; frames this far from the
    // last death count as steady.
    private const int QuietFrames = 1;

    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);

        // Unreported rounds first: the runtime needs a few whole levels (about a second of wall time) before the hot
        // code is fully optimised, and the figures below are meant for optimised code, not first-tier JIT output.
        for (var round = 0; round < 4; round++)
        {
            Measure(TextWriter.Null, "warm-up", EnemyContent.LookIds.Count, 1, 1800);
        }

        Measure(output, "default", EnemyContent.LookIds.Count, 1, 1800);
        Measure(output, "stress", 100, 2, 600);
        Measure(output, "stress", 300, 3, 300);
    }

    private static void Measure(TextWriter output, string variant, int enemyCount, int seed, int frames)
    {
        var directory = Path.Combine(Path.GetTempPath(), "tarnvale-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        try
        {
            var world = new World(new WorldOptions { Seed = seed, DataDirectory = directory });
            var manager = BuildLevel(world, enemyCount);
            var game = world.FindFirst<GameController>()!;
            world.Step(Frame);
            game.isPlaying = true;
            for (var i = 0; i < 120; i++)
            {
                world.Step(Frame);
            }

            // Start from a clean heap, so the window pays for its own garbage rather than the level's build.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var collections = GC.CollectionCount(0);
            var times = new double[frames];
            var bytes = new long[frames];
            var steady = new bool[frames];
            var stopwatch = new Stopwatch();
            var deadBefore = CountDead(manager);
            var deadAtStart = deadBefore;
            var sinceDeath = QuietFrames + 1;
            for (var f = 0; f < frames; f++)
            {
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                stopwatch.Restart();
                world.Step(Frame);
                stopwatch.Stop();
                bytes[f] = GC.GetAllocatedBytesForCurrentThread() - allocated;
                times[f] = stopwatch.Elapsed.TotalMilliseconds;
                var dead = CountDead(manager);
                sinceDeath = dead == deadBefore ? sinceDeath + 1 : 0;
                steady[f] = sinceDeath > QuietFrames;
                deadBefore = dead;
            }

            collections = GC.CollectionCount(0) - collections;
            Report(output, variant, enemyCount, times, bytes, steady, enemyCount - deadAtStart, enemyCount - deadBefore, collections, world.Log.ErrorCount);
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    private static EnemyManager BuildLevel(World world, int enemyCount)
    {
        GameLayers.Define(world.Layers);
        GameplaySceneBuilder.SetLayerCollisions(world.Physics);
        var services = new GameServices();
        LongLivedObjects.Build(world, services);
        world.FindFirst<PlayerStats>()!.level = Level;
        GameplaySceneBuilder.BuildArena(world);

        // The bench plays the game controller's part (it starts play itself and has no screens): both components
        // stay disabled and only hold what the enemies read.
        var players = world.CreateObject("PlayerManager").AddComponent<PlayerManager>(p =>
        {
            p.weaponPrefabs = LevelBenchFighters.Weapons;
            p.Enabled = false;
        });
        world.CreateObject("GameController").AddComponent<GameController>(g =>
        {
            g.playerManager = players;
            g.SocialSdk = services.SocialSdk(world);
            g.Enabled = false;
        });

        var looks = EnemyContent.Templates(LevelBenchFighters.Kit);
        var templates = new ObjectTemplate[enemyCount];
        for (var i = 0; i < enemyCount; i++)
        {
            templates[i] = looks[i % looks.Length];
        }

        var manager = EnemyContent.BuildManager(world, templates);
        LevelBenchFighters.AddPlayer(world, new Vector3(0f, 0.1f, 0f));
        manager._CreateSpawnPositionList();
        manager._SpawnEnemy();
        return manager;
    }

    private static int CountDead(EnemyManager manager)
    {
        var n = 0;
        foreach (var e in manager.spawnedEnemies)
        {
            if (e.seftTarget is { death: true })
            {
                n++;
            }
        }

        return n;
    }

    private static void Report(
        TextWriter output, string variant, int enemies, double[] times, long[] bytes, bool[] steady, int aliveAtStart, int aliveAtEnd, int collections, int errors)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var median = sorted[sorted.Length / 2];
        var worst = sorted[^1];
        var steadyWorstTime = 0.0;
        for (var i = 0; i < times.Length; i++)
        {
            if (steady[i])
            {
                steadyWorstTime = Math.Max(steadyWorstTime, times[i]);
            }
        }

        long steadyBytes = 0;
        long steadyWorst = 0;
        long allBytes = 0;
        var steadyFrames = 0;
        for (var i = 0; i < bytes.Length; i++)
        {
            allBytes += bytes[i];
            if (steady[i])
            {
                steadyFrames++;
                steadyBytes += bytes[i];
                steadyWorst = Math.Max(steadyWorst, bytes[i]);
            }
        }

        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"level ({variant}): {enemies,3} enemies, {times.Length} frames: median {median:F3} ms, worst {worst:F3} ms (steady {steadyWorstTime:F3} ms) per frame ({median * 1000.0 / enemies:F1} us per enemy); "
            + $"{(steadyFrames == 0 ? 0.0 : (double)steadyBytes / steadyFrames):F1} bytes per steady frame (worst {steadyWorst}, {steadyFrames} frames), "
            + $"{(double)allBytes / bytes.Length:F1} bytes per frame overall; enemies alive {aliveAtStart} -> {aliveAtEnd}, {collections} collections, {errors} errors"));
    }
}
