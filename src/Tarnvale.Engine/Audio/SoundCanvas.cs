using Tarnvale.Engine.Randomness;

namespace Tarnvale.Engine.Audio;

/// <summary>
/// A mono buffer that sounds are drawn into, note by note: oscillator tones, struck partials and filtered noise,
/// each with its envelope, added on top of what is there; then filtered, faded and levelled as a whole and turned into
/// an <see cref="AudioClip"/>. A looping canvas wraps whatever runs past its end round to its start, and its filters
/// carry their state across the seam, so the clip loops without a gap or a click. Times are in seconds, frequencies
/// in hertz, gains are amplitudes (1 = full scale).
/// </summary>
public sealed class SoundCanvas
{
    /// <summary>The sample rate of every sound the game makes.</summary>
    public const int DefaultSampleRate = 44100;

    private readonly float[] _samples;

    /// <summary>A silent canvas <paramref name="seconds"/> long.</summary>
    public SoundCanvas(float seconds, int sampleRate = DefaultSampleRate, bool loops = false)
        : this((int)MathF.Round(seconds * sampleRate), sampleRate, loops)
    {
    }

    /// <summary>A silent canvas of <paramref name="length"/> samples.</summary>
    public SoundCanvas(int length, int sampleRate, bool loops)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _samples = new float[length];
        SampleRate = sampleRate;
        Loops = loops;
    }

    public int SampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int Length => _samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Seconds => _samples.Length / (float)SampleRate;

    /// <summary>What runs past the end comes back at the start.</summary>
    public bool Loops { get; }

    /// <summary>The samples drawn so far.</summary>
    public Span<float> Samples => _samples;

    /// <summary>Peak, RMS and mean of the canvas as it stands.</summary>
    public SampleStats Stats => SampleStats.Of(_samples);

    /// <summary>Adds an oscillator note of <paramref name="seconds"/> starting at <paramref name="start"/>.</summary>
    public SoundCanvas AddTone(double start, float seconds, Tone tone, Envelope envelope, float gain)
    {
        var count = SamplesIn(seconds);
        var first = IndexOf(start);
        var sr = (float)SampleRate;
        var endFrequency = tone.EndFrequency > 0f ? tone.EndFrequency : tone.Frequency;
        var glide = Math.Max(1, SamplesIn(tone.GlideSeconds > 0f ? tone.GlideSeconds : seconds));
        var glideStep = Math.Pow(endFrequency / tone.Frequency, 1.0 / glide);
        var duty = Math.Clamp(tone.Duty, 0.05f, 0.95f);
        var smoothing = tone.LowPassHz > 0f ? 1f - MathF.Exp(-MathF.Tau * tone.LowPassHz / sr) : 1f;
        var level = new EnvelopeRun(envelope, count, SampleRate);
        var at = Start(first);
        double phase = 0;
        double frequency = tone.Frequency;
        float low1 = 0f, low2 = 0f;
        for (var i = 0; i < count && !level.Finished; i++)
        {
            var f = (float)frequency;
            if (i < glide)
            {
                frequency *= glideStep;
            }

            if (tone.VibratoDepth > 0f)
            {
                f *= 1f + (tone.VibratoDepth * MathF.Sin(MathF.Tau * tone.VibratoRate * i / sr));
            }

            var dt = f / sr;
            var x = Oscillate(tone.Wave, (float)phase, dt, duty);
            phase += dt;
            phase -= Math.Floor(phase);
            low1 += smoothing * (x - low1);
            low2 += smoothing * (low1 - low2);
            Write(ref at, low2 * gain * level.Next());
        }

        return this;
    }

    /// <summary>Adds a struck note at <paramref name="frequency"/>: a sum of sine partials, each dying away at its own pace.</summary>
    public SoundCanvas AddPartials(double start, float seconds, float frequency, ReadOnlySpan<Partial> partials, Envelope envelope, float gain)
    {
        var count = SamplesIn(seconds);
        var first = IndexOf(start);
        var sr = (float)SampleRate;
        foreach (var p in partials)
        {
            var f = frequency * p.Ratio;
            if (f >= sr * 0.45f)
            {
                continue;
            }

            var level = new EnvelopeRun(envelope with { Decay = envelope.Decay * p.DecayScale }, count, SampleRate);
            var amplitude = p.Gain * gain;

            // A rotating phasor instead of a sine per sample: the partial is a pure tone from start to end.
            var (stepSin, stepCos) = Math.SinCos(2 * Math.PI * f / sr);
            double sin = 0, cos = 1;
            var at = Start(first);
            for (var i = 0; i < count && !level.Finished; i++)
            {
                Write(ref at, (float)sin * amplitude * level.Next());
                var nextSin = (sin * stepCos) + (cos * stepSin);
                cos = (cos * stepCos) - (sin * stepSin);
                sin = nextSin;
            }
        }

        return this;
    }

    /// <summary>
    /// Adds white noise through a resonant filter whose cut-off follows <paramref name="cutoffHz"/> (given the
    /// fraction 0..1 of the note that has passed), with resonance <paramref name="q"/>.
    /// </summary>
    public SoundCanvas AddNoise(double start, float seconds, FilterMode mode, Func<float, float> cutoffHz, float q, Envelope envelope, float gain, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(cutoffHz);
        ArgumentNullException.ThrowIfNull(random);
        var count = SamplesIn(seconds);
        var first = IndexOf(start);
        var sr = (float)SampleRate;
        var filter = default(StateVariableFilter);
        var level = new EnvelopeRun(envelope, count, SampleRate);
        var at = Start(first);
        for (var i = 0; i < count && !level.Finished; i++)
        {
            if ((i & 7) == 0)
            {
                filter.Tune(cutoffHz(i / (float)count), q, SampleRate);
            }

            var y = filter.Process(random.Range(-1f, 1f), mode);
            Write(ref at, y * gain * level.Next());
        }

        return this;
    }

    /// <summary>Adds another canvas of the same sample rate at <paramref name="start"/>, scaled by <paramref name="gain"/>.</summary>
    public SoundCanvas Mix(SoundCanvas other, double start, float gain)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SampleRate != SampleRate)
        {
            throw new ArgumentException("Canvases of different sample rates cannot be mixed.", nameof(other));
        }

        var at = Start(IndexOf(start));
        for (var i = 0; i < other.Length; i++)
        {
            Write(ref at, other._samples[i] * gain);
        }

        return this;
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public SoundCanvas Scale(float gain)
    {
        for (var i = 0; i < _samples.Length; i++)
        {
            _samples[i] *= gain;
        }

        return this;
    }

    /// <summary>A gentle one-pole low-pass over the whole canvas.</summary>
    public SoundCanvas LowPass(float cutoffHz)
    {
        var a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / SampleRate);
        var y = 0f;
        if (Loops)
        {
            foreach (var x in _samples)
            {
                y += a * (x - y);
            }
        }

        for (var i = 0; i < _samples.Length; i++)
        {
            y += a * (_samples[i] - y);
            _samples[i] = y;
        }

        return this;
    }

    /// <summary>A one-pole high-pass over the whole canvas: below <paramref name="cutoffHz"/> goes, DC included.</summary>
    public SoundCanvas HighPass(float cutoffHz)
    {
        var a = 1f / (1f + (MathF.Tau * cutoffHz / SampleRate));
        float y = 0f, previous = 0f;
        if (Loops)
        {
            previous = _samples[^1];
            foreach (var x in _samples)
            {
                y = a * (y + x - previous);
                previous = x;
            }
        }

        for (var i = 0; i < _samples.Length; i++)
        {
            var x = _samples[i];
            y = a * (y + x - previous);
            previous = x;
            _samples[i] = y;
        }

        return this;
    }

    /// <summary>Subtracts the mean, so the canvas has no DC offset.</summary>
    public SoundCanvas RemoveMean()
    {
        var mean = Stats.Mean;
        for (var i = 0; i < _samples.Length; i++)
        {
            _samples[i] -= mean;
        }

        return this;
    }

    /// <summary>Raised-cosine fades at the start and the end, so the sound starts and stops at zero.</summary>
    public SoundCanvas FadeEdges(float inSeconds, float outSeconds)
    {
        var fadeIn = Math.Min(SamplesIn(inSeconds), _samples.Length);
        for (var i = 0; i < fadeIn; i++)
        {
            _samples[i] *= 0.5f - (0.5f * MathF.Cos(MathF.PI * i / fadeIn));
        }

        var fadeOut = Math.Min(SamplesIn(outSeconds), _samples.Length);
        for (var i = 0; i < fadeOut; i++)
        {
            _samples[_samples.Length - 1 - i] *= 0.5f - (0.5f * MathF.Cos(MathF.PI * i / fadeOut));
        }

        return this;
    }

    /// <summary>Scales the canvas so its peak sits at <paramref name="peakDb"/> dBFS (a silent canvas stays silent).</summary>
    public SoundCanvas NormalizePeak(float peakDb)
    {
        var peak = Stats.Peak;
        return peak <= 0f ? this : Scale(SampleStats.FromDb(peakDb) / peak);
    }

    /// <summary>A clip of what the canvas holds now (a copy: drawing on afterwards does not change the clip).</summary>
    public AudioClip ToClip(string name) => new(name, SampleRate, (float[])_samples.Clone());

    private static float Oscillate(Waveform wave, float phase, float dt, float duty)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(MathF.Tau * phase);
            case Waveform.Triangle:
                return (2f * MathF.Abs((2f * phase) - 1f)) - 1f;
            case Waveform.Saw:
                return (2f * phase) - 1f - Blep(phase, dt);
            default:
                var fall = phase - duty;
                if (fall < 0f)
                {
                    fall += 1f;
                }

                var square = (phase < duty ? 1f : -1f) + Blep(phase, dt) - Blep(fall, dt);

                // A narrow pulse has a DC offset of its own; take it out so every duty is centred.
                return square - ((2f * duty) - 1f);
        }
    }

    // The band-limited step correction of a jump from −1 to +1 at phase 0 (two samples around the edge).
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }

    private int SamplesIn(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    private int IndexOf(double seconds) => (int)Math.Round(seconds * SampleRate);

    // Where a note starting at sample `index` writes first: wrapped into a looping canvas, as it is otherwise.
    private int Start(int index)
    {
        if (!Loops)
        {
            return index;
        }

        index %= _samples.Length;
        return index < 0 ? index + _samples.Length : index;
    }

    // Adds one sample where the note has got to and moves on: round to the start of a loop, off the end otherwise.
    private void Write(ref int index, float value)
    {
        if ((uint)index < (uint)_samples.Length)
        {
            _samples[index] += value;
        }

        if (++index == _samples.Length && Loops)
        {
            index = 0;
        }
    }
}
