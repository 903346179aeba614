using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Randomness;

namespace Tarnvale.Game.Audio;

/// <summary>
/// The two music loops, eight bars each, written out note by note on a looping canvas: everything that rings past
/// the last bar comes back under the first, so the track repeats without a seam. Notes are MIDI numbers, times are
/// in beats. Both are mixed well below the effects (peaks around −7 dBFS).
/// </summary>
internal static class MusicLoops
{
    private const int Bars = 8;
    private const int BeatsPerBar = 4;

    private static readonly Partial[] Marimba = [new(1f, 1f), new(3.93f, 0.22f, 0.2f), new(9.8f, 0.05f, 0.07f)];

    // Four chords, each played twice through the eight bars: tones from low to high.
    private static readonly int[][] HomeChords = [[60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 67]];
    private static readonly int[] HomeBass = [48, 45, 41, 43];

    private static readonly (int Note, float Beats)[] HomeMelody =
    [
        (76, 1.5f), (74, 0.5f), (72, 1f), (79, 1f),
        (76, 2f), (72, 1f), (74, 1f),
        (72, 1f), (69, 1f), (72, 1f), (77, 1f),
        (74, 3f), (0, 1f),
        (79, 1.5f), (76, 0.5f), (79, 1f), (84, 1f),
        (83, 1f), (81, 1f), (76, 2f),
        (77, 1f), (76, 1f), (72, 1f), (69, 1f),
        (71, 1f), (74, 1f), (67, 2f),
    ];

    private static readonly int[][] PlayChords = [[69, 72, 76], [65, 69, 72], [67, 72, 76], [67, 71, 74]];
    private static readonly int[] PlayBass = [45, 41, 48, 43];

    private static readonly (int Note, float Beats)[] PlayMelody =
    [
        (76, 1f), (81, 0.5f), (79, 0.5f), (76, 1f), (72, 1f),
        (74, 1f), (77, 0.5f), (76, 0.5f), (72, 1f), (69, 1f),
        (76, 1f), (79, 0.5f), (76, 0.5f), (72, 1f), (67, 1f),
        (71, 1f), (74, 1f), (79, 1.5f), (0, 0.5f),
        (81, 0.5f), (79, 0.5f), (76, 1f), (81, 0.5f), (83, 0.5f), (84, 1f),
        (81, 1f), (77, 0.5f), (81, 0.5f), (84, 1f), (81, 1f),
        (79, 1f), (76, 0.5f), (79, 0.5f), (84, 1f), (76, 1f),
        (74, 1f), (71, 1f), (74, 1f), (76, 1f),
    ];

    /// <summary>The home and store loop: a calm marimba over soft chords, 96 beats a minute (20 s).</summary>
    public static AudioClip Home()
    {
        const float bpm = 96f;
        var beat = 60f / bpm;
        var c = Canvas(bpm);
        var random = new RandomSource(201);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = HomeChords[bar % HomeChords.Length];
            var at = bar * BeatsPerBar;
            int[] pattern = [0, 1, 2, 3, 2, 1, 0, 1];
            for (var i = 0; i < pattern.Length; i++)
            {
                var velocity = i % 2 == 0 ? 0.26f : 0.19f;
                c.AddPartials((at + (i * 0.5f)) * beat, 1.1f, Tone.NoteFrequency(chord[pattern[i]]), Marimba, new Envelope(0.002f, 0.3f, 0f, 0.3f), velocity);
            }

            // A quiet bed of the chord under everything, swelling in and out over the bar.
            foreach (var n in chord)
            {
                c.AddTone(at * beat, BeatsPerBar * beat, new Tone(Tone.NoteFrequency(n), Waveform.Triangle) { LowPassHz = 900f }, new Envelope(0.6f, 0f, 0f, 0.8f), 0.035f);
            }

            var root = HomeBass[bar % HomeBass.Length];
            c.AddTone(at * beat, 1.8f * beat, new Tone(Tone.NoteFrequency(root), Waveform.Triangle) { LowPassHz = 700f }, new Envelope(0.01f, 0.5f, 0.4f, 0.15f), 0.42f);
            c.AddTone((at + 2) * beat, 1.8f * beat, new Tone(Tone.NoteFrequency(root + 7), Waveform.Triangle) { LowPassHz = 700f }, new Envelope(0.01f, 0.5f, 0.4f, 0.15f), 0.34f);

            for (var i = 0; i < 4; i++)
            {
                c.AddNoise((at + i + 0.5f) * beat, 0.05f, FilterMode.HighPass, _ => 6500f, 0.7f, new Envelope(0.004f, 0.012f, 0f, 0.02f), 0.05f, random);
            }
        }

