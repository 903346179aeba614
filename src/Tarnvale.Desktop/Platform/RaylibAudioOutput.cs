using System.Runtime.InteropServices;
using Raylib_cs;
using Tarnvale.Engine.Audio;

namespace Tarnvale.Desktop.Platform;

/// <summary>
/// The world's sound on the desktop's sound device through raylib. A clip becomes a raylib sound the first time it is
/// played, with a few aliases sharing its samples so the same clip can sound several times at once; each start sets
/// the voice's volume and pitch. A music channel is a raylib music stream reading the track as a WAV file held in
/// native memory (<see cref="WavFiles"/>, made once per track), which raylib loops seamlessly; <see cref="Update"/> keeps the streams fed and must run every frame.
/// The output volume is raylib's master volume. Use it only on a ready <see cref="AudioDevice"/>, on the main thread.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>How many starts of one clip can sound at the same time; a further start takes over the oldest.</summary>
    public const int VoicesPerClip = 4;

    // Frames per half of a music stream's buffer: about 0.19 s at 44.1 kHz, so a slow frame (a scene load) does not
    // run the music dry.
    private const int MusicBufferFrames = 8192;

    private readonly Dictionary<AudioClip, Voices?> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly MusicStream?[] _music = new MusicStream?[AudioSystem.MusicChannels];
    private readonly WavFiles _tracks = new();
    private bool _disposed;

    public RaylibAudioOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
    }

    /// <summary>Clips turned into raylib sounds so far.</summary>
    public int LoadedClips => _voices.Count;

    /// <summary>Voices of every loaded clip that are sounding now.</summary>
    public int SoundingVoices
    {
        get
        {
            var n = 0;
            foreach (var voices in _voices.Values)
            {
                n += voices?.Sounding ?? 0;
            }

            return n;
        }
    }

    /// <summary>True while a music channel holds a playing stream.</summary>
    public bool IsMusicPlaying(int channel) => _music[channel] is { } stream && Raylib.IsMusicStreamPlaying(stream.Music);

    public void PlaySound(AudioClip clip, float volume, float pitch)
    {
        if (_disposed)
        {
            return;
        }

        if (!_voices.TryGetValue(clip, out var voices))
        {
            voices = Voices.Load(clip);
            _voices.Add(clip, voices);
        }

        if (voices is null)
        {
            return;
        }

        var sound = voices.Take();
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void SetMusic(int channel, AudioClip? track)
    {
        if (_disposed)
        {
            return;
        }

        _music[channel]?.Dispose();
        _music[channel] = track is null ? null : MusicStream.Load(_tracks.Get(track));
    }

    public void SetMusicVolume(int channel, float volume)
    {
        if (!_disposed && _music[channel] is { } stream)
        {
            Raylib.SetMusicVolume(stream.Music, volume);
        }
    }

    public void SetVolume(float volume)
    {
        if (!_disposed)
        {
            Raylib.SetMasterVolume(volume);
        }
    }

    /// <summary>Refills the music streams; call once per frame.</summary>
    public void Update()
    {
        if (_disposed)
        {
            return;
        }

        foreach (var stream in _music)
        {
            if (stream is not null)
            {
                Raylib.UpdateMusicStream(stream.Music);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        for (var i = 0; i < _music.Length; i++)
        {
            _music[i]?.Dispose();
            _music[i] = null;
        }

        foreach (var voices in _voices.Values)
        {
            voices?.Unload();
        }

        _voices.Clear();
        _tracks.Dispose();
    }

    /// <summary>The 16-bit samples of a clip, as the WAV encoder writes them.</summary>
    private static short[] Pcm16(AudioClip clip)
    {
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = WavEncoder.ToPcm16(samples[i]);
        }

        return pcm;
    }

    /// <summary>A raylib sound and its aliases.</summary>
    private sealed class Voices
    {
        private readonly Sound[] _sounds;
        private int _next;

        private Voices(Sound[] sounds)
        {
            _sounds = sounds;
        }

        /// <summary>The clip as raylib sounds; null when raylib could not load it (the clip then stays silent).</summary>
        public static Voices? Load(AudioClip clip)
        {
            var pcm = Pcm16(clip);
            Sound first;
            fixed (short* data = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                first = Raylib.LoadSoundFromWave(wave);
            }

            if (!Raylib.IsSoundValid(first))
            {
                return null;
            }

            var sounds = new Sound[VoicesPerClip];
            sounds[0] = first;
            for (var i = 1; i < sounds.Length; i++)
            {
                sounds[i] = Raylib.LoadSoundAlias(first);
            }

            return new Voices(sounds);
        }

        public int Sounding
        {
            get
            {
                var n = 0;
                foreach (var sound in _sounds)
                {
                    n += Raylib.IsSoundPlaying(sound) ? 1 : 0;
                }

                return n;
            }
        }

        /// <summary>A voice that is not sounding, else the one started longest ago.</summary>
        public Sound Take()
        {
            for (var k = 0; k < _sounds.Length; k++)
            {
                var i = (_next + k) % _sounds.Length;
                if (!Raylib.IsSoundPlaying(_sounds[i]))
                {
                    _next = (i + 1) % _sounds.Length;
                    return _sounds[i];
                }
            }

            var oldest = _sounds[_next];
            _next = (_next + 1) % _sounds.Length;
            return oldest;
        }

        public void Unload()
        {
            for (var i = _sounds.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(_sounds[i]);
            }

            Raylib.UnloadSound(_sounds[0]);
        }
    }

    /// <summary>A looping music stream over a WAV file in native memory (raylib reads the file from there while it plays).</summary>
    private sealed class MusicStream : IDisposable
    {
        private bool _loaded;

        private MusicStream(Music music)
        {
            Music = music;
            _loaded = true;
        }

        public Music Music { get; }

        /// <summary>The track's file as a playing stream at level 0; null when raylib could not load it.</summary>
        public static MusicStream? Load((nint File, int Length) wav)
        {
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            var music = Raylib.LoadMusicStreamFromMemory(type, (byte*)wav.File, wav.Length);
            if (!Raylib.IsMusicValid(music))
            {
                return null;
            }

            music.Looping = true;
            Raylib.SetMusicVolume(music, 0f);
            Raylib.PlayMusicStream(music);
            return new MusicStream(music);
        }

        // The file stays with the output's tracks for the next time this track plays.
        public void Dispose()
        {
            if (!_loaded)
            {
                return;
            }

            Raylib.StopMusicStream(Music);
            Raylib.UnloadMusicStream(Music);
            _loaded = false;
        }
    }
}
