namespace Tarnvale.Engine.Audio;

/// <summary>
/// An oscillator's note: a waveform at <see cref="Frequency"/> hertz that may glide to <see cref="EndFrequency"/>
/// (exponentially, over <see cref="GlideSeconds"/> or the whole note), wobble with a vibrato, and pass a low-pass
/// filter that softens its edge.
/// </summary>
public readonly record struct Tone(float Frequency, Waveform Wave = Waveform.Sine)
{
    /// <summary>Where the glide ends, in hertz; 0 keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency { get; init; }

    /// <summary>Seconds the glide takes; 0 spreads it over the whole note.</summary>
    public float GlideSeconds { get; init; }

    /// <summary>Vibrato depth as a fraction of the frequency (0.01: one per cent up and down).</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Vibrato speed in hertz.</summary>
    public float VibratoRate { get; init; }

    /// <summary>Share of each cycle a square wave spends high, 0.05..0.95.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Cut-off of a gentle low-pass filter in hertz; 0 leaves the tone as it is.</summary>
    public float LowPassHz { get; init; }

    /// <summary>The frequency of a note numbered as MIDI numbers it (69 is A4 at 440 Hz, 60 is middle C; fractions bend it).</summary>
    public static float NoteFrequency(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
