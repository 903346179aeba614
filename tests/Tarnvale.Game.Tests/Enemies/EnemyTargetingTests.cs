/*
 * Checks which fighter an enemy follows and when it lets go of one. The arena tests change the set
 * of fighters by setting death, destroying an object or adding a player, then step and read
 * followTarget and outTarget. followTarget is null while an enemy has nobody to follow; outTarget
 * records that a search found no one and holds further searches back until it is cleared. The last
 * test plays a real level with the autoplayer and compares two ways of listing Target records.
 */
using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Autoplay;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Enemies;

public sealed class EnemyTargetingTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Follow_target_is_a_living_fighter_other_than_itself(int seed)
    {
        using var arena = new EnemyArena(seed, enemies: 8).Spawn();
        arena.AddPlayer(Vector3.Zero);
        arena.Step();
        // The deaths come before Play, so the first search already meets dead fighters. Of nine
        // fighters six still live, which leaves each of the five living enemies five candidates.
        var dead = new[] { arena.Enemies[1].seftTarget!, arena.Enemies[4].seftTarget!, arena.Enemies[6].seftTarget! };
        foreach (var t in dead)
        {
            t.death = true;
        }

        arena.Play().Step();

        foreach (var enemy in arena.Enemies)
        {
            if (enemy.seftTarget!.death)
            {
                Assert.Null(enemy.followTarget);
                continue;
            }

            var target = enemy.followTarget;
            Assert.NotNull(target);
            Assert.NotSame(enemy.seftTarget, target);
            Assert.False(target.death);
            Assert.False(enemy.outTarget);
        }
    }

    [Fact]
    public void Two_lone_enemies_choose_each_other()
    {
        using var arena = new EnemyArena(enemies: 2).Spawn().Step().Play().Step();

        Assert.Same(arena.Enemies[1].seftTarget, arena.Enemies[0].followTarget);
        Assert.Same(arena.Enemies[0].seftTarget, arena.Enemies[1].followTarget);
    }

    [Fact]
    public void No_living_fighter_left_sets_out_target_until_a_revive_clears_it()
    {
        using var arena = new EnemyArena(enemies: 2).Spawn();
        var player = arena.AddPlayer(new Vector3(-30f, 0f, -30f));
        arena.Step();
        player.death = true;
        arena.Enemies[1].seftTarget!.death = true;
        var enemy = arena.Enemies[0];

        arena.Play().StepSeconds(1f);

        Assert.True(enemy.outTarget);
        Assert.Null(enemy.followTarget);
        Assert.True(enemy.moveSetted, "the roam phase still runs");
        Assert.False(enemy.move, "without a target the enemy stands");
        var position = enemy.Transform.Position;
        arena.StepSeconds(1f);
        Assert.Equal(position, enemy.Transform.Position);

        // outTarget is still set, so a living newcomer does not restart the search by itself; the
        // flag has to be cleared first, and the next step then finds the new player.
        var revived = arena.AddPlayer(new Vector3(-40f, 0f, -40f));
        arena.Step();
        Assert.Null(enemy.followTarget);

        enemy.outTarget = false;
        arena.Step();
        Assert.Same(revived, enemy.followTarget);
    }

    [Fact]
    public void Death_of_the_follow_target_stops_the_walk_for_one_tick_and_draws_a_new_target()
    {
        using var arena = new EnemyArena(seed: 9, enemies: 3).Spawn();
        var enemy = arena.Enemies[0];
        EnemyArena.Place(enemy, 10f, 10f, 0f);
        EnemyArena.Place(arena.Enemies[1], -40f, -40f, 0f);
        EnemyArena.Place(arena.Enemies[2], 40f, -40f, 0f);
        arena.Step().Play().Step(2);
        Assert.True(enemy.move);
        var first = enemy.followTarget!;

        first.death = true;
        // One tick both stops the walk and draws the new target. With one of three enemies dead,
        // the only candidate left is the remaining one, and walking resumes on the step after.
        arena.Step();

        Assert.False(enemy.move);
        Assert.NotNull(enemy.followTarget);
        Assert.NotSame(first, enemy.followTarget);
        Assert.NotSame(enemy.seftTarget, enemy.followTarget);

        arena.Step();
        Assert.True(enemy.move);
    }

    [Fact]
    public void Follow_target_whose_object_is_destroyed_is_replaced()
    {
        using var arena = new EnemyArena(enemies: 1).Spawn();
        var player = arena.AddPlayer(new Vector3(-30f, 0f, -30f));
        arena.Step().Play().Step();
        var enemy = arena.Enemies[0];
        Assert.Same(player, enemy.followTarget);

        // Here the record goes away without death being set, so the enemy has to notice the
        // destroyed object itself. It is allowed two steps for this, where a death is answered
        // within one.
        arena.World.Destroy(player.SceneObject);
        var next = arena.AddPlayer(new Vector3(30f, 0f, -30f));
        arena.Step(2);

        Assert.Same(next, enemy.followTarget);
        arena.AssertNoErrors();
    }

    // The target search reads the world's index of fighter records instead of scanning every object: through a real
    // crowded level (spawns, kills, bodies hidden for death bodies, a scene loaded again) the index
    // must give the records the scan gives, in the same order, in every frame.
    [Fact]
    public void The_target_search_finds_the_records_a_scan_of_every_object_finds_in_the_same_order()
    {
        var directory = Directory.CreateTempSubdirectory("tarnvale-targets-");
        try
        {
            var world = new World(new WorldOptions { Seed = 2, DataDirectory = directory.FullName, RethrowExceptions = true });
            world.Screen.Width = 1080;
            world.Screen.Height = 1920;
            GameSetup.Register(world, new GameServices { AdsMode = AdsMode.None });
            world.StartScene(world.Scenes.IndexOf(GameSetup.GameplayScene));
            var manager = world.FindFirst<EnemyManager>()!;
            // Sixty slots are filled by cycling through the prefabs, so with 4 of them slot 5
            // would take prefab 1. ToArray finishes the query before the assignment, so both reads
            // of EnemyPrefabs still see the old array.
            manager.EnemyPrefabs = Enumerable.Range(0, 60).Select(i => manager.EnemyPrefabs[i % manager.EnemyPrefabs.Length]).ToArray();
            var bot = new Autoplayer();
            var scanned = new List<Target>();
            var indexed = new List<Target>();
            var deaths = 0;
            var loads = world.Scenes.LoadCount;
            // The run ends early if play itself loads a scene, but the death check below must be
            // met even then.
            for (var frame = 0; frame < 900 && world.Scenes.LoadCount == loads; frame++)
            {
                bot.BeforeStep(world);
                world.Step(GameHarness.FrameDelta);
                scanned.Clear();
                indexed.Clear();
                world.FindAll(scanned);
                world.Index<Target>().FindAll(indexed);
                // SequenceEqual compares position by position, so the same records in another
                // order fail as well.
                Assert.True(scanned.SequenceEqual(indexed), $"frame {frame}: {scanned.Count} scanned, {indexed.Count} indexed");
                // Keeps the highest number of dead records present in a single frame, not a
                // running total of deaths.
                deaths = Math.Max(deaths, scanned.Count(t => t.death));
            }

            Assert.True(deaths >= 10, $"{deaths} deaths");

            // A scene load destroys every record and makes new ones.
            world.Scenes.Load(GameSetup.GameplayScene);
            world.Step(GameHarness.FrameDelta);
            world.Step(GameHarness.FrameDelta);
            scanned.Clear();
            indexed.Clear();
            world.FindAll(scanned);
            world.Index<Target>().FindAll(indexed);
            // Two empty lists would also compare equal, so the reloaded level must first prove to
            // hold records.
            Assert.NotEmpty(scanned);
            Assert.Equal(scanned, indexed);
        }
        finally
        {
            // Runs when an assertion throws too, so a failed run does not leave its data directory
            // behind.
            directory.Delete(recursive: true);
        }
    }
}
