using Raylib_cs;

namespace Tarnvale.Desktop.Ui;

/// <summary>
/// The UI's font: a bold sans-serif system font when one is installed (nothing is shipped with the game), else the
/// window library's built-in font. Glyphs are rasterised once at <see cref="BaseSize"/> pixels with mipmaps, so
/// both large titles and small labels stay smooth.
/// </summary>
internal sealed class UiFont : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at.</summary>
    public const int BaseSize = 96;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "arialbd.ttf"),
    ];

    /// <summary>Widest outline drawn from grown glyphs, in pixels of <see cref="BaseSize"/>.</summary>
    public const int MaxOutlineRadius = 24;

    private readonly bool _owned;
    private readonly Dictionary<int, OutlineGlyphs> _outlines = [];
    private readonly Dictionary<int, Task<GrownGlyph[]>> _growing = [];

    private UiFont(Font font, bool owned, string? path)
    {
        Font = font;
        _owned = owned;
        Path = path;
        Measure = new FontTextMeasure(font, owned ? 0f : 1f);
    }

    public Font Font { get; }

    /// <summary>The font file loaded, or null for the built-in font.</summary>
    public string? Path { get; }

    public FontTextMeasure Measure { get; }

    /// <summary>Loads the first installed candidate font, or falls back to the built-in one.</summary>
    public static UiFont Load() => Load(FontAtlas.Make(Candidates, BaseSize, Codepoints()));

    /// <summary>
    /// Starts making the font's atlas on a worker; it needs no window, so it can run while the window opens.
    /// <see cref="Load(Task{FontAtlas})"/> takes it on the window's thread.
    /// </summary>
    public static Task<FontAtlas?> Prepare() => Task.Run(() => FontAtlas.Make(Candidates, BaseSize, Codepoints()));

    /// <summary>The font from the atlas of <see cref="Prepare"/> (waited for), or the built-in one when there was none.</summary>
    public static UiFont Load(Task<FontAtlas?> prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        return Load(prepared.GetAwaiter().GetResult());
    }

    private static UiFont Load(FontAtlas? atlas)
    {
        if (atlas is null)
        {
            return new UiFont(Raylib.GetFontDefault(), false, null);
        }

        using (atlas)
        {
            var font = atlas.Upload();
            if (font.Texture.Id == 0)
            {
                Raylib.UnloadFont(font);
                return new UiFont(Raylib.GetFontDefault(), false, null);
            }

            return new UiFont(font, true, atlas.Path);
        }
    }

    /// <summary>
    /// The glyphs grown by about <paramref name="radius"/> pixels of the base size (rounded to an even width, so a
    /// few atlases serve every outline), or null while they are being grown on a worker, for the built-in font or a
    /// radius out of range: the caller then draws the outline another way.
    /// </summary>
    public OutlineGlyphs? Outline(int radius)
    {
        if (!_owned || radius < 1 || radius > MaxOutlineRadius)
        {
            return null;
        }

        radius = Math.Max(2, (radius + 1) / 2 * 2);
        if (_outlines.TryGetValue(radius, out var glyphs))
        {
            return glyphs;
        }

        if (!_growing.TryGetValue(radius, out var growing))
        {
            _growing.Add(radius, OutlineGlyphs.Prepare(Font, radius));
            return null;
        }

        if (!growing.IsCompleted)
        {
            return null;
        }

        _growing.Remove(radius);
        glyphs = OutlineGlyphs.Build(Font, radius, growing.Result);
        _outlines.Add(radius, glyphs);
        return glyphs;
    }

    /// <summary>Starts growing the outline glyphs of the strokes the screens use most, so they are ready when shown.</summary>
    public void PrepareOutlines(ReadOnlySpan<int> radii)
    {
        foreach (var r in radii)
        {
            _ = Outline(r);
        }
    }

    public void Dispose()
    {
        foreach (var growing in _growing.Values)
        {
            // The workers read the font's glyph pictures: they finish before the font goes.
            growing.Wait();
        }

        _growing.Clear();
        foreach (var outline in _outlines.Values)
        {
            outline.Dispose();
        }

        _outlines.Clear();
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    // Printable ASCII and Latin-1, plus the punctuation, arrows and symbols UI text tends to use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x2716, 0x25B6, 0x25C0]);
        return [.. list];
    }
}
