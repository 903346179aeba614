using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Randomness;

namespace Tarnvale.Game.Audio;

/// <summary>
/// The game's sound effects, each drawn on a <see cref="SoundCanvas"/> from tones, struck partials and filtered
/// noise. Every effect is finished the same way: a high-pass takes out any DC, short fades make it start and end at
/// zero, and its peak is set a few decibels below full scale (the quiet, frequent ones lower), so nothing clips even
/// when several play at once. Noise comes from a fixed seed per effect, so every run makes the same sounds.
/// </summary>
internal static class EffectSounds
{
    private static readonly Partial[] Marimba = [new(1f, 1f), new(3.93f, 0.28f, 0.22f), new(9.8f, 0.07f, 0.08f)];
    private static readonly Partial[] Bell = [new(1f, 1f), new(2f, 0.45f, 0.7f), new(2.76f, 0.3f, 0.5f), new(5.4f, 0.16f, 0.3f), new(8.93f, 0.07f, 0.18f)];
    private static readonly Partial[] Wood = [new(1f, 1f), new(2.32f, 0.55f, 0.6f), new(4.1f, 0.25f, 0.35f)];

    /// <summary>A heavy, low whoosh: a broad blade pushing air, rising and falling over almost half a second.</summary>
    public static AudioClip GreatSwordSwing()
    {
        var c = new SoundCanvas(0.5f);
        var random = new RandomSource(101);
        var shape = new Envelope(0.17f, 0.08f, 0f, 0.12f);
        c.AddNoise(0, 0.48f, FilterMode.BandPass, x => 260f + (820f * Bump(x, 0.42f)), 1.3f, shape, 1f, random);
        c.AddNoise(0, 0.48f, FilterMode.LowPass, x => 180f + (260f * Bump(x, 0.42f)), 0.8f, shape, 0.7f, random);
        c.AddTone(0.05, 0.36f, new Tone(78f) { EndFrequency = 52f }, new Envelope(0.12f, 0.1f, 0f, 0.1f), 0.22f);

        // A broad blade moves air, it does not hiss: the top is rolled off.
        c.LowPass(3500f);
        return Finish(c, "swing_great_sword", -2f);
    }

    /// <summary>A quick, bright swish with a faint ring of steel at its end.</summary>
    public static AudioClip KatanaSwing()
    {
        var c = new SoundCanvas(0.3f);
        var random = new RandomSource(102);
        var shape = new Envelope(0.06f, 0.05f, 0f, 0.08f);
        c.AddNoise(0, 0.26f, FilterMode.BandPass, x => 1700f + (4200f * Bump(x, 0.35f)), 1.9f, shape, 1f, random);
        c.AddNoise(0, 0.26f, FilterMode.HighPass, x => 5000f, 0.7f, shape, 0.25f, random);
        c.AddPartials(0.07, 0.22f, 3520f, [new(1f, 1f), new(1.51f, 0.6f, 0.7f), new(2.33f, 0.3f, 0.5f)], new Envelope(0.004f, 0.06f, 0f, 0.05f), 0.05f);
        return Finish(c, "swing_katana", -3f);
    }

    /// <summary>A strike that lands: a deep thud, a slicing crack and a small rising blip of reward.</summary>
    public static AudioClip Kill()
    {
        var c = new SoundCanvas(0.42f);
        var random = new RandomSource(103);
        c.AddTone(0, 0.3f, new Tone(185f) { EndFrequency = 52f, GlideSeconds = 0.14f }, new Envelope(0.002f, 0.09f, 0f, 0.06f), 0.95f);
        c.AddNoise(0, 0.09f, FilterMode.BandPass, x => 2600f - (1200f * x), 0.8f, new Envelope(0.001f, 0.022f, 0f, 0.02f), 0.8f, random);
        c.AddTone(0.035, 0.24f, new Tone(880f, Waveform.Triangle) { EndFrequency = 1320f, GlideSeconds = 0.05f, LowPassHz = 5000f }, new Envelope(0.003f, 0.07f, 0f, 0.06f), 0.28f);
        return Finish(c, "kill", -1.5f);
    }

