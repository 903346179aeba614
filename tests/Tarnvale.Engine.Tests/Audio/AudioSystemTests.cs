/*
 * Checks the audio side of a World: pitch variation and volume of sounds, music cross-fades, and
 * what reaches the attached output. NewWorld joins a seeded world to a RecordingAudioOutput, the
 * tests call world.Audio or set volumes, and Step advances the world frame by frame so that fades
 * progress. The assertions read what the recorder collected: sounds, volume changes, music starts
 * and the track on each channel. Two tests build their world directly, one to attach the output
 * late and one to measure allocations without any output.
 */
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Audio;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with each other.
/// </summary>
[Collection(AllocationChecks.Name)]
public sealed class AudioSystemTests
{
    private const float Frame = 1f / 60f;

    private static readonly AudioClip Click = Clip("click");
    private static readonly AudioClip TrackA = Clip("track_a");
    private static readonly AudioClip TrackB = Clip("track_b");

    /// <summary>
    /// The last case asks for more than allowed and must be held to MaxPitchVariation.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(0.2f, 0.2f)]
    [InlineData(0.9f, AudioSystem.MaxPitchVariation)]
    public void Pitches_stay_within_the_variation_and_spread_over_it(float variation, float range)
    {
        var (world, output) = NewWorld(seed: 5);
        for (var i = 0; i < 400; i++)
        {
            world.Audio.PlaySound(Click, 0.8f, variation);
        }

        Assert.Equal(400, output.Sounds.Count);
        var min = output.Sounds.Min(s => s.Pitch);
        var max = output.Sounds.Max(s => s.Pitch);
        Assert.True(min >= 1f - range - 1e-6f && max <= 1f + range + 1e-6f, $"pitches {min}..{max} leave ±{range}");
        // Staying in range is not enough, since a constant pitch of 1 would pass. The fixed seed
        // makes the 400 draws repeatable, and they must go beyond 80% of the range on both sides.
        if (range > 0f)
        {
            Assert.True(min < 1f - (range * 0.8f) && max > 1f + (range * 0.8f), $"pitches {min}..{max} do not spread over ±{range}");
        }

        Assert.All(output.Sounds, s => Assert.Equal(0.8f, s.Volume));
    }

    [Fact]
    public void Pitches_follow_the_seed_and_are_drawn_even_for_sounds_nobody_hears()
    {
        var (heard, heardOut) = NewWorld(seed: 11);
        var (muted, mutedOut) = NewWorld(seed: 11);
        var (other, otherOut) = NewWorld(seed: 12);
        for (var i = 0; i < 30; i++)
        {
            // The second world is silent for a stretch in the middle: its draws must go on all the same.
            muted.MasterVolume = i is >= 10 and < 20 ? 0f : 1f;
            heard.Audio.PlaySound(Click, 1f, 0.1f);
            muted.Audio.PlaySound(Click, 1f, 0.1f);
            other.Audio.PlaySound(Click, 1f, 0.1f);
        }

        var heardPitches = heardOut.Sounds.Select(s => s.Pitch).ToList();
        Assert.Equal(20, mutedOut.Sounds.Count);
        // Sounds 10 to 19 were never sent by the muted world, so its 20 pitches must equal the
        // first ten and the last ten of the heard one. Skipped draws would shift the last ten.
        Assert.Equal([.. heardPitches.Take(10), .. heardPitches.Skip(20)], mutedOut.Sounds.Select(s => s.Pitch));
        // Equal next values show that both worlds drew equally often, so muting cannot change
        // other random results of the same seed.
        Assert.Equal(heard.Random.NextUInt(), muted.Random.NextUInt());
        Assert.NotEqual(heardPitches, otherOut.Sounds.Select(s => s.Pitch));
    }

