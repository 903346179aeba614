/*
 * Measures the shared sound bank's clips as sample data, without playing them. Theories run over
 * clip names and look each one up again through Clip, then test length, loudness, offset and edges
 * with SampleStats. Music is also tested for its loop point and its level against the effects, and
 * the two weapon swings are compared with each other. Changing a sound in the bank can therefore
 * fail a test though no game logic changed.
 */
using Tarnvale.Engine.Audio;
using Tarnvale.Game.Audio;
using Tarnvale.Game.Content.Weapons;

namespace Tarnvale.Game.Tests.Audio;

public sealed class GameSoundBankTests
{
    private static GameSoundBank Bank => GameSoundBank.Shared;

    /// <summary>
    /// Names rather than clips are the theory data, so each case is reported under a readable name.
    /// </summary>
    public static TheoryData<string> Effects => [.. GameSoundBank.Shared.Effects.Select(c => c.Name)];

    public static TheoryData<string> Music => [.. GameSoundBank.Shared.Music.Select(c => c.Name)];

    [Fact]
    public void The_bank_has_every_sound_of_the_game_under_its_own_name()
    {
        string[] expected =
        [
            "swing_great_sword", "swing_katana", "kill", "player_death", "prop_break", "coin_pickup", "coin_counter",
            "button", "win", "lose", "revive", "unlock_tick", "unlock_chime", "growth", "music_home", "music_play",
        ];

        // Compares order as well as names, so moving or adding a clip means changing this list
        // too.
        Assert.Equal(expected, Bank.All.Select(c => c.Name));
        Assert.All(Bank.All, c => Assert.Equal(SoundCanvas.DefaultSampleRate, c.SampleRate));
        Assert.Same(Bank.GreatSwordSwing, Bank.SwingOf(WeaponKind.GreatSword));
        Assert.Same(Bank.KatanaSwing, Bank.SwingOf(WeaponKind.Katana));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_short_clean_and_below_full_scale(string name)
    {
        var clip = Clip(name);
        var stats = SampleStats.Of(clip.Samples);

        Assert.InRange(clip.Seconds, 0.05f, 2.5f);
        // Decibels relative to full scale: -1 dB is a peak of about 0.89 and -12 dB about 0.25.
        Assert.InRange(stats.PeakDb, -12f, -1f);
        Assert.InRange(stats.RmsDb, -30f, -10f);
        // A mean away from zero would shift the whole wave and make a click where the clip starts
        // or stops.
        Assert.True(MathF.Abs(stats.Mean) < 0.001f, $"{name} has a DC offset of {stats.Mean}");

        // Short fades: it rises from silence over at least half a millisecond and its last millisecond is near
        // silence, so no click starts or ends it.
        var ms = clip.SampleRate / 1000;
        Assert.Equal(0f, clip.Samples[0]);
        // The slice is half of the whole number of samples in a millisecond; at 44,100 per second
        // that would be 44 halved to 22. Its peak must stay under half of the clip's peak.
        Assert.True(SampleStats.Of(clip.Samples[..(ms / 2)]).Peak < stats.Peak * 0.5f, $"{name} starts with a click");
        // Two percent of the peak is about 34 dB below it.
        Assert.True(SampleStats.Of(clip.Samples[^ms..]).Peak < stats.Peak * 0.02f, $"{name} ends with a click");
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Every_music_loop_repeats_without_a_seam_and_sits_under_the_effects(string name)
    {
        var clip = Clip(name);
        var samples = clip.Samples;
        var stats = SampleStats.Of(samples);

        Assert.InRange(clip.Seconds, 10f, 30f);
        Assert.InRange(stats.PeakDb, -12f, -6f);
        Assert.True(MathF.Abs(stats.Mean) < 0.001f, $"{name} has a DC offset of {stats.Mean}");

        // Summed as a double, because adding very many tiny floats to a growing float total would
        // lose precision.
        double steps = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            steps += MathF.Abs(samples[i] - samples[i - 1]);
        }

        var meanStep = (float)(steps / (samples.Length - 1));
        // When the clip loops, its first sample follows its last, so this difference is the step
        // heard at the seam. It may be up to five times the average step, since neighbouring
        // samples vary.
        var seam = MathF.Abs(samples[0] - samples[^1]);
        Assert.True(seam < meanStep * 5f, $"{name} jumps by {seam} where it loops (a typical step is {meanStep})");

        // As the game plays it, the loop is quieter than any effect.
        var played = stats.Rms * new GameSounds().musicVolume;
        // Compares average level, not peaks, with the music scaled by the default musicVolume of a
        // new GameSounds.
        var quietestEffect = Bank.Effects.Min(c => SampleStats.Of(c.Samples).Rms);
        Assert.True(played < quietestEffect, $"{name} plays at RMS {SampleStats.ToDb(played):0.0} dB, above the quietest effect");
    }

    [Fact]
    public void The_great_sword_whooshes_long_and_low_and_the_katana_swishes_short_and_high()
    {
        var heavy = Bank.GreatSwordSwing;
        var quick = Bank.KatanaSwing;

        Assert.True(heavy.Seconds > quick.Seconds * 1.4f, $"great sword {heavy.Seconds} s, katana {quick.Seconds} s");
        Assert.True(CrossingRate(heavy) * 2f < CrossingRate(quick), $"great sword {CrossingRate(heavy):0} crossings/s, katana {CrossingRate(quick):0}");
    }

    /// <summary>
    /// Single fails the test if a name is missing or used twice.
    /// </summary>
    private static AudioClip Clip(string name) => Bank.All.Single(c => c.Name == name);

    // Zero crossings per second: a rough measure of how high a noisy sound is.
    private static float CrossingRate(AudioClip clip)
    {
        var s = clip.Samples;
        var crossings = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // Counts a change of sign, with exact zero treated as positive: -0.1, 0, 0.2 is one
            // crossing, not two.
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                crossings++;
            }
        }

        // Dividing by the length makes the long and the short swing comparable.
        return crossings / clip.Seconds;
    }
}
