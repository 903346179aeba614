/*
 * Checks that WavFiles encodes a track once and hands out the same memory when it is asked for
 * again. The bytes behind each returned pointer are compared with a fresh encoding of the same
 * clip.
 */
using Tarnvale.Desktop.Platform;
using Tarnvale.Engine.Audio;

namespace Tarnvale.Desktop.Tests.Platform;

public sealed class WavFilesTests
{
    [Fact]
    public unsafe void A_track_played_again_reads_the_file_encoded_the_first_time_and_each_track_has_its_own()
    {
        var home = Tone(22050, 0.25f);
        // Both clips are named "tone", so the cache has to tell them apart by something other than
        // the name.
        var play = Tone(30000, -0.5f);
        using var files = new WavFiles();

        var first = files.Get(home);
        var encoded = WavEncoder.Encode(home);
        Assert.Equal(encoded, new ReadOnlySpan<byte>((void*)first.File, first.Length).ToArray());

        // The home music comes back after every level: the same bytes, with nothing encoded or allocated again.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Only this call may stand between the two readings of the thread's allocation counter, or
        // its allocations would be counted too.
        var again = files.Get(home);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(first, again);

        var other = files.Get(play);
        Assert.NotEqual(first.File, other.File);
        Assert.Equal(WavEncoder.Encode(play), new ReadOnlySpan<byte>((void*)other.File, other.Length).ToArray());
        // Three requests for two tracks leave two files.
        Assert.Equal(2, files.Count);
    }

    private static AudioClip Tone(int samples, float level)
    {
        var data = new float[samples];
        for (var i = 0; i < samples; i++)
        {
            data[i] = level * MathF.Sin(i * 0.05f);
        }

        return new AudioClip("tone", 44100, data);
    }
}