    /// <summary>The player falls: a heavy thud, then four soft notes sliding down, the last one wavering.</summary>
    public static AudioClip PlayerDeath()
    {
        var c = new SoundCanvas(1.25f);
        var random = new RandomSource(104);
        c.AddTone(0, 0.4f, new Tone(140f) { EndFrequency = 40f, GlideSeconds = 0.2f }, new Envelope(0.002f, 0.14f, 0f, 0.08f), 0.9f);
        c.AddNoise(0, 0.12f, FilterMode.LowPass, x => 900f - (500f * x), 0.9f, new Envelope(0.001f, 0.04f, 0f, 0.03f), 0.6f, random);
        float[] notes = [67f, 66f, 65f, 64f];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var f = Tone.NoteFrequency(notes[i]);
            var tone = new Tone(f, Waveform.Square)
            {
                EndFrequency = last ? f * 0.94f : f * 0.985f,
                LowPassHz = 1500f,
                VibratoDepth = last ? 0.012f : 0f,
                VibratoRate = 6f,
            };
            c.AddTone(0.18 + (i * 0.2), last ? 0.62f : 0.22f, tone, new Envelope(0.01f, last ? 0.3f : 0.12f, 0.2f, last ? 0.2f : 0.04f), 0.22f);
        }

        return Finish(c, "player_death", -2f);
    }

    /// <summary>A crate splits: two sharp cracks, the hollow knock of the wood, then a few small pieces landing.</summary>
    public static AudioClip PropBreak()
    {
        var c = new SoundCanvas(0.6f);
        var random = new RandomSource(105);
        c.AddNoise(0, 0.1f, FilterMode.BandPass, x => 1500f, 1.4f, new Envelope(0.001f, 0.03f, 0f, 0.03f), 1f, random);
        c.AddNoise(0.03, 0.12f, FilterMode.BandPass, x => 950f, 1.2f, new Envelope(0.001f, 0.04f, 0f, 0.04f), 0.75f, random);
        c.AddPartials(0, 0.3f, 190f, Wood, new Envelope(0.002f, 0.06f, 0f, 0.05f), 0.7f);
        c.AddPartials(0.03, 0.25f, 132f, Wood, new Envelope(0.002f, 0.05f, 0f, 0.05f), 0.45f);
        double[] landings = [0.11, 0.17, 0.245, 0.31, 0.4];
        for (var i = 0; i < landings.Length; i++)
        {
            var hz = random.Range(1800f, 3600f);
            c.AddNoise(landings[i], 0.03f, FilterMode.BandPass, _ => hz, 2.5f, new Envelope(0.0008f, 0.007f, 0f, 0.01f), 0.42f - (i * 0.06f), random);
            c.AddPartials(landings[i], 0.05f, random.Range(380f, 620f), Wood, new Envelope(0.001f, 0.012f, 0f, 0.02f), 0.16f - (i * 0.02f));
        }

        return Finish(c, "prop_break", -2f);
    }

    /// <summary>The bright two-note chime of a coin picked up.</summary>
    public static AudioClip CoinPickup()
    {
        var c = new SoundCanvas(0.38f);
        var first = Tone.NoteFrequency(83f);
        var second = Tone.NoteFrequency(88f);
        c.AddTone(0, 0.075f, new Tone(first, Waveform.Square) { LowPassHz = 5500f }, new Envelope(0.002f, 0.2f, 0f, 0.01f), 0.35f);
        c.AddTone(0.07, 0.3f, new Tone(second, Waveform.Square) { LowPassHz = 5500f }, new Envelope(0.002f, 0.085f, 0f, 0.08f), 0.35f);
        c.AddPartials(0.07, 0.3f, second, [new(1f, 0.6f), new(2f, 0.25f, 0.6f)], new Envelope(0.002f, 0.1f, 0f, 0.08f), 0.3f);
        return Finish(c, "coin_pickup", -4f);
    }

    /// <summary>A small high tink as a coin reaches the counter.</summary>
    public static AudioClip CoinCounter()
    {
        var c = new SoundCanvas(0.2f);
        c.AddPartials(0, 0.19f, Tone.NoteFrequency(96f), [new(1f, 1f), new(2f, 0.3f, 0.6f), new(2.76f, 0.2f, 0.4f)], new Envelope(0.001f, 0.04f, 0f, 0.06f), 0.8f);
        c.AddPartials(0, 0.12f, Tone.NoteFrequency(84f), [new(1f, 1f)], new Envelope(0.001f, 0.03f, 0f, 0.04f), 0.35f);
        return Finish(c, "coin_counter", -8f);
    }

    /// <summary>A soft, short pop for a button press.</summary>
    public static AudioClip Button()
    {
        var c = new SoundCanvas(0.1f);
        var random = new RandomSource(108);
        c.AddTone(0, 0.09f, new Tone(520f) { EndFrequency = 800f, GlideSeconds = 0.03f }, new Envelope(0.002f, 0.025f, 0f, 0.03f), 0.9f);
        c.AddTone(0, 0.06f, new Tone(1560f, Waveform.Triangle), new Envelope(0.001f, 0.012f, 0f, 0.02f), 0.12f);
        c.AddNoise(0, 0.01f, FilterMode.HighPass, _ => 3000f, 0.7f, new Envelope(0.0008f, 0.003f, 0f, 0.004f), 0.2f, random);
        return Finish(c, "button", -6f);
    }

    /// <summary>The win: a rising major arpeggio on a marimba, a ringing chord and a sparkle on top.</summary>
    public static AudioClip Win()
    {
        var c = new SoundCanvas(1.9f);
        float[] run = [72f, 76f, 79f, 84f];
        for (var i = 0; i < run.Length; i++)
        {
            var at = i * 0.11;
            var length = i == run.Length - 1 ? 1.5f : 1.2f - (i * 0.1f);
            c.AddPartials(at, length, Tone.NoteFrequency(run[i]), Marimba, new Envelope(0.002f, 0.45f, 0f, 0.3f), 0.5f);
        }

        float[] chord = [60f, 64f, 67f, 72f];
        foreach (var n in chord)
        {
            c.AddTone(0.33, 1.5f, new Tone(Tone.NoteFrequency(n), Waveform.Triangle) { LowPassHz = 2400f, VibratoDepth = 0.003f, VibratoRate = 5f }, new Envelope(0.04f, 0.5f, 0.15f, 0.6f), 0.14f);
        }

        c.AddPartials(0.45, 0.9f, Tone.NoteFrequency(91f), Bell, new Envelope(0.002f, 0.25f, 0f, 0.3f), 0.12f);
        c.AddPartials(0.56, 0.9f, Tone.NoteFrequency(96f), Bell, new Envelope(0.002f, 0.22f, 0f, 0.3f), 0.09f);
        return Finish(c, "win", -2f);
    }

    /// <summary>The loss: three soft notes stepping down by semitones and a long low one that wavers away.</summary>
    public static AudioClip Lose()
    {
        var c = new SoundCanvas(1.75f);
        float[] notes = [64f, 63f, 62f, 61f];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var f = Tone.NoteFrequency(notes[i]);
            var tone = new Tone(f, Waveform.Triangle) { LowPassHz = 1800f, VibratoDepth = last ? 0.01f : 0.002f, VibratoRate = 5.5f, EndFrequency = last ? f * 0.97f : f };
            c.AddTone(i * 0.27, last ? 0.95f : 0.3f, tone, new Envelope(0.015f, last ? 0.5f : 0.2f, 0.3f, last ? 0.35f : 0.06f), 0.55f);
            c.AddTone(i * 0.27, last ? 0.95f : 0.3f, tone with { Frequency = f * 0.5f, EndFrequency = tone.EndFrequency * 0.5f }, new Envelope(0.015f, last ? 0.5f : 0.2f, 0.3f, last ? 0.35f : 0.06f), 0.3f);
        }

        return Finish(c, "lose", -3f);
    }

    /// <summary>Coming back: a shimmering sweep upwards, then a bright arpeggio.</summary>
    public static AudioClip Revive()
    {
        var c = new SoundCanvas(1.1f);
        var sweep = new Tone(330f) { EndFrequency = 1320f, GlideSeconds = 0.55f, VibratoDepth = 0.006f, VibratoRate = 9f };
        c.AddTone(0, 0.75f, sweep, new Envelope(0.12f, 0.35f, 0.2f, 0.2f), 0.35f);
        c.AddTone(0, 0.75f, sweep with { Frequency = 333f, EndFrequency = 1332f, Wave = Waveform.Triangle }, new Envelope(0.12f, 0.35f, 0.2f, 0.2f), 0.2f);
        float[] run = [88f, 92f, 95f, 100f];
        for (var i = 0; i < run.Length; i++)
        {
            c.AddPartials(0.42 + (i * 0.08), 0.6f, Tone.NoteFrequency(run[i]), Bell, new Envelope(0.002f, 0.18f, 0f, 0.25f), 0.22f);
        }

        return Finish(c, "revive", -3f);
    }

    /// <summary>A tiny woodblock tick for each step of the random-unlock highlight.</summary>
    public static AudioClip UnlockTick()
    {
        var c = new SoundCanvas(0.07f);
        var random = new RandomSource(112);
        c.AddPartials(0, 0.065f, 1750f, [new(1f, 1f), new(2.71f, 0.3f, 0.5f)], new Envelope(0.0008f, 0.012f, 0f, 0.02f), 0.9f);
        c.AddNoise(0, 0.008f, FilterMode.HighPass, _ => 4000f, 0.7f, new Envelope(0.0008f, 0.002f, 0f, 0.004f), 0.15f, random);
        return Finish(c, "unlock_tick", -9f);
    }

    /// <summary>The item is yours: three bells rising and ringing out together.</summary>
    public static AudioClip UnlockChime()
    {
        var c = new SoundCanvas(1.5f);
        float[] bells = [84f, 88f, 91f, 96f];
        for (var i = 0; i < bells.Length; i++)
        {
            c.AddPartials(i * 0.09, 1.4f - (i * 0.09f), Tone.NoteFrequency(bells[i]), Bell, new Envelope(0.002f, 0.42f, 0f, 0.45f), i == bells.Length - 1 ? 0.42f : 0.34f);
        }

        c.AddTone(0.27, 1.1f, new Tone(Tone.NoteFrequency(72f), Waveform.Triangle) { LowPassHz = 2000f }, new Envelope(0.03f, 0.4f, 0.1f, 0.5f), 0.15f);
        return Finish(c, "unlock_chime", -2f);
    }

    /// <summary>A round, bubbly pop as a fighter grows.</summary>
    public static AudioClip Growth()
    {
        var c = new SoundCanvas(0.22f);
        var pop = new Tone(210f) { EndFrequency = 680f, GlideSeconds = 0.09f };
        c.AddTone(0, 0.2f, pop, new Envelope(0.004f, 0.06f, 0f, 0.06f), 0.8f);
        c.AddTone(0, 0.2f, pop with { Frequency = 420f, EndFrequency = 1360f }, new Envelope(0.004f, 0.04f, 0f, 0.06f), 0.2f);
        return Finish(c, "growth", -4f);
    }

    // 0 at both ends, 1 at `top` (0..1), smooth in between: the shape of a swing's sweep.
    private static float Bump(float x, float top)
    {
        var u = x < top ? x / top : (1f - x) / (1f - top);
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - (2f * u));
    }

    private static AudioClip Finish(SoundCanvas c, string name, float peakDb) =>
        c.HighPass(25f).FadeEdges(0.002f, 0.012f).NormalizePeak(peakDb).ToClip(name);
}
