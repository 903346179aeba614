namespace Tarnvale.Engine.Audio;

/// <summary>The loudness figures of a run of samples: the largest absolute sample, the root mean square and the mean (the DC offset).</summary>
public readonly record struct SampleStats(float Peak, float Rms, float Mean)
{
    /// <summary><see cref="Peak"/> in decibels below full scale (0 dBFS is a sample of ±1).</summary>
    public float PeakDb => ToDb(Peak);

    /// <summary><see cref="Rms"/> in decibels below full scale.</summary>
    public float RmsDb => ToDb(Rms);

    /// <summary>Measures <paramref name="samples"/>.</summary>
    public static SampleStats Of(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return default;
        }

        double sum = 0;
        double squares = 0;
        var peak = 0f;
        foreach (var s in samples)
        {
            sum += s;
            squares += (double)s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return new SampleStats(peak, (float)Math.Sqrt(squares / samples.Length), (float)(sum / samples.Length));
    }

    /// <summary>Decibels of an amplitude; very quiet amplitudes read as −200 dB.</summary>
    public static float ToDb(float amplitude) => amplitude <= 1e-10f ? -200f : 20f * MathF.Log10(amplitude);

    /// <summary>The amplitude of a level in decibels.</summary>
    public static float FromDb(float db) => MathF.Pow(10f, db / 20f);
}
