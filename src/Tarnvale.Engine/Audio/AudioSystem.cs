using Tarnvale.Engine.Randomness;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Audio;

/// <summary>
/// The world's sound: sound effects started with a volume and a small random change of pitch (any number at once),
/// and music on two channels that cross-fade from one looping track to the next. Everything goes to
/// <see cref="Output"/>, which plays nothing until the backend sets its sound device there. What is heard is
/// multiplied by <see cref="OutputVolume"/>: the world's master volume times <see cref="Volume"/>.
/// </summary>
/// <remarks>
/// Pitch changes are drawn from the world's random source, one draw for every sound asked for with a variation,
/// whether or not it is heard, so the sound setting and the master volume never change the game's random sequence.
/// Music fades advance in <see cref="Update"/>, once per frame step, by unscaled time, so a paused game time does
/// not freeze a cross-fade.
/// </remarks>
public sealed class AudioSystem
{
    /// <summary>Number of music channels: the track coming in and the one going out.</summary>
    public const int MusicChannels = 2;

    /// <summary>The largest pitch variation taken: a sound plays between half and one and a half times its rate.</summary>
    public const float MaxPitchVariation = 0.5f;

    // Pitch draws have a sequence of their own, so adding or muting a sound never shifts the game's random draws.
    private readonly RandomSource _pitchRandom;
    private float _musicScale = 1f;
    private readonly MusicChannel[] _channels = new MusicChannel[MusicChannels];
    private IAudioOutput _output = SilentAudioOutput.Instance;
    private float _volume = 1f;
    private float _masterVolume = 1f;
    private float _sentVolume = 1f;
    private int _current = -1;

    internal AudioSystem(World world)
    {
        _pitchRandom = new RandomSource(world.Random.Seed ^ 0x5A17);
    }

    /// <summary>Where the sound goes; <see cref="SilentAudioOutput"/> until the backend sets one. A new output gets the current volume and music at once.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output))
            {
                return;
            }

