/*
 * Checks the sounds that a SoundCanvas synthesises by measuring the samples. A test draws tones,
 * noise or partials onto a canvas, in some cases filters and levels it, and then measures peak,
 * mean, frequency or the strength of one frequency. The helpers at the end do the measuring that
 * SampleStats does not cover. Windows are cut by multiplying seconds by Rate, so the canvases must
 * run at that same rate.
 */
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Randomness;

namespace Tarnvale.Engine.Tests.Audio;

public sealed class SoundCanvasTests
{
    private const int Rate = SoundCanvas.DefaultSampleRate;

    /// <summary>
    /// The second case has no attack or release at all and must still start and end at zero. In the
    /// third, the stages add up to 0.55 s, more than the 0.5 s note, so they have to be fitted
    /// together without passing 1.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.1f, 0f, 0.02f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0.05f, 0.5f, 0.3f)]
    public void Every_envelope_starts_and_ends_at_zero_and_never_exceeds_full(float attack, float decay, float sustain, float release)
    {
        var e = new Envelope(attack, decay, sustain, release);
        const float length = 0.5f;
        Assert.Equal(0f, e.LevelAt(0f, length));
        Assert.True(e.LevelAt(length - 1e-5f, length) < 0.01f, "the note does not end at zero");
        for (var t = 0f; t < length; t += 0.001f)
        {
            Assert.InRange(e.LevelAt(t, length), 0f, 1f);
        }

        // The sample-by-sample walk the canvas uses follows the formula.
        var count = (int)(length * Rate);
        var run = new EnvelopeRun(e, count, Rate);
        for (var i = 0; i < count; i++)
        {
            // Next advances the run by one sample, so it must be called for each one even though
            // just every 997th is compared.
            var walked = run.Next();
            if (i % 997 == 0)
            {
                Assert.Equal(e.LevelAt(i / (float)Rate, length), walked, 2);
            }
        }
    }