    /// <summary>
    /// The master volume is brought into 0 to 1 before it is used: 3 counts as 1, while -1 and NaN
    /// count as 0. At a product of 0, PlaySound returns false and nothing is sent.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(0f, 1f, 0f, false)]
    [InlineData(1f, 0f, 0f, false)]
    [InlineData(0.5f, 0.5f, 0.25f, true)]
    [InlineData(3f, 1f, 1f, true)]
    [InlineData(-1f, 1f, 0f, false)]
    [InlineData(float.NaN, 1f, 0f, false)]
    public void What_is_heard_is_the_master_volume_times_the_players_volume(float master, float volume, float expected, bool played)
    {
        var (world, output) = NewWorld();
        world.MasterVolume = master;
        world.Audio.Volume = volume;

        Assert.Equal(expected, world.Audio.OutputVolume, 5);
        Assert.Equal(expected, output.Volume, 5);
        Assert.Equal(played, world.Audio.PlaySound(Click));
        Assert.Equal(played ? 1 : 0, output.Sounds.Count);
        Assert.False(world.Audio.PlaySound(Click, volume: 0f), "a sound at volume 0 reached the output");
    }

    [Fact]
    public void The_master_volume_reaches_the_output_the_moment_it_is_set()
    {
        var (world, output) = NewWorld();
        world.MasterVolume = 0f;
        world.MasterVolume = 0f;
        world.MasterVolume = 1f;
        world.Audio.Volume = 0f;
        world.MasterVolume = 0.5f;
        // The output is told of a change in the product, not of each assignment. The second 0
        // repeats the first, and a master of 0.5 times a player volume of 0 is still 0; raising
        // the player volume to 1 then gives 0.5. No step is run in between.
        world.Audio.Volume = 1f;

        // The first 1 is what the output was given when it was attached.
        Assert.Equal([1f, 0f, 1f, 0f, 0.5f], output.VolumeChanges);
    }

    [Fact]
    public void A_new_track_cross_fades_with_the_one_before_and_the_old_channel_stops_when_silent()
    {
        var (world, output) = NewWorld();
        world.Audio.PlayMusic(TrackA, crossFadeSeconds: 1f, volume: 0.8f);
        Step(world, 0.5f);
        Assert.Equal(0.4f, output.Heard(TrackA), 2);
        // Steps that should finish a fade run 0.1 s longer than needed, so rounding in the last
        // frame cannot leave it incomplete.
        Step(world, 0.6f);
        Assert.Equal(0.8f, output.Heard(TrackA), 5);

        world.Audio.PlayMusic(TrackB, crossFadeSeconds: 2f, volume: 0.8f);
        Assert.Same(TrackB, world.Audio.CurrentMusic);
        // Halfway through the 2 s fade, A has fallen from 0.8 to 0.4 while B has risen from 0 to
        // 0.4.
        Step(world, 1f);
        Assert.Equal(0.4f, output.Heard(TrackA), 2);
        Assert.Equal(0.4f, output.Heard(TrackB), 2);
        Step(world, 1.1f);
        Assert.Equal(0f, output.Heard(TrackA));
        Assert.Equal(0.8f, output.Heard(TrackB), 5);
        Assert.Equal([TrackA, TrackB], output.MusicStarts);
        // Being silent is not enough: the old track must also have left its channel.
        Assert.Null(Enumerable.Range(0, AudioSystem.MusicChannels).Select(output.TrackOn).FirstOrDefault(t => t == TrackA));
    }

    [Fact]
    public void The_playing_track_asked_for_again_or_a_fading_one_called_back_does_not_start_over()
    {
        var (world, output) = NewWorld();
        world.Audio.PlayMusic(TrackA, 0f);
        // Asking for the current track again only moves its volume to 0.5 over the given second;
        // MusicStarts below must show no second start.
        world.Audio.PlayMusic(TrackA, 1f, volume: 0.5f);
        Step(world, 1.1f);
        Assert.Equal(0.5f, output.Heard(TrackA), 5);

        world.Audio.PlayMusic(TrackB, 1f, volume: 0.5f);
        Step(world, 0.5f);
        // A is still fading out on its channel here, so it turns around from its present level and
        // B fades out instead.
        world.Audio.PlayMusic(TrackA, 1f, volume: 0.5f);
        Step(world, 1.1f);

        Assert.Equal([TrackA, TrackB], output.MusicStarts);
        Assert.Equal(0.5f, output.Heard(TrackA), 5);
        Assert.Equal(0f, output.Heard(TrackB));
    }

