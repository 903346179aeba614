namespace Tarnvale.Engine.Audio;

/// <summary>
/// A sound made in code: mono samples in [-1, 1] at <see cref="SampleRate"/> samples per second. Sound effects and
/// music tracks are clips; the audio backend turns each into its own playable form the first time it is used.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>Makes a clip of <paramref name="samples"/>, which the clip keeps (the caller must not change them afterwards).</summary>
    /// <exception cref="ArgumentException">The name is empty, there are no samples or a sample is not a finite number.</exception>
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0)
        {
            throw new ArgumentException("A clip needs at least one sample.", nameof(samples));
        }

        foreach (var s in samples)
        {
            if (!float.IsFinite(s))
            {
                throw new ArgumentException($"Clip '{name}' has a sample that is not a finite number.", nameof(samples));
            }
        }

        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
    }

    /// <summary>The clip's name; also the file name of its WAV export.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples, one channel.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Number of samples.</summary>
    public int Length => _samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Seconds => _samples.Length / (float)SampleRate;

    public override string ToString() => $"{Name} ({Seconds:0.###} s)";
}
