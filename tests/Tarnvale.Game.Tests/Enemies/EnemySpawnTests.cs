/*
 * Checks how the manager lays out its grid of spawn points and how enemies come to stand on it.
 * _CreateSpawnPositionList builds the list from spawnDistannce and space, spawning puts each enemy
 * above a point of its own at height 5, and the first step lowers it to the ground and gives it a
 * weapon. Tests of the grid alone use an arena with no enemies and call the manager directly; the
 * others go through Spawn and, where needed, Step.
 */
using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Tests.Enemies;

public sealed class EnemySpawnTests
{
    /// <summary>
    /// The third number is the distance divided by the space, rounded down: 47 / 5 gives 9 and 12 /
    /// 4 gives 3.
    /// </summary>
    [Theory]
    [InlineData(45, 5, 9)]
    [InlineData(47, 5, 9)]
    [InlineData(10, 5, 2)]
    [InlineData(12, 4, 3)]
    public void Grid_fills_four_quadrants_in_order_with_truncated_size(int distance, int space, int n)
    {
        using var arena = new EnemyArena(enemies: 0);
        arena.Manager.spawnDistannce = distance;
        arena.Manager.space = space;

        arena.Manager._CreateSpawnPositionList();

        var grid = arena.Manager.spawnPositionList;
        Assert.Contains("loop count = " + n, arena.Log.Lines);
        Assert.Equal(4 * n * n, grid.Count);
        Assert.Equal(grid.Count, new HashSet<Vector3>(grid).Count);
        (int X, int Z)[] quadrants = [(1, 1), (-1, -1), (1, -1), (-1, 1)];
        for (var q = 0; q < 4; q++)
        {
            for (var k = 1; k <= n; k++)
            {
                for (var j = 1; j <= n; j++)
                {
                    // The list runs quadrant by quadrant, then by X step, then by Z step. With n =
                    // 9 and space = 5, q = 1, k = 2 and j = 3 give index 81 + 9 + 2 = 92 and the
                    // point (-10, 0, -15).
                    var index = (q * n * n) + ((k - 1) * n) + (j - 1);
                    var expected = new Vector3(quadrants[q].X * k * space, 0f, quadrants[q].Z * j * space);
                    Assert.True(expected == grid[index], $"point {index} is {grid[index]}, expected {expected}");
                }
            }
        }

        Assert.Equal(new Vector3(space, 0f, space), grid[0]);
        Assert.Equal(new Vector3(-n * space, 0f, n * space), grid[^1]);
    }

    [Fact]
    public void Default_grid_has_324_points_from_5_to_45_and_ignores_the_manager_position()
    {
        using var arena = new EnemyArena(enemies: 0);
        arena.Manager.Transform.Position = new Vector3(100f, 3f, -7f);

        arena.Manager._CreateSpawnPositionList();
        // The second call must rebuild the list, not add to it: nine steps per side give 4 * 9 * 9
        // = 324 points, and appending would give 648.
        arena.Manager._CreateSpawnPositionList();

        var grid = arena.Manager.spawnPositionList;
        Assert.Equal(324, grid.Count);
        Assert.Equal(new Vector3(5f, 0f, 5f), grid[0]);
        Assert.Equal(new Vector3(-45f, 0f, 45f), grid[323]);
        Assert.All(grid, p => Assert.True(p.X != 0f && p.Z != 0f && MathF.Abs(p.X) <= 45f && MathF.Abs(p.Z) <= 45f));
    }

    [Fact]
    public void Grid_smaller_than_one_step_is_empty()
    {
        using var arena = new EnemyArena(enemies: 0);
        arena.Manager.spawnDistannce = 4;

        arena.Manager._CreateSpawnPositionList();

        Assert.Empty(arena.Manager.spawnPositionList);
        Assert.Contains("loop count = 0", arena.Log.Lines);
    }

