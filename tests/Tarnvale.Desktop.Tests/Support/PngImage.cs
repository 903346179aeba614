/*
 * Decodes PNG bytes into RGBA pixels so that tests can inspect screenshots. Decode checks the
 * signature, walks the chunks to read the header and gather the compressed data, inflates that
 * data and passes it to Unfilter. Unfilter rebuilds each row from its filtered bytes, with Paeth
 * as one of the predictors, and widens RGB to RGBA. Unsupported formats and unknown filters throw
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tarnvale.Desktop.Tests.Support;

/// <summary>A decoded 8-bit RGB or RGBA PNG (what the game's screenshots are), as RGBA pixels.</summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Four bytes per pixel, rows from the top.</summary>
    public byte[] Rgba { get; }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        // Image data may be split over several IDAT chunks that form one zlib stream, so the
        // pieces are joined here before inflating.
        using var compressed = new MemoryStream();
        var at = 8;
        while (at + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                var depth = data[8];
                // Only colour types 2 (RGB) and 6 (RGBA) are accepted; others map to 0 and are
                // rejected below. Interlaced images are rejected too, because Unfilter expects the
                // rows in one top-to-bottom pass.
                channels = data[9] switch { 2 => 3, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || data[12] != 0)
                {
                    throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {data[9]}, interlace {data[12]}");
                }
            }
            else if (type == "IDAT")
            {
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            // Steps over the 4-byte length, 4-byte type, data and 4-byte CRC; the CRC is not
            // compared.
            at += 12 + length;
        }

        // Writing left the position at the end, so without this rewind the inflater would read
        // nothing.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>Number of distinct RGB colours.</summary>
    public int CountColors()
    {
        // Packs red, green and blue into one int as the set's key; pixels that differ only in
        // alpha count as one colour.
        var colors = new HashSet<int>();
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            colors.Add((Rgba[i] << 16) | (Rgba[i + 1] << 8) | Rgba[i + 2]);
        }

        return colors.Count;
    }

    private static byte[] Unfilter(byte[] data, int width, int height, int channels)
    {
        var stride = width * channels;
        var rows = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            // Each source row has one filter byte before its pixels, which the output drops. For
            // an RGB image 2 pixels wide the stride is 6, so row 1 has its filter at 7, its data
            // from 8 and its output from 6.
            var filter = data[y * (stride + 1)];
            var src = (y * (stride + 1)) + 1;
            var row = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // Neighbours come from the rebuilt output, not the filtered input, so rows and
                // bytes must be handled in order. "Left" is the same channel one pixel back, and
                // neighbours outside the image count as 0.
                int left = x >= channels ? rows[row + x - channels] : 0;
                int up = y > 0 ? rows[row - stride + x] : 0;
                int upLeft = y > 0 && x >= channels ? rows[row - stride + x - channels] : 0;
                var value = data[src + x];
                // Sums are made as ints and cut to the low eight bits, so 250 + 10 becomes 4; the
                // average of 200 and 100 is 150 because the sum is not cut first.
                rows[row + x] = filter switch
                {
                    0 => value,
                    1 => (byte)(value + left),
                    2 => (byte)(value + up),
                    3 => (byte)(value + ((left + up) / 2)),
                    4 => (byte)(value + Paeth(left, up, upLeft)),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                };
            }
        }

        if (channels == 4)
        {
            return rows;
        }

        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < rows.Length; i += 3, j += 4)
        {
            rgba[j] = rows[i];
            rgba[j + 1] = rows[i + 1];
            rgba[j + 2] = rows[i + 2];
            rgba[j + 3] = 255;
        }

        return rgba;
    }

    /// <summary>
    /// Picks whichever of left, up and upper left is closest to a + b - c, with ties going in that
    /// order. For 11, 8 and 10 the estimate is 9 and the distances are 2, 1 and 1, so it returns 8.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
