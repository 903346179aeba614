/*
 * Encodes a short clip with WavEncoder and reads the bytes back at their offsets in the canonical
 * 44-byte WAV header, then checks the samples that follow it. A second test covers the input
 * AudioClip rejects in its constructor, so a faulty clip never gets as far as the encoder.
 */
using System.Buffers.Binary;
using System.Text;
using Tarnvale.Engine.Audio;

namespace Tarnvale.Engine.Tests.Audio;

public sealed class WavEncoderTests
{
    [Fact]
    public void A_clip_becomes_a_16_bit_mono_wav_with_its_rate_and_every_sample()
    {
        var clip = new AudioClip("probe", 22050, [0f, 1f, -1f, 0.5f, 2f, -3f, 1e-6f]);
        var wav = WavEncoder.Encode(clip);

        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 22050 samples of 2 bytes on one channel.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(clip.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));

        var samples = new short[clip.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(WavEncoder.HeaderBytes + (i * 2)));
        }

        // Each sample is clamped to -1..1, scaled by 32767 and rounded: 0.5 gives 16383.5 and
        // becomes 16384, 2 and -3 end at the limits, and 1e-6 gives about 0.03 and becomes 0. The
        // lowest value is -32767, which keeps the range symmetric.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 0 }, samples);
    }

    [Theory]
    [InlineData("")]
    [InlineData("nan")]
    [InlineData("empty")]
    public void A_clip_refuses_what_cannot_be_played(string fault)
    {
        Assert.Throws<ArgumentException>(() => fault switch
        {
            "" => new AudioClip("", 44100, [0f]),
            "nan" => new AudioClip("bad", 44100, [0f, float.NaN]),
            _ => new AudioClip("bad", 44100, []),
        });
    }
}
