namespace Tarnvale.Engine.Audio;

/// <summary>
/// Where the world's sound goes: the desktop's sound device, nothing (<see cref="SilentAudioOutput"/>) or a test's
/// recorder (<see cref="RecordingAudioOutput"/>). <see cref="AudioSystem"/> is its only caller, on the main thread;
/// an output never fails the game: whatever it cannot play it drops.
/// </summary>
public interface IAudioOutput
{
    /// <summary>
    /// Starts one sound effect now, alongside whatever else plays. <paramref name="volume"/> is 0..1 before the
    /// output volume; <paramref name="pitch"/> is the playback rate (1 as made, 1.1 a tenth faster and higher).
    /// </summary>
    void PlaySound(AudioClip clip, float volume, float pitch);

    /// <summary>
    /// Puts <paramref name="track"/> on a music channel, looping from its start at level 0 until
    /// <see cref="SetMusicVolume"/>; null stops the channel.
    /// </summary>
    void SetMusic(int channel, AudioClip? track);

    /// <summary>Sets the level of a music channel, 0..1, before the output volume.</summary>
    void SetMusicVolume(int channel, float volume);

    /// <summary>Sets the volume everything is multiplied by, 0..1; it applies at once to sounds already playing too.</summary>
    void SetVolume(float volume);
}
