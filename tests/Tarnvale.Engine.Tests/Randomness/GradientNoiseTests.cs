/*
 * Samples the noise along a line from -50 to 50 for several seeds and checks its range, smoothness
 * and repeatability, then single points.
 */
using Tarnvale.Engine.Randomness;

namespace Tarnvale.Engine.Tests.Randomness;

public class GradientNoiseTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(24301)]
    [InlineData(-7)]
    public void Noise_is_bounded_smooth_zero_on_whole_numbers_and_a_function_of_its_input(int seed)
    {
        var previous = GradientNoise.Sample(-50f, seed);
        var largest = 0f;
        for (var i = 1; i <= 10000; i++)
        {
            var x = -50f + (i * 0.01f);
            var v = GradientNoise.Sample(x, seed);
            Assert.InRange(v, -1f, 1f);
            // Neighbouring samples lie 0.01 apart, so this limits the slope to about 5.
            Assert.True(MathF.Abs(v - previous) < 0.05f, $"a jump of {v - previous} at {x}");
            Assert.Equal(v, GradientNoise.Sample(x, seed));
            largest = MathF.Max(largest, MathF.Abs(v));
            previous = v;
        }

        Assert.Equal(0f, GradientNoise.Sample(3f, seed));
        Assert.Equal(0f, GradientNoise.Sample(-12f, seed));
        // Without this, a function that returned zero everywhere would pass the checks above.
        Assert.True(largest > 0.3f, $"the noise should swing, reached only {largest}");
        // Compared at a half because whole numbers give zero for any seed.
        Assert.NotEqual(GradientNoise.Sample(0.5f, seed), GradientNoise.Sample(0.5f, seed + 1));
    }
}
