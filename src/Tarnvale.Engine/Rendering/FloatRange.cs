namespace Tarnvale.Engine.Rendering;

/// <summary>A float drawn uniformly between <see cref="Min"/> and <see cref="Max"/>, both ends included; equal ends give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A range that always gives <paramref name="value"/>.</summary>
    public static FloatRange Constant(float value) => new(value, value);

    public static implicit operator FloatRange(float value) => new(value, value);
}
