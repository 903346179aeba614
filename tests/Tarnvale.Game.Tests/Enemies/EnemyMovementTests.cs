/*
 * Checks how enemies alternate between roaming to a grid point and chasing their follow target,
 * and what halts them. The tests spawn an arena, step it before Play, then step again and read the
 * controller's fields. moveSetted marks a running phase, currentMoveDelayTime holds its remaining
 * time, and moveToTarget or moveAnyWhere tells its kind. Some tests overwrite these fields between
 * steps to force the phase they need.
 */
using System.Numerics;
using Tarnvale.Game.Enemies;

namespace Tarnvale.Game.Tests.Enemies;

public sealed class EnemyMovementTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(10, 20)]
    [InlineData(40, 35)]
    public void First_phase_roams_to_a_grid_point_for_twice_the_roam_length(int seed, int level)
    {
        using var arena = new EnemyArena(seed, level, enemies: 2).Spawn();
        var enemy = arena.Enemies[0];
        var other = arena.Enemies[1];
        EnemyArena.Place(enemy, 20f, 20f, 0f);
        EnemyArena.Place(other, -40f, -40f, 0f);
        arena.Step();
        arena.Play().Step();

        Assert.True(enemy.moveSetted && enemy.moveAnyWhere && !enemy.moveToTarget);
        // The opening phase still has its full doubled length after the tick that starts it,
        // whereas in later phases that tick already takes one frame off.
        Assert.Equal(2f * enemy.moveDelayTime, enemy.currentMoveDelayTime);
        Assert.Equal(enemy.Transform.Position.Y, enemy.movePos.Y);
        Assert.Contains(enemy.movePos with { Y = 0f }, arena.Manager.spawnPositionList);

        // The leading 1 counts the step above that started the phase. For a roam length of 1.5 the
        // measured length must fall between 3 seconds and 3 seconds plus two frames.
        var ticks = 1 + arena.StepUntil(() => !enemy.moveSetted, 10f);

        // From the tick that starts it to the first tick that finds no time left.
        var length = (ticks - 1) * EnemyArena.Frame;
        Assert.InRange(length, 2f * enemy.moveDelayTime, (2f * enemy.moveDelayTime) + (2f * EnemyArena.Frame));
        Assert.False(enemy.move);
        Assert.Equal(0f, enemy.currentMoveDelayTime);
        arena.AssertNoErrors();
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Later_phases_chase_four_times_in_ten_and_roam_for_the_plain_roam_length(int seed)
    {
        using var arena = new EnemyArena(seed, level: 10, enemies: 12).Spawn().Step();
        foreach (var enemy in arena.Enemies)
        {
            // Very short phases give the sample the share needs: over 1000 phases from twelve
            // enemies in 900 frames means more than 83 each on average.
            enemy.moveDelayTime = 0.05f;
            enemy.followTargetTime = 0.05f;
        }

        arena.Play();
        var chases = 0;
        var roams = 0;
        var wasSet = arena.Enemies.Select(_ => false).ToArray();
        var phases = arena.Enemies.Select(_ => 0).ToArray();
        for (var frame = 0; frame < 900; frame++)
        {
            arena.Step();
            for (var i = 0; i < arena.Enemies.Count; i++)
            {
                var e = arena.Enemies[i];
                // A phase start shows as moveSetted being false after the last frame and true
                // after this one, so the count relies on the flag being down at the end of a frame
                // between two phases. An enemy's opening phase is counted but not judged, since it
                // is a roam of double length.
                if (e.moveSetted && !wasSet[i] && !e.seftTarget!.death)
                {
                    if (phases[i] > 0)
                    {
                        Assert.True(e.moveToTarget != e.moveAnyWhere, "a phase is either a chase or a roam");
                        var expected = e.moveToTarget ? e.followTargetTime : e.moveDelayTime;
                        Assert.Equal(expected - EnemyArena.Frame, e.currentMoveDelayTime, 5);
                        if (e.moveToTarget)
                        {
                            chases++;
                        }
                        else
                        {
                            roams++;
                        }
                    }

                    phases[i]++;
                }

                wasSet[i] = e.moveSetted;
            }
        }

        // With 1000 draws at 0.4 the standard deviation is about 0.015, so a band of 0.05 either
        // way spans roughly three of them.
        var share = (double)chases / (chases + roams);
        Assert.True(chases + roams > 1000, $"only {chases + roams} phases were drawn");
        Assert.InRange(share, 0.35, 0.45);
    }

    [Fact]
    public void Walking_follows_the_root_motion_on_the_ground_plane_and_turns_towards_the_destination()
    {
        using var arena = new EnemyArena(seed: 2, level: 10, enemies: 1).Spawn();
        var enemy = arena.Enemies[0];
        EnemyArena.Place(enemy, 30f, 30f, 0f);
        arena.AddPlayer(new Vector3(-40f, 0f, -40f));
        arena.Step().Play().Step();
        var start = enemy.Transform.Position;

        arena.StepSeconds(1f);

        var moved = enemy.Transform.Position - start;
        Assert.Equal(start.Y, enemy.Transform.Position.Y);
        Assert.InRange(new Vector2(moved.X, moved.Z).Length(), 0.5f * TestFighters.WalkSpeed, 1.05f * TestFighters.WalkSpeed);
        var facing = enemy.Transform.Forward;
        // The starting heading is taken as +Z, matching the 0 given to Place. An enemy less than 1
        // degree off its point has no real turn left to show, so it passes whatever its later
        // angle.
        var before = Angle(Vector3.UnitZ, enemy.movePos - start);
        var after = Angle(facing, enemy.movePos - enemy.Transform.Position);
        Assert.True(after < before || before < 1f, $"the enemy turned from {before} to {after} degrees off its point");
        Assert.Equal(0f, facing.Y, 4);
        arena.AssertNoErrors();
    }

    [Fact]
    public void Chasing_enemy_heads_for_its_follow_target()
    {
        using var arena = new EnemyArena(enemies: 1).Spawn();
        var enemy = arena.Enemies[0];
        EnemyArena.Place(enemy, 20f, 20f, 0f);
        var player = arena.AddPlayer(new Vector3(-20f, 0f, 20f));
        arena.Step().Play().Step();
        // The drawn phase is overwritten with a chase, and 100 seconds on the clock keep it from
        // ending within the 1.5 seconds stepped.
        enemy.moveToTarget = true;
        enemy.moveAnyWhere = false;
        enemy.currentMoveDelayTime = 100f;

        arena.StepSeconds(1.5f);

        Assert.Same(player, enemy.followTarget);
        Assert.True(Angle(enemy.Transform.Forward, player.Transform.Position - enemy.Transform.Position) < 10f);
        Assert.True(enemy.Transform.Position.X < 20f, "it walks towards the target");
    }

    [Fact]
    public void Enemy_standing_on_its_roam_point_keeps_its_heading()
    {
        using var arena = new EnemyArena(enemies: 1).Spawn();
        var enemy = arena.Enemies[0];
        arena.Step().Play().Step();
        var position = enemy.Transform.Position;
        // A roam point on the enemy itself gives an offset of zero, which has no direction to turn
        // to. The test also requires a roam to be still running after the 30 frames.
        enemy.movePos = position;
        var heading = enemy.Transform.Rotation;

        arena.Step(30);

        Assert.True(enemy.moveAnyWhere && enemy.moveSetted);
        Assert.Equal(heading, enemy.Transform.Rotation);
    }

    [Fact]
    public void Lost_level_stops_every_enemy_where_it_stands()
    {
        using var arena = new EnemyArena(seed: 6, level: 10, enemies: 8).Spawn();
        arena.AddPlayer(new Vector3(0f, 0f, 0f));
        arena.Step().Play().StepSeconds(1.5f);
        Assert.Contains(arena.Enemies, e => e.move);

        arena.Game.lose = true;
        arena.Step();
        var poses = arena.Enemies.Select(e => (e.Transform.Position, e.Transform.Rotation)).ToArray();
        arena.StepSeconds(3f);

        for (var i = 0; i < poses.Length; i++)
        {
            var e = arena.Enemies[i];
            Assert.False(e.move, $"{e.SceneObject.Name} still walks");
            Assert.False(e.moveSetted);
            Assert.Equal(poses[i].Position, e.Transform.Position);
            Assert.Equal(poses[i].Rotation, e.Transform.Rotation);
        }
    }

    [Fact]
    public void Nothing_moves_before_play_or_after_a_win()
    {
        using var arena = new EnemyArena(enemies: 4).Spawn();
        arena.AddPlayer(Vector3.Zero);
        arena.StepSeconds(1f);
        Assert.All(arena.Enemies, e => Assert.False(e.moveSetted || e.move || e.followTarget is not null));

        arena.Play().StepSeconds(1f);
        arena.Game.win = true;
        // A win freezes the state where a loss clears it. Rotation and remaining time are taken
        // before the first step after the flag, so not even one tick may change them, and move
        // must keep the value it has after that step, be it true or false.
        var poses = arena.Enemies.Select(e => (e.Transform.Position, e.Transform.Rotation, e.currentMoveDelayTime)).ToArray();
        arena.Step();
        var walked = arena.Enemies.Select(e => e.move).ToArray();
        arena.StepSeconds(1f);

        for (var i = 0; i < poses.Length; i++)
        {
            var e = arena.Enemies[i];
            Assert.Equal(poses[i].Rotation, e.Transform.Rotation);
            Assert.Equal(poses[i].currentMoveDelayTime, e.currentMoveDelayTime);
            Assert.Equal(walked[i], e.move);
        }
    }

    /// <summary>
    /// Gives the angle in degrees between two directions seen from above, so (0, 0, 1) and (1, 5,
    /// 1) give 45. Rounding can push the dot product of unit vectors just past 1, where Acos
    /// returns NaN, hence the clamp. Neither vector may be zero or vertical, because normalising it
    /// yields NaN.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b)
    {
        var u = Vector3.Normalize(a with { Y = 0f });
        var v = Vector3.Normalize(b with { Y = 0f });
        return MathF.Acos(Math.Clamp(Vector3.Dot(u, v), -1f, 1f)) * 180f / MathF.PI;
    }
}
