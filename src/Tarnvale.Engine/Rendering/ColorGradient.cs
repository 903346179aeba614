namespace Tarnvale.Engine.Rendering;

/// <summary>
/// Colours keyed at times 0..1, blended linearly between keys; before the first key the first colour holds, after
/// the last key the last colour. Evaluating allocates nothing.
/// </summary>
public sealed class ColorGradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    /// <summary>Keys in any order; at least one.</summary>
    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }

        var sorted = ((float Time, Color Color)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[sorted.Length];
        _colors = new Color[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            _times[i] = Math.Clamp(sorted[i].Time, 0f, 1f);
            _colors[i] = sorted[i].Color;
        }
    }

    /// <summary>Number of keys.</summary>
    public int KeyCount => _times.Length;

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static ColorGradient Between(Color from, Color to) => new((0f, from), (1f, to));

    /// <summary>The colour at <paramref name="t"/> (clamped to 0..1).</summary>
    public Color Evaluate(float t)
    {
        if (t <= _times[0])
        {
            return _colors[0];
        }

        for (var i = 1; i < _times.Length; i++)
        {
            if (t <= _times[i])
            {
                var span = _times[i] - _times[i - 1];
                var f = span <= 0f ? 1f : (t - _times[i - 1]) / span;
                return Color.Lerp(_colors[i - 1], _colors[i], f);
            }
        }

        return _colors[^1];
    }
}
