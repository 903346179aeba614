/*
 * Checks that the seed decides how a fight goes. The test runs Fight three times, and Fight steps
 * a fresh arena through 25 seconds and flattens it into one text, so comparing two strings
 * compares two runs. The checks at the end of Fight reject a run without a kill or with errors, so
 * equal texts cannot come from fights in which nothing happened.
 */
using System.Numerics;
using System.Text;

namespace Tarnvale.Game.Tests.Enemies;

public sealed class EnemyDeterminismTests
{
    [Fact]
    public void Same_seed_gives_the_same_fight_and_another_seed_a_different_one()
    {
        var first = Fight(seed: 11);
        var again = Fight(seed: 11);
        var other = Fight(seed: 12);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    // Twelve enemies and a standing player for 25 seconds: every strike line and every enemy's pose and state each second.
    private static string Fight(int seed)
    {
        using var arena = new EnemyArena(seed, level: 12, enemies: 12).Spawn();
        arena.AddPlayer(Vector3.Zero);
        arena.Step().Play();
        var record = new StringBuilder();
        for (var second = 0; second < 25; second++)
        {
            arena.StepSeconds(1f);
            foreach (var e in arena.Enemies)
            {
                var p = e.Transform.Position;
                var r = e.Transform.Rotation;
                // The R format writes a float so that it reads back to the same value, and the
                // invariant culture fixes the decimal point, so even a tiny drift changes the
                // text.
                record.Append(FormattableString.Invariant(
                    $"{p.X:R},{p.Z:R},{r.Y:R},{e.Transform.LocalScale.X:R},{e.seftTarget!.death},{e.killCount},{e.moveToTarget};"));
            }

            record.AppendLine();
        }

        foreach (var line in arena.Log.Lines)
        {
            if (line.EndsWith(" Attack", StringComparison.Ordinal) || line.EndsWith(" Attack done", StringComparison.Ordinal))
            {
                record.AppendLine(line);
            }
        }

        Assert.Contains(arena.Enemies, e => e.killCount > 0);
        arena.AssertNoErrors();
        return record.ToString();
    }
}