        Melody(c, beat, HomeMelody, (start, seconds, note) =>
            c.AddPartials(start, MathF.Max(seconds, 1.3f), Tone.NoteFrequency(note), Marimba, new Envelope(0.002f, 0.42f, 0f, 0.35f), 0.46f));
        return Finish(c, "music_home", -7f);
    }

    /// <summary>The play loop: a bouncing chiptune with a pulse lead, a triangle bass and soft drums, 128 beats a minute (15 s).</summary>
    public static AudioClip Play()
    {
        const float bpm = 128f;
        var beat = 60f / bpm;
        var c = Canvas(bpm);
        var random = new RandomSource(202);
        for (var bar = 0; bar < Bars; bar++)
        {
            var at = bar * BeatsPerBar;
            var root = PlayBass[bar % PlayBass.Length];
            for (var i = 0; i < 8; i++)
            {
                var note = root + (i % 2 == 0 ? 0 : 12);
                c.AddTone((at + (i * 0.5f)) * beat, 0.45f * beat, new Tone(Tone.NoteFrequency(note), Waveform.Triangle) { LowPassHz = 1400f }, new Envelope(0.003f, 0.12f, 0.45f, 0.03f), 0.42f);
            }

            var chord = PlayChords[bar % PlayChords.Length];
            int[] pattern = [0, 1, 2, 1, 0, 1, 2, 1];
            for (var i = 0; i < pattern.Length; i++)
            {
                c.AddPartials((at + (i * 0.5f)) * beat, 0.5f, Tone.NoteFrequency(chord[pattern[i]] + 12), Marimba, new Envelope(0.002f, 0.12f, 0f, 0.15f), 0.11f);
            }

            for (var b = 0; b < BeatsPerBar; b++)
            {
                var start = (at + b) * beat;
                if (b % 2 == 0)
                {
                    c.AddTone(start, 0.2f, new Tone(150f) { EndFrequency = 48f, GlideSeconds = 0.07f }, new Envelope(0.002f, 0.06f, 0f, 0.06f), 0.6f);
                }
                else
                {
                    c.AddNoise(start, 0.14f, FilterMode.BandPass, _ => 1900f, 0.7f, new Envelope(0.001f, 0.045f, 0f, 0.05f), 0.32f, random);
                    c.AddTone(start, 0.1f, new Tone(190f, Waveform.Triangle) { EndFrequency = 150f }, new Envelope(0.001f, 0.035f, 0f, 0.04f), 0.16f);
                }

                c.AddNoise(start + (0.5f * beat), 0.04f, FilterMode.HighPass, _ => 7500f, 0.7f, new Envelope(0.001f, 0.01f, 0f, 0.015f), 0.1f, random);
            }
        }

        Melody(c, beat, PlayMelody, (start, seconds, note) =>
        {
            var lead = new Tone(Tone.NoteFrequency(note), Waveform.Square)
            {
                Duty = 0.25f,
                LowPassHz = 3200f,
                VibratoDepth = seconds > 0.6f ? 0.004f : 0f,
                VibratoRate = 5.5f,
            };
            c.AddTone(start, seconds * 0.92f, lead, new Envelope(0.005f, 0.22f, 0.55f, 0.03f), 0.2f);
        });
        return Finish(c, "music_play", -7f);
    }

    private static SoundCanvas Canvas(float bpm) =>
        new((int)MathF.Round(Bars * BeatsPerBar * 60f / bpm * SoundCanvas.DefaultSampleRate), SoundCanvas.DefaultSampleRate, loops: true);

    // Plays a melody line from beat 0: each entry is a note (0 for a rest) and its length in beats.
    private static void Melody(SoundCanvas c, float beat, (int Note, float Beats)[] line, Action<double, float, int> play)
    {
        var at = 0f;
        foreach (var (note, beats) in line)
        {
            if (note > 0)
            {
                play(at * beat, beats * beat, note);
            }

            at += beats;
        }
    }

    private static AudioClip Finish(SoundCanvas c, string name, float peakDb) =>
        c.HighPass(30f).NormalizePeak(peakDb).ToClip(name);
}