            _output = value;
            _sentVolume = OutputVolume;
            value.SetVolume(_sentVolume);
            for (var i = 0; i < MusicChannels; i++)
            {
                if (_channels[i].Track is { } track)
                {
                    value.SetMusic(i, track);
                    value.SetMusicVolume(i, _channels[i].Volume * _musicScale);
                }
            }
        }
    }

    /// <summary>The player's own volume, 0..1, on top of the world's master volume (the game's sound setting sets it); 1 at start.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Clamp01(value);
            ApplyVolume();
        }
    }

    /// <summary>
    /// The master volume, 0..1, under the player's <see cref="Volume"/> (the ad manager's 0 while an ad is on the
    /// screen, 1 otherwise); it reaches the output the moment it is set. <see cref="World.MasterVolume"/> is the same value.
    /// </summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = value;
            ApplyVolume();
        }
    }

    /// <summary>
    /// Multiplies the music alone, 0..1 (1 at start): the game turns it down while it is paused. It reaches the
    /// output the moment it is set; fades go on under it.
    /// </summary>
    public float MusicScale
    {
        get => _musicScale;
        set
        {
            _musicScale = Clamp01(value);
            for (var i = 0; i < MusicChannels; i++)
            {
                if (_channels[i].Track is not null)
                {
                    _output.SetMusicVolume(i, _channels[i].Volume * _musicScale);
                }
            }
        }
    }

    /// <summary>What everything is multiplied by: the master volume (0..1) times <see cref="Volume"/>.</summary>
    public float OutputVolume => Clamp01(_masterVolume) * _volume;

    /// <summary>The track playing or fading in, or null when the music was stopped (or never started).</summary>
    public AudioClip? CurrentMusic => _current < 0 ? null : _channels[_current].Track;

    /// <summary>
    /// Starts a sound effect at <paramref name="volume"/> (0..1) with its rate changed by a random amount within
    /// ±<paramref name="pitchVariation"/> (0.1: between 0.9 and 1.1 times; at most <see cref="MaxPitchVariation"/>).
    /// Returns whether it reached the output: a sound at volume 0, or asked for while <see cref="OutputVolume"/> is 0,
    /// is dropped.
    /// </summary>
    public bool PlaySound(AudioClip clip, float volume = 1f, float pitchVariation = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var pitch = 1f;
        if (pitchVariation > 0f)
        {
            var range = MathF.Min(pitchVariation, MaxPitchVariation);
            pitch = 1f + _pitchRandom.Range(-range, range);
        }

        volume = Clamp01(volume);
        ApplyVolume();
        if (volume <= 0f || _sentVolume <= 0f)
        {
            return false;
        }

        _output.PlaySound(clip, volume, pitch);
        return true;
    }

    /// <summary>
    /// Makes <paramref name="track"/> the music, looping, at <paramref name="volume"/> (0..1): it fades in over
    /// <paramref name="crossFadeSeconds"/> while the track before it fades out (0 switches at once). Asking for the
    /// current track again only moves it to the new volume; a track still fading out comes back from where it is,
    /// without starting over.
    /// </summary>
    public void PlayMusic(AudioClip track, float crossFadeSeconds = 1f, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(track);
        volume = Clamp01(volume);
        var channel = ChannelOf(track);
        if (channel < 0)
        {
            channel = ChannelToReplace();
            _channels[channel] = new MusicChannel { Track = track };
            _output.SetMusic(channel, track);
            _output.SetMusicVolume(channel, 0f);
        }

        _current = channel;
        for (var i = 0; i < MusicChannels; i++)
        {
            FadeTo(i, i == channel ? volume : 0f, crossFadeSeconds);
        }
    }

    /// <summary>Fades every music channel out over <paramref name="fadeSeconds"/> (0 stops at once); the channels stop when silent.</summary>
    public void StopMusic(float fadeSeconds = 1f)
    {
        _current = -1;
        for (var i = 0; i < MusicChannels; i++)
        {
            FadeTo(i, 0f, fadeSeconds);
        }
    }

    /// <summary>Advances the music fades by <paramref name="unscaledDeltaSeconds"/>; the world runs it once per frame step.</summary>
    internal void Update(float unscaledDeltaSeconds)
    {
        ApplyVolume();
        for (var i = 0; i < MusicChannels; i++)
        {
            ref var c = ref _channels[i];
            if (c.Track is null || c.Volume == c.Target)
            {
                continue;
            }

            var step = c.Rate * unscaledDeltaSeconds;
            c.Volume = c.Volume < c.Target ? MathF.Min(c.Target, c.Volume + step) : MathF.Max(c.Target, c.Volume - step);
            _output.SetMusicVolume(i, c.Volume * _musicScale);
            StopIfSilent(i);
        }
    }

    /// <summary>Tells the output the current <see cref="OutputVolume"/> when it changed; after either volume is set.</summary>
    internal void ApplyVolume()
    {
        var v = OutputVolume;
        if (v != _sentVolume)
        {
            _sentVolume = v;
            _output.SetVolume(v);
        }
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private int ChannelOf(AudioClip track)
    {
        for (var i = 0; i < MusicChannels; i++)
        {
            if (ReferenceEquals(_channels[i].Track, track))
            {
                return i;
            }
        }

        return -1;
    }

    // The channel that is not the current one; without a current one, an empty channel, else the quieter.
    private int ChannelToReplace()
    {
        if (_current >= 0)
        {
            return 1 - _current;
        }

        if (_channels[0].Track is null)
        {
            return 0;
        }

        if (_channels[1].Track is null)
        {
            return 1;
        }

        return _channels[0].Volume <= _channels[1].Volume ? 0 : 1;
    }

    private void FadeTo(int channel, float target, float seconds)
    {
        ref var c = ref _channels[channel];
        if (c.Track is null)
        {
            return;
        }

        c.Target = target;
        if (seconds > 0f && float.IsFinite(seconds) && c.Volume != target)
        {
            c.Rate = MathF.Abs(target - c.Volume) / seconds;
            return;
        }

        c.Volume = target;
        _output.SetMusicVolume(channel, target * _musicScale);
        StopIfSilent(channel);
    }

    private void StopIfSilent(int channel)
    {
        ref var c = ref _channels[channel];
        if (c.Volume <= 0f && c.Target <= 0f && channel != _current)
        {
            c = default;
            _output.SetMusic(channel, null);
        }
    }

    private struct MusicChannel
    {
        public AudioClip? Track;
        public float Volume;
        public float Target;
        public float Rate;
    }
}
