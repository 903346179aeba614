namespace Tarnvale.Engine.Audio;

/// <summary>Writes clips as WAV: RIFF, 16-bit signed PCM, one channel, at the clip's sample rate.</summary>
public static class WavEncoder
{
    /// <summary>Bytes before the samples.</summary>
    public const int HeaderBytes = 44;

    /// <summary>The clip as the bytes of a WAV file; samples beyond ±1 are clamped.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        WriteAscii(span, 0, "RIFF");
        WriteInt(span, 4, 36 + dataBytes);
        WriteAscii(span, 8, "WAVE");
        WriteAscii(span, 12, "fmt ");
        WriteInt(span, 16, 16);
        WriteShort(span, 20, 1);
        WriteShort(span, 22, 1);
        WriteInt(span, 24, clip.SampleRate);
        WriteInt(span, 28, clip.SampleRate * 2);
        WriteShort(span, 32, 2);
        WriteShort(span, 34, 16);
        WriteAscii(span, 36, "data");
        WriteInt(span, 40, dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            WriteShort(span, HeaderBytes + (i * 2), ToPcm16(samples[i]));
        }

        return bytes;
    }

    /// <summary>Writes the clip to <paramref name="path"/> as a WAV file.</summary>
    public static void Write(AudioClip clip, string path) => File.WriteAllBytes(path, Encode(clip));

    /// <summary>A sample as a 16-bit value: clamped to ±1 and rounded, full scale 32767.</summary>
    public static short ToPcm16(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    private static void WriteAscii(Span<byte> to, int at, string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            to[at + i] = (byte)text[i];
        }
    }

    private static void WriteInt(Span<byte> to, int at, int value) => System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(to[at..], value);

    private static void WriteShort(Span<byte> to, int at, short value) => System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(to[at..], value);
}
