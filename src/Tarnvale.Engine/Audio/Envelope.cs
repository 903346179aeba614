namespace Tarnvale.Engine.Audio;

/// <summary>
/// The loudness of a note over its life: a linear rise over <see cref="Attack"/> seconds, then an exponential fall
/// from full towards <see cref="Sustain"/> with the time constant <see cref="Decay"/> seconds (0 or less: no fall),
/// and a raised-cosine fade over the last <see cref="Release"/> seconds, so every note starts and ends at exactly
/// zero (no click).
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain = 0f, float Release = 0.01f)
{
    // Even the sharpest attack or release spans a few samples.
    private const float Shortest = 0.0008f;

    /// <summary>The level, 0..1, at <paramref name="t"/> seconds into a note that lasts <paramref name="length"/> seconds.</summary>
    public float LevelAt(float t, float length)
    {
        if (t < 0f || t >= length)
        {
            return 0f;
        }

        var attack = MathF.Max(Attack, Shortest);
        var level = t < attack ? t / attack : 1f;
        if (Decay > 0f && t > attack)
        {
            level = Sustain + ((1f - Sustain) * MathF.Exp(-(t - attack) / Decay));
        }

        var release = MathF.Min(MathF.Max(Release, Shortest), length);
        var left = length - t;
        if (left < release)
        {
            level *= 0.5f - (0.5f * MathF.Cos(MathF.PI * left / release));
        }

        return level;
    }
}
