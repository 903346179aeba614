/*
 * Checks the ranges and repeatability of RandomSource. Seeds are fixed, so the statistical limits
 * give the same result on every run.
 */
using Tarnvale.Engine.Randomness;

namespace Tarnvale.Engine.Tests.Randomness;

public sealed class RandomSourceTests
{
    [Fact]
    public void Integer_range_excludes_the_upper_bound_and_reaches_every_value()
    {
        var random = new RandomSource(7);
        var seen = new int[3];
        for (var i = 0; i < 3000; i++)
        {
            var v = random.Range(0, 3);
            Assert.InRange(v, 0, 2);
            seen[v]++;
        }

        // An even spread gives 1000 per value; the limits allow 15 percent either way.
        Assert.All(seen, n => Assert.InRange(n, 850, 1150));
        // An empty or reversed range returns its lower argument instead of throwing.
        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(5, random.Range(5, 2));
    }

    [Fact]
    public void Float_range_includes_both_ends()
    {
        var random = new RandomSource(3);
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i < 200_000; i++)
        {
            var v = random.Range(-1f, 1f);
            Assert.InRange(v, -1f, 1f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }

        // About 100 of the 200,000 draws should fall within 0.001 of each end.
        Assert.True(min < -0.999f && max > 0.999f, $"{min} {max}");
        // Draws nothing: it shows that this product rounds to exactly 1 in float arithmetic.
        Assert.Equal(1f, (16777215f * (1f / 16777215f)));
    }

    [Fact]
    public void Same_seed_same_sequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        // ToArray draws all twenty before b starts, so equal results also show that the two
        // sources share no state.
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        var sb = Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray();
        var sc = Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);
    }
}
