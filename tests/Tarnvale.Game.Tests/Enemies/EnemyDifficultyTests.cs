/*
 * Checks how the saved level turns into enemy timings. Each row builds an arena at one level,
 * steps it once and reads the fields of its twelve enemies. The expected values change between
 * levels 5 and 6 and between 29 and 30, so rows sit on both sides of each change, with 0 and 200
 * further out.
 */
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Enemies;

public sealed class EnemyDifficultyTests
{
    [Theory]
    [InlineData(0, 2.5f, 2f, 4f, 0.5f, 0.5f, -0.4f)]
    [InlineData(5, 2.5f, 2f, 4f, 0.5f, 0.5f, -0.4f)]
    [InlineData(6, 2.5f, 1f, 3f, 0.25f, 0.5f, 0f)]
    [InlineData(29, 2.5f, 1f, 3f, 0.25f, 0.5f, 0f)]
    [InlineData(30, 5f, 1f, 2f, 0.125f, 0.25f, 0f)]
    [InlineData(200, 5f, 1f, 2f, 0.125f, 0.25f, 0f)]
    public void Saved_level_sets_the_timings_of_every_enemy(
        int level, float chase, float roamMin, float roamMax, float windUpMin, float windUpMax, float speedOffset)
    {
        using var arena = new EnemyArena(seed: level + 1, level: level, enemies: 12).Spawn().Step();

        var roams = new HashSet<float>();
        var windUps = new HashSet<float>();
        foreach (var enemy in arena.Enemies)
        {
            Assert.Equal(chase, enemy.followTargetTime);
            Assert.InRange(enemy.moveDelayTime, roamMin, roamMax);
            Assert.InRange(enemy.attackDelayTime, windUpMin, windUpMax);
            Assert.Equal(speedOffset, enemy.SceneObject.GetComponent<EnemyAnimationController>()!.speedFractor);
            roams.Add(enemy.moveDelayTime);
            windUps.Add(enemy.attackDelayTime);
        }

        Assert.True(roams.Count > 1, "every enemy draws its own roam length");
        // Equal bounds, as at level 0 with 0.5 and 0.5, leave one possible wind-up; otherwise the
        // twelve enemies must hold twelve different draws.
        Assert.Equal(windUpMin == windUpMax ? 1 : arena.Enemies.Count, windUps.Count);
        arena.AssertNoErrors();
    }
}
