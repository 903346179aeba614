using Raylib_cs;

namespace Tarnvale.Desktop.Ui;

/// <summary>
/// The UI font's glyphs rasterised and packed into one atlas picture with its whole mipmap chain, all in memory:
/// work that needs no window, so a window run does it on a worker while the window opens. <see cref="UiFont"/> then
/// only uploads the picture. The mipmaps are 2 × 2 box averages, as a graphics driver makes them, so text looks the
/// same as when the driver made them (which under software GL took ~100 ms of the window's thread at start).
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    // Raylib's padding round every glyph of a font loaded from a file.
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _picture;

    private FontAtlas(string path, int baseSize, int count, GlyphInfo* glyphs, Rectangle* recs, Image picture)
    {
        Path = path;
        BaseSize = baseSize;
        Count = count;
        _glyphs = glyphs;
        _recs = recs;
        _picture = picture;
    }

    /// <summary>The font file the glyphs come from.</summary>
    public string Path { get; }

    public int BaseSize { get; }

    public int Count { get; }

    /// <summary>The atlas picture (gray and alpha) with every mipmap level after it.</summary>
    public Image Picture => _picture;

    /// <summary>Makes the atlas of the first candidate file that is a usable font, or null when none is.</summary>
    public static FontAtlas? Make(IEnumerable<string> candidates, int baseSize, int[] codepoints)
    {
        foreach (var path in candidates)
        {
            if (Make(path, baseSize, codepoints) is { } atlas)
            {
                return atlas;
            }
        }

        return null;
    }

    /// <summary>The font's glyphs of <paramref name="path"/> as an atlas, or null when the file is missing or no font.</summary>
    public static FontAtlas? Make(string path, int baseSize, int[] codepoints)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, data.Length, baseSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, GlyphPadding, 0);
        if (atlas.Data is null || recs is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            Raylib.UnloadImage(atlas);
            return null;
        }

        // Each glyph keeps its picture cut from the atlas (gray and alpha), as the window library's own font loading
        // leaves it: the outline glyphs are grown from these.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }

        var picture = WithMipmaps(atlas);
        Raylib.UnloadImage(atlas);
        return new FontAtlas(path, baseSize, codepoints.Length, glyphs, recs, picture);
    }

    /// <summary>
    /// Uploads the picture as the font's texture (sampled with trilinear filtering) and hands the glyphs over to the
    /// returned font, which <see cref="Raylib.UnloadFont"/> frees. Needs the window's thread.
    /// </summary>
    public Font Upload()
    {
        ObjectDisposedException.ThrowIf(_glyphs is null, this);
        var texture = Raylib.LoadTextureFromImage(_picture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        Raylib.UnloadImage(_picture);
        _picture = default;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs is not null)
        {
            Raylib.UnloadFontData(_glyphs, Count);
            Raylib.MemFree(_recs);
            Raylib.UnloadImage(_picture);
            _glyphs = null;
            _recs = null;
            _picture = default;
        }
    }

    /// <summary>
    /// A copy of a gray-and-alpha picture followed by its mipmap levels down to 1 × 1, each pixel the rounded mean of
    /// the 2 × 2 pixels under it (of the one or two where the level above is a single pixel wide or high).
    /// </summary>
    internal static Image WithMipmaps(Image source)
    {
        const int bytesPerPixel = 2;
        if (source.Format != PixelFormat.UncompressedGrayAlpha)
        {
            throw new ArgumentException("the font atlas is gray and alpha", nameof(source));
        }

        var levels = 1;
        var total = 0L;
        for (int w = source.Width, h = source.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * bytesPerPixel;
            if (w == 1 && h == 1)
            {
                break;
            }

            levels++;
        }

        var data = (byte*)Raylib.MemAlloc((uint)total);
        var first = (long)source.Width * source.Height * bytesPerPixel;
        Buffer.MemoryCopy(source.Data, data, total, first);
        var above = data;
        var (aw, ah) = (source.Width, source.Height);
        for (var level = 1; level < levels; level++)
        {
            var (w, h) = (Math.Max(1, aw / 2), Math.Max(1, ah / 2));
            var below = above + ((long)aw * ah * bytesPerPixel);
            var dx = aw > 1 ? 1 : 0;
            var dy = ah > 1 ? 1 : 0;
            var n = (1 + dx) * (1 + dy);
            for (var y = 0; y < h; y++)
            {
                var row0 = above + ((long)(y * 2) * aw * bytesPerPixel);
                var row1 = row0 + ((long)dy * aw * bytesPerPixel);
                var target = below + ((long)y * w * bytesPerPixel);
                for (var x = 0; x < w; x++)
                {
                    var a = (x * 2) * bytesPerPixel;
                    var b = a + (dx * bytesPerPixel);
                    for (var c = 0; c < bytesPerPixel; c++)
                    {
                        var sum = row0[a + c] + row0[b + c] + row1[a + c] + row1[b + c];
                        if (n == 2)
                        {
                            sum = row0[a + c] + row1[b + c];
                        }

                        target[(x * bytesPerPixel) + c] = (byte)((sum + (n / 2)) / n);
                    }
                }
            }

            above = below;
            (aw, ah) = (w, h);
        }

        return new Image { Data = data, Width = source.Width, Height = source.Height, Mipmaps = levels, Format = source.Format };
    }
}
