/*
 * Checks curve evaluation between keys, at keys, outside their range and without keys. CurveKey
 * takes time, value, incoming slope and outgoing slope.
 */
using Tarnvale.Engine.Tweening;

namespace Tarnvale.Engine.Tests.Tweening;

public class KeyedCurveTests
{
    private static KeyedCurve Growth() => new(
        new CurveKey(0f, 0f, 0f, 1f),
        new CurveKey(0.7f, 1.8f, 1f, 1f),
        new CurveKey(1f, 1f, 1f, 0f));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.7f, 1.8f)]
    [InlineData(1f, 1f)]
    [InlineData(0.35f, 0.9f)] // mid-segment: 0.5 × 1.8 + (0.125 − 0.125) × 0.7 × slope 1
    [InlineData(-2f, 0f)]
    [InlineData(3f, 1f)]
    public void Growth_curve_passes_its_keys_and_holds_outside_them(float time, float expected)
    {
        Assert.Equal(expected, Growth().Evaluate(time), 4);
    }

    [Fact]
    public void Growth_curve_overshoots_between_the_first_keys_and_comes_back_after()
    {
        var curve = Growth();
        // At 0.6 the first segment already reads about 1.64, since it climbs to 1.8 at 0.7.
        Assert.True(curve.Evaluate(0.6f) > 1f, "the scale must pass the end value before 70 % of the time");
        // Halfway through the last segment the equal slopes cancel out, leaving the mean of 1.8
        // and 1, which is 1.4.
        var late = curve.Evaluate(0.85f);
        Assert.InRange(late, 1f, 1.8f);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.9f)]
    public void Default_linear_curve_is_the_identity_on_0_to_1(float time, float expected)
    {
        Assert.Equal(expected, KeyedCurve.Linear().Evaluate(time), 5);
    }

    /// <summary>
    /// The infinite outgoing slope turns the segment into a step: it reads 2 right up to the next
    /// key and 5 on it. Exact equality works because nothing is blended.
    /// </summary>
    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_an_infinite_tangent_holds_the_value()
    {
        var curve = new KeyedCurve(new CurveKey(1f, 5f, 0f, 0f), new CurveKey(0f, 2f, 0f, float.PositiveInfinity));
        Assert.Equal(0f, curve.Keys[0].Time);
        Assert.Equal(2f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void A_curve_without_keys_reads_zero()
    {
        Assert.Equal(0f, new KeyedCurve().Evaluate(0.5f));
    }
}
