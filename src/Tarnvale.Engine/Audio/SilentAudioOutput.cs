namespace Tarnvale.Engine.Audio;

/// <summary>The output of a world without a sound device (headless runs, tests, machines without a sound card): it plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private SilentAudioOutput()
    {
    }

    public static SilentAudioOutput Instance { get; } = new();

    public void PlaySound(AudioClip clip, float volume, float pitch)
    {
    }

    public void SetMusic(int channel, AudioClip? track)
    {
    }

    public void SetMusicVolume(int channel, float volume)
    {
    }

    public void SetVolume(float volume)
    {
    }
}
