/*
 * Plays the game's sounds and music through raylib on a real sound device and reads the result
 * back from the output and from raylib's master volume. The device is opened first and outlives
 * the output, which is disposed before the last sound is played.
 */
using Raylib_cs;
using Tarnvale.Desktop.Platform;
using Tarnvale.Desktop.Tests.Support;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Audio;

namespace Tarnvale.Desktop.Tests.Platform;

public sealed class RaylibAudioOutputTests
{
    [SoundDeviceFact]
    public void On_a_real_device_sounds_overlap_music_cross_fades_and_the_volume_follows_the_world()
    {
        using var device = AudioDevice.Open();
        Assert.True(device.IsReady, "a sound output exists but raylib could not open it");
        var bank = GameSoundBank.Shared;
        var world = new World(new WorldOptions { RethrowExceptions = true });
        using (var output = new RaylibAudioOutput())
        {
            world.Audio.Output = output;
            world.Audio.PlayMusic(bank.HomeMusic, 0.2f, 0.5f);
            for (var i = 0; i < RaylibAudioOutput.VoicesPerClip + 2; i++)
            {
                world.Audio.PlaySound(bank.Kill, 0.8f, 0.1f);
            }

            world.Audio.PlaySound(bank.CoinPickup);
            Assert.Equal(2, output.LoadedClips);
            // Kill was asked for two times more than a clip has voices, so it fills VoicesPerClip
            // of them and the coin adds one. The music counts neither here nor among the loaded
            // clips.
            Assert.Equal(RaylibAudioOutput.VoicesPerClip + 1, output.SoundingVoices);
            Assert.True(output.IsMusicPlaying(0) || output.IsMusicPlaying(1), "the music stream does not play");

            world.Audio.PlayMusic(bank.PlayMusic, 0.2f, 0.5f);
            Run(world, output, 0.5f);
            // Exclusive or: it fails both when the old track still plays and when neither does.
            Assert.True(output.IsMusicPlaying(0) ^ output.IsMusicPlaying(1), $"after the cross-fade one stream should be left: {output.IsMusicPlaying(0)} {output.IsMusicPlaying(1)}");

            world.MasterVolume = 0f;
            Assert.Equal(0f, Raylib.GetMasterVolume());
            world.MasterVolume = 1f;
            world.Audio.Volume = 0.5f;
            // Master volume 1 and audio volume 0.5 give 0.5, with no step needed in between.
            Assert.Equal(0.5f, Raylib.GetMasterVolume(), 3);

            world.Audio.StopMusic(0f);
            Assert.False(output.IsMusicPlaying(0) || output.IsMusicPlaying(1));
            world.Audio.PlayMusic(bank.HomeMusic, 0f);
        }

        // After its output is gone the world goes on silently.
        world.Audio.PlaySound(bank.Button);
        world.Step(1f / 60f);
    }

    /// <summary>
    /// Steps the world and then the output, 60 times per simulated second, so half a second is
    /// about 30 rounds.
    /// </summary>
    private static void Run(World world, RaylibAudioOutput output, float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            world.Step(1f / 60f);
            output.Update();
        }
    }
}