    /// <summary>
    /// The first four cases start and end on the same frequency, so the glide changes nothing; the
    /// last climbs from 200 to 800 Hz.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 440f, 440f)]
    [InlineData(Waveform.Triangle, 220f, 220f)]
    [InlineData(Waveform.Square, 330f, 330f)]
    [InlineData(Waveform.Saw, 262f, 262f)]
    [InlineData(Waveform.Sine, 200f, 800f)]
    public void A_tone_sounds_at_its_frequency_and_ends_its_glide_where_it_was_told(Waveform wave, float from, float to)
    {
        var c = new SoundCanvas(1f);
        c.AddTone(0, 1f, new Tone(from, wave) { EndFrequency = to, GlideSeconds = 0.5f }, new Envelope(0.01f, 0f, 0f, 0.01f), 0.8f);

        // The window opens at 0.6 s, after the 0.5 s glide, and closes at 0.95 s, before the
        // release. One crossing more or less shifts the result by about 2.9 Hz, which the 3%
        // tolerance absorbs even at 220 Hz.
        Assert.Equal(to, CrossingRate(c.Samples[(int)(0.6f * Rate)..(int)(0.95f * Rate)]), to * 0.03f);
        Assert.True(MathF.Abs(c.Stats.Mean) < 0.01f, $"{wave} has a DC offset of {c.Stats.Mean}");
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    public void Narrow_pulses_are_centred(float duty)
    {
        var c = new SoundCanvas(0.5f);
        c.AddTone(0, 0.5f, new Tone(500f, Waveform.Square) { Duty = duty }, new Envelope(0.001f, 0f, 0f, 0.001f), 0.5f);
        Assert.True(MathF.Abs(c.Stats.Mean) < 0.005f, $"a pulse of duty {duty} has a DC offset of {c.Stats.Mean}");

        // Centred, a pulse spends its short high part at 2 − 2 × duty; band-limiting must not ring far beyond that.
        var high = 0.5f * (2f - (2f * duty));
        Assert.InRange(c.Stats.Peak, high * 0.95f, high * 1.05f);
    }

    [Fact]
    public void A_note_past_the_end_of_a_loop_comes_back_at_its_start_and_the_filters_carry_over_the_seam()
    {
        var loop = new SoundCanvas(Rate, Rate, loops: true);
        // The note runs from 0.8 s to 1.3 s on a 1 s canvas, so its last 0.3 s must land at the
        // start. Its level is checked before the filters change it.
        loop.AddTone(0.8, 0.5f, new Tone(300f), new Envelope(0.005f, 0f, 0f, 0.01f), 0.5f);
        Assert.True(SampleStats.Of(loop.Samples[..(int)(0.25f * Rate)]).Peak > 0.4f, "the tail of the note did not wrap to the start");

        loop.LowPass(1500f).HighPass(40f);
        // The last and first samples are neighbours when a loop plays, so their step should be of
        // the same order as the steps inside it.
        var seam = MathF.Abs(loop.Samples[0] - loop.Samples[^1]);
        Assert.True(seam < MeanStep(loop.Samples) * 4f, $"the loop jumps by {seam} at its seam");

        var once = new SoundCanvas(Rate, Rate, loops: false);
        once.AddTone(0.8, 0.5f, new Tone(300f), new Envelope(0.005f, 0f, 0f, 0.01f), 0.5f);
        // Without looping the tail is cut off, so everything before the note stays exactly zero.
        Assert.Equal(0f, SampleStats.Of(once.Samples[..(int)(0.75f * Rate)]).Peak);
    }

    [Fact]
    public void Finishing_takes_out_the_dc_fades_both_ends_and_sets_the_peak()
    {
        var c = new SoundCanvas(0.3f);
        // A constant offset gives the high-pass something to remove.
        c.Samples.Fill(0.3f);
        c.AddNoise(0, 0.3f, FilterMode.BandPass, x => 500f + (2000f * x), 1.5f, new Envelope(0.01f, 0.05f, 0.2f, 0.05f), 0.5f, new RandomSource(3));
        // The order matters: filtering and fading both change the peak, so the level is set last,
        // and fading after the filter keeps the ends at zero.
        c.HighPass(25f).FadeEdges(0.002f, 0.01f).NormalizePeak(-3f);

        Assert.Equal(-3f, c.Stats.PeakDb, 3);
        // The high-pass answers the sudden offset at the start with a short transient, so the mean
        // is taken from 0.1 s on.
        var settled = SampleStats.Of(c.Samples[(int)(0.1f * Rate)..]);
        Assert.True(MathF.Abs(settled.Mean) < 0.003f, $"a DC offset of {settled.Mean} is left");
        Assert.Equal(0f, c.Samples[0]);
        Assert.True(MathF.Abs(c.Samples[^1]) < 1e-3f, $"last sample {c.Samples[^1]}");
    }

    [Fact]
    public void Noise_from_the_same_seed_is_the_same_sound()
    {
        static float[] Make(int seed)
        {
            // Canvas and random source are new on each call; a shared source would go on with its
            // sequence and make two equal seeds differ.
            var c = new SoundCanvas(0.1f);
            c.AddNoise(0, 0.1f, FilterMode.HighPass, _ => 3000f, 0.7f, new Envelope(0.001f, 0.02f), 1f, new RandomSource(seed));
            return c.ToClip("n").Samples.ToArray();
        }

        Assert.Equal(Make(8), Make(8));
        Assert.NotEqual(Make(8), Make(9));
    }

    [Fact]
    public void Partials_ring_at_their_ratios_and_die_away_at_their_own_pace()
    {
        var c = new SoundCanvas(1f);
        c.AddPartials(0, 1f, 400f, [new Partial(1f, 1f), new Partial(3f, 1f, 0.05f)], new Envelope(0.001f, 0.4f, 0f, 0.05f), 0.5f);

        // Early both partials sound about as loud; half a second later the fast one is gone and the slow one rings on.
        var early = c.Samples[..(int)(0.02f * Rate)];
        var late = c.Samples[(int)(0.5f * Rate)..(int)(0.6f * Rate)];
        // The partials lie at 1 × 400 and 3 × 400 Hz. The 0.02 s window holds 8 and 24 whole
        // cycles of them, which keeps one from leaking into the other's measurement.
        Assert.InRange(Magnitude(early, 1200f) / Magnitude(early, 400f), 0.4f, 1.2f);
        Assert.True(Magnitude(late, 1200f) < Magnitude(late, 400f) * 1e-3f, "the upper partial is still ringing");
        Assert.True(Magnitude(late, 400f) > Magnitude(early, 400f) * 0.2f, "the fundamental died too soon");
        Assert.True(Magnitude(late, 700f) < Magnitude(late, 400f) * 0.05f, "energy between the partials");
    }

    // Amplitude of one frequency in a run of samples (Goertzel).
    private static float Magnitude(ReadOnlySpan<float> samples, float hz)
    {
        var coefficient = 2.0 * Math.Cos(2.0 * Math.PI * hz / Rate);
        double s1 = 0, s2 = 0;
        foreach (var x in samples)
        {
            var s0 = x + (coefficient * s1) - s2;
            s2 = s1;
            s1 = s0;
        }

        // The factor 2 / length turns the sum into an amplitude, so a sine of amplitude 0.5 with
        // whole cycles in the window reads about 0.5. The span must not be empty.
        return (float)(Math.Sqrt((s1 * s1) + (s2 * s2) - (coefficient * s1 * s2)) * 2.0 / samples.Length);
    }

    // Frequency of a tone from its rising zero crossings.
    private static float CrossingRate(ReadOnlySpan<float> samples)
    {
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Counting only the step from below zero to zero or above gives one crossing per
            // cycle, and a sample of exactly zero is not counted twice.
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                crossings++;
            }
        }

        return crossings * Rate / (float)samples.Length;
    }

    private static float MeanStep(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            sum += MathF.Abs(samples[i] - samples[i - 1]);
        }

        // The average covers neighbours inside the span, not the step from the last sample to the
        // first, and needs at least two samples.
        return (float)(sum / (samples.Length - 1));
    }
}
