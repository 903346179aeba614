using System.Runtime.InteropServices;
using Tarnvale.Engine.Audio;

namespace Tarnvale.Desktop.Platform;

/// <summary>
/// Music tracks as WAV files in native memory, encoded once per track: a music stream reads its track from here, so a
/// track that comes back (the home music after every level, the level music at every PLAY) is not encoded and copied
/// again (for a 20 s track that was ~2 ms and a 1.8 MB array each time). The game has a handful of tracks, each kept
/// until the output is closed.
/// </summary>
internal sealed unsafe class WavFiles : IDisposable
{
    private readonly Dictionary<AudioClip, (nint File, int Length)> _files = new(ReferenceEqualityComparer.Instance);

    /// <summary>Tracks encoded so far.</summary>
    public int Count => _files.Count;

    /// <summary>The WAV file of <paramref name="track"/> and its length in bytes, encoded on the first call.</summary>
    public (nint File, int Length) Get(AudioClip track)
    {
        if (!_files.TryGetValue(track, out var file))
        {
            var wav = WavEncoder.Encode(track);
            var copy = (byte*)NativeMemory.Alloc((nuint)Math.Max(wav.Length, 1));
            wav.CopyTo(new Span<byte>(copy, wav.Length));
            file = ((nint)copy, wav.Length);
            _files.Add(track, file);
        }

        return file;
    }

    public void Dispose()
    {
        foreach (var (file, _) in _files.Values)
        {
            NativeMemory.Free((void*)file);
        }

        _files.Clear();
    }
}