    /// <summary>
    /// Three hundred enemies on 324 points would almost surely collide if each point were drawn
    /// independently, so the last row puts the rule that a taken point is not handed out again
    /// under real strain.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 12)]
    [InlineData(3, 300)]
    public void Each_enemy_gets_its_own_grid_point_at_spawn_height_and_a_whole_degree_yaw(int seed, int count)
    {
        using var arena = new EnemyArena(seed, enemies: count);

        arena.Spawn();

        var enemies = arena.Enemies;
        Assert.Equal(count, enemies.Count);
        Assert.Equal(count, arena.Manager._GetEnemyAliveNum());
        // The list must still be whole after spawning, since roaming enemies take their
        // destinations from it.
        Assert.Equal(324, arena.Manager.spawnPositionList.Count);
        var spots = new HashSet<(float, float)>();
        foreach (var enemy in enemies)
        {
            var p = enemy.Transform.Position;
            Assert.Equal(5f, p.Y);
            Assert.Contains(new Vector3(p.X, 0f, p.Z), arena.Manager.spawnPositionList);
            Assert.True(spots.Add((p.X, p.Z)), $"two enemies share the point {p}");
            Assert.Null(enemy.Transform.Parent);
            var yaw = enemy.Transform.EulerAnglesDegrees.Y;
            // The angle is read back in floating point, so a whole degree is accepted within a
            // small tolerance.
            Assert.True(MathF.Abs(yaw - MathF.Round(yaw)) < 1e-3f && yaw < 360f, $"yaw {yaw} is not a whole degree in [0, 360)");
        }
    }

    [Fact]
    public void Enemies_snap_onto_the_ground_on_their_first_frame_and_stand_still_before_play()
    {
        using var arena = new EnemyArena(enemies: 4).Spawn();
        var spawned = arena.Enemies.Select(e => e.Transform.Position).ToArray();

        arena.StepSeconds(2f);

        for (var i = 0; i < spawned.Length; i++)
        {
            var p = arena.Enemies[i].Transform.Position;
            Assert.Equal(0.1f, p.Y, 4);
            Assert.Equal(spawned[i].X, p.X);
            Assert.Equal(spawned[i].Z, p.Z);
            Assert.False(arena.Enemies[i].moveSetted);
        }

        arena.AssertNoErrors();
    }

    [Fact]
    public void Enemy_without_ground_below_stays_at_its_spawn_height()
    {
        using var arena = new EnemyArena(enemies: 1).Spawn();
        // This spot lies outside the ground, so there is nothing below to snap to and the height
        // stays at 5.
        EnemyArena.Place(arena.Enemies[0], 80f, 80f, 0f);

        arena.Step();

        Assert.Equal(new Vector3(80f, 5f, 80f), arena.Enemies[0].Transform.Position);
    }

    [Fact]
    public void Dead_enemies_still_count_and_a_second_spawn_forgets_the_first_without_removing_it()
    {
        using var arena = new EnemyArena(enemies: 3).Spawn().Step();
        // The first wave is copied because arena.Enemies shows only the second one after the next
        // spawn.
        var first = arena.Enemies.ToArray();
        first[0].seftTarget!.death = true;
        first[1].seftTarget!.death = true;

        Assert.Equal(3, arena.Manager._GetEnemyAliveNum());

        arena.Manager._SpawnEnemy();
        arena.Step();

        Assert.Equal(3, arena.Enemies.Count);
        Assert.DoesNotContain(first[2], arena.Enemies);
        Assert.All(first, e => Assert.True(e.SceneObject.IsAlive));
        var all = new List<Tarnvale.Game.Enemies.EnemyController>();
        // The world still holds both waves, 3 + 3 = 6, while the manager lists only the latest
        // three.
        arena.World.FindAll(all);
        Assert.Equal(6, all.Count);
    }

    [Fact]
    public void Every_enemy_swaps_what_it_holds_for_a_sword_of_the_weapon_table()
    {
        using var arena = new EnemyArena(seed: 5, enemies: 12).Spawn();
        foreach (var enemy in arena.Enemies)
        {
            // Each sword point gets a child before the first step, so a child count of 1
            // afterwards means the new weapon replaced it instead of joining it.
            arena.World.CreateObject("template sword", enemy.swordPoint);
        }

        arena.Step();

        var kinds = new HashSet<global::Tarnvale.Game.Fighters.Weapon.WeaponType>();
        foreach (var enemy in arena.Enemies)
        {
            var weapon = enemy.weapon;
            Assert.NotNull(weapon);
            Assert.Same(enemy.swordPoint, weapon.SceneObject.Parent);
            Assert.Equal(Vector3.Zero, weapon.Transform.LocalPosition);
            Assert.Equal(1, enemy.swordPoint!.Transform.ChildCount);
            kinds.Add(weapon.weaponType);
        }

        Assert.Equal(2, kinds.Count);
        arena.AssertNoErrors();
    }
}
