namespace Tarnvale.Engine.Audio;

/// <summary>
/// An output for tests: it plays nothing and remembers everything it was told, in order: the sound effects, the
/// tracks put on the music channels and their levels, and the output volume.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly AudioClip?[] _tracks = new AudioClip?[AudioSystem.MusicChannels];
    private readonly float[] _musicVolumes = new float[AudioSystem.MusicChannels];

    /// <summary>Every sound effect played, in order.</summary>
    public List<PlayedSound> Sounds { get; } = [];

    /// <summary>Every track put on a channel, in order (a channel stopped adds nothing).</summary>
    public List<AudioClip> MusicStarts { get; } = [];

    /// <summary>Every output volume set, in order.</summary>
    public List<float> VolumeChanges { get; } = [];

    /// <summary>The output volume last set; 1 until one is set.</summary>
    public float Volume { get; private set; } = 1f;

    /// <summary>The names of the sound effects played, in order.</summary>
    public IReadOnlyList<string> SoundNames
    {
        get
        {
            var names = new List<string>(Sounds.Count);
            foreach (var s in Sounds)
            {
                names.Add(s.Name);
            }

            return names;
        }
    }

    /// <summary>The track on a music channel, or null.</summary>
    public AudioClip? TrackOn(int channel) => _tracks[channel];

    /// <summary>The level of a music channel.</summary>
    public float MusicVolumeOf(int channel) => _musicVolumes[channel];

    /// <summary>How loud <paramref name="track"/> is heard: its channel's level times the output volume; 0 when it is on no channel.</summary>
    public float Heard(AudioClip track)
    {
        var level = 0f;
        for (var i = 0; i < _tracks.Length; i++)
        {
            if (ReferenceEquals(_tracks[i], track))
            {
                level += _musicVolumes[i];
            }
        }

        return level * Volume;
    }

    public void PlaySound(AudioClip clip, float volume, float pitch) => Sounds.Add(new PlayedSound(clip, volume, pitch));

    public void SetMusic(int channel, AudioClip? track)
    {
        _tracks[channel] = track;
        _musicVolumes[channel] = 0f;
        if (track is not null)
        {
            MusicStarts.Add(track);
        }
    }

    public void SetMusicVolume(int channel, float volume) => _musicVolumes[channel] = volume;

    public void SetVolume(float volume)
    {
        Volume = volume;
        VolumeChanges.Add(volume);
    }
}