    [Fact]
    public void A_track_replaced_before_it_was_heard_stops_at_once()
    {
        var (world, output) = NewWorld();
        world.Audio.PlayMusic(TrackA, 1f);
        // No step has run, so A is still at level 0. There is nothing to fade, and its channel is
        // freed within this call.
        world.Audio.PlayMusic(TrackB, 1f);
        Assert.Equal([TrackA, TrackB], output.MusicStarts);
        Assert.DoesNotContain(TrackA, Enumerable.Range(0, AudioSystem.MusicChannels).Select(output.TrackOn));

        world.Audio.StopMusic(1f);
        world.Audio.PlayMusic(TrackA, 0.5f);
        world.Audio.StopMusic(0.5f);
        Step(world, 1.1f);
        // The literal also fixes the number of channels at two; quick starts and stops must not
        // leave a track behind on either.
        Assert.Equal([null, null], Enumerable.Range(0, AudioSystem.MusicChannels).Select(output.TrackOn));
    }

    [Fact]
    public void Music_stops_with_a_fade_that_runs_on_real_time_even_while_game_time_stands_still()
    {
        var (world, output) = NewWorld();
        world.Audio.PlayMusic(TrackA, 0f);
        Assert.Equal(1f, output.Heard(TrackA));
        world.Time.TimeScale = 0f;
        world.Audio.StopMusic(1f);
        // CurrentMusic is cleared as soon as the stop is asked for, though the track is still
        // heard until its fade ends.
        Assert.Null(world.Audio.CurrentMusic);
        Step(world, 0.5f);
        Assert.Equal(0.5f, output.Heard(TrackA), 2);
        Step(world, 0.6f);
        Assert.Equal(0f, output.Heard(TrackA));
        Assert.Null(output.TrackOn(0));
        Assert.Null(output.TrackOn(1));
    }

    [Fact]
    public void An_output_set_later_gets_the_volume_and_the_music_already_playing()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        world.Audio.PlayMusic(TrackA, 0f, volume: 0.6f);
        world.MasterVolume = 0.5f;

        var output = new RecordingAudioOutput();
        world.Audio.Output = output;

        Assert.Equal(0.5f, output.Volume);
        // Heard includes the output volume: 0.6 for the track times 0.5 for the master is 0.3.
        Assert.Equal(0.3f, output.Heard(TrackA), 5);
    }

    [Fact]
    public void Steady_frames_with_sounds_and_fades_allocate_nothing()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        // The first round warms up, since first calls may allocate for compiling and for setting
        // up state; the second round alone is judged.
        for (var round = 0; round < 2; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 240; i++)
            {
                world.Audio.PlaySound(Click, 0.7f, 0.1f);
                // A new track every 60 frames, alternating A and B, leaves room for each 0.5 s
                // fade to finish. The silent stretches, 10 of every 90 frames, take the muted path
                // through PlaySound as well.
                if (i % 60 == 0)
                {
                    world.Audio.PlayMusic(i % 120 == 0 ? TrackA : TrackB, 0.5f);
                }

                world.MasterVolume = i % 90 < 10 ? 0f : 1f;
                world.Step(Frame);
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round == 1)
            {
                Assert.True(allocated == 0, $"steady audio frames allocated {allocated} bytes");
            }
        }
    }

    private static (World World, RecordingAudioOutput Output) NewWorld(int seed = 1)
    {
        var world = new World(new WorldOptions { Seed = seed, RethrowExceptions = true });
        var output = new RecordingAudioOutput();
        world.Audio.Output = output;
        return (world, output);
    }

    private static void Step(World world, float seconds)
    {
        // The small margin keeps rounding in the summed time from adding a frame: 0.5 s gives 30
        // frames, not 31.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            world.Step(Frame);
        }
    }

    /// <summary>
    /// The samples stay at zero because the tests compare clips and reported levels, never the
    /// sound itself.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, 8000, new float[800]);
}
