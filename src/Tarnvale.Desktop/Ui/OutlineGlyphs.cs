using Raylib_cs;

namespace Tarnvale.Desktop.Ui;

/// <summary>
/// The UI font's glyphs grown by a stroke: each glyph's picture widened by <see cref="Radius"/> pixels (at the font's
/// base size) all round, with a one-pixel soft edge, packed into an atlas of its own with the same glyph metrics
/// moved out by the radius. Outlined text is this font's text drawn once in the outline colour under the fill,
/// instead of the fill drawn again at eight offsets.
/// </summary>
internal sealed unsafe class OutlineGlyphs : IDisposable
{
    private Font _font;

    private OutlineGlyphs(Font font, int radius)
    {
        _font = font;
        Radius = radius;
    }

    /// <summary>Stroke width in pixels of the font's base size.</summary>
    public int Radius { get; }

    public Font Font => _font;

    /// <summary>
    /// Grows every glyph picture of <paramref name="source"/> by <paramref name="radius"/> on a worker thread (the
    /// font's glyph pictures must stay loaded meanwhile); <see cref="Build"/> then makes the atlas from the result.
    /// </summary>
    public static Task<GrownGlyph[]> Prepare(Font source, int radius)
    {
        var count = source.GlyphCount;
        var glyphs = source.Glyphs;
        return Task.Run(() =>
        {
            var grown = new GrownGlyph[count];
            var scratch = new Scratch();
            for (var i = 0; i < count; i++)
            {
                var image = glyphs[i].Image;
                var coverage = Coverage(image);
                var pixels = GrowCoverage(coverage, Math.Max(image.Width, 0), Math.Max(image.Height, 0), radius, out var w, out var h, scratch);
                grown[i] = new GrownGlyph(pixels, w, h);
            }

            return grown;
        });
    }

    /// <summary>Packs the grown glyphs of <see cref="Prepare"/> into an atlas on the window's thread.</summary>
    public static OutlineGlyphs Build(Font source, int radius, GrownGlyph[] grown)
    {
        var count = source.GlyphCount;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (var i = 0; i < count; i++)
        {
            var g = source.Glyphs[i];
            var advance = g.AdvanceX != 0 ? g.AdvanceX : (int)source.Recs[i].Width;
            var picture = grown[i];
            var pixels = (byte*)Raylib.MemAlloc((uint)Math.Max(picture.Pixels.Length, 1));
            picture.Pixels.AsSpan().CopyTo(new Span<byte>(pixels, picture.Pixels.Length));
            glyphs[i] = new GlyphInfo
            {
                Value = g.Value,
                OffsetX = g.OffsetX - radius,
                OffsetY = g.OffsetY - radius,
                AdvanceX = advance,
                Image = new Image { Data = pixels, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
            };
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, source.BaseSize, source.GlyphPadding, 0);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = source.BaseSize,
            GlyphCount = count,
            GlyphPadding = source.GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        return new OutlineGlyphs(font, radius);
    }

    public void Dispose()
    {
        if (_font.Glyphs != null)
        {
            Raylib.UnloadFont(_font);
            _font = default;
        }
    }

    /// <summary>
    /// Coverage of <paramref name="image"/> (one grey byte a pixel, or grey and alpha) grown by
    /// <paramref name="radius"/>: a pixel is fully covered within the radius of the glyph's inside (coverage at least
    /// half; that pixel's own edge lies half a pixel further), fading out over the next pixel, and never less than
    /// the glyph's own coverage.
    /// </summary>
    internal static byte[] GrowCoverage(ReadOnlySpan<byte> coverage, int width, int height, int radius, out int grownWidth, out int grownHeight, Scratch? scratch = null)
    {
        grownWidth = width + (2 * radius);
        grownHeight = height + (2 * radius);
        var w = grownWidth;
        var h = grownHeight;
        const float Far = 1e12f;
        scratch ??= new Scratch();
        scratch.Fit(w * h, Math.Max(w, h));
        var distance = scratch.Distance;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var sx = x - radius;
                var sy = y - radius;
                var inside = sx >= 0 && sy >= 0 && sx < width && sy < height && coverage[(sy * width) + sx] >= 128;
                distance[(y * w) + x] = inside ? 0f : Far;
            }
        }

        // Squared distance to the nearest inside pixel: exact, by rows then columns.
        var line = scratch.Line;
        var result = scratch.Result;
        var hull = scratch.Hull;
        var bounds = scratch.Bounds;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                line[x] = distance[(y * w) + x];
            }

            Transform(line, w, result, hull, bounds);
            for (var x = 0; x < w; x++)
            {
                distance[(y * w) + x] = result[x];
            }
        }

        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                line[y] = distance[(y * w) + x];
            }

            Transform(line, h, result, hull, bounds);
            for (var y = 0; y < h; y++)
            {
                distance[(y * w) + x] = result[y];
            }
        }

        var grown = new byte[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var d = MathF.Sqrt(distance[(y * w) + x]);
                var a = Math.Clamp(radius + 1f - d, 0f, 1f);
                var sx = x - radius;
                var sy = y - radius;
                var own = sx >= 0 && sy >= 0 && sx < width && sy < height ? coverage[(sy * width) + sx] / 255f : 0f;
                grown[(y * w) + x] = (byte)MathF.Round(MathF.Max(a, own) * 255f);
            }
        }

        return grown;
    }

    private static byte[] Coverage(Image image)
    {
        var coverage = new byte[Math.Max(image.Width, 0) * Math.Max(image.Height, 0)];
        if (image.Data != null)
        {
            var bytesPerPixel = image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 1;
            var channel = bytesPerPixel - 1;
            var data = (byte*)image.Data;
            for (var i = 0; i < coverage.Length; i++)
            {
                coverage[i] = data[(i * bytesPerPixel) + channel];
            }
        }

        return coverage;
    }

    // One-dimensional squared distance transform of sampled values f (0 inside, huge outside): the lower envelope
    // of the parabolas (q - p)^2 + f(p).
    private static void Transform(float[] f, int n, float[] d, int[] v, float[] z)
    {
        var k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = ((f[q] + (q * q)) - (f[v[k]] + (v[k] * v[k]))) / (2f * (q - v[k]));
            while (s <= z[k])
            {
                k--;
                s = ((f[q] + (q * q)) - (f[v[k]] + (v[k] * v[k]))) / (2f * (q - v[k]));
            }

            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }

        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }

            d[q] = ((q - v[k]) * (q - v[k])) + f[v[k]];
        }
    }

    /// <summary>Working arrays of <see cref="GrowCoverage"/>, kept from one glyph to the next.</summary>
    internal sealed class Scratch
    {
        public float[] Distance { get; private set; } = [];

        public float[] Line { get; private set; } = [];

        public float[] Result { get; private set; } = [];

        public int[] Hull { get; private set; } = [];

        public float[] Bounds { get; private set; } = [];

        public void Fit(int pixels, int side)
        {
            if (Distance.Length < pixels)
            {
                Distance = new float[pixels];
            }

            if (Line.Length < side)
            {
                Line = new float[side];
                Result = new float[side];
                Hull = new int[side];
                Bounds = new float[side + 1];
            }
        }
    }
}
