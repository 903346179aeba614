using System.Numerics;
using Raylib_cs;

namespace Tarnvale.Desktop.Ui;

/// <summary>
/// The window pixels a line of text covers: the union of the glyph quads the window library draws for it (each glyph's
/// picture with its padding, scaled from the font's size), laid out as its text drawing lays them out.
/// </summary>
internal struct GlyphBox
{
    public GlyphBox()
    {
    }

    public float MinX { get; private set; } = float.MaxValue;

    public float MinY { get; private set; } = float.MaxValue;

    public float MaxX { get; private set; } = float.MinValue;

    public float MaxY { get; private set; } = float.MinValue;

    public readonly bool IsEmpty => MinX > MaxX;

    /// <summary>Adds the quads of <paramref name="text"/> drawn with <paramref name="font"/> at <paramref name="at"/>.</summary>
    public unsafe void Add(Font font, string text, Vector2 at, float fontSize, float spacing)
    {
        var scale = fontSize / font.BaseSize;
        var pad = font.GlyphPadding * scale;
        float x = 0f, y = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var codepoint = rune.Value;
            var index = Raylib.GetGlyphIndex(font, codepoint);
            if (codepoint == '\n')
            {
                // The library moves down by the size and its line spacing (2 unless set).
                y += fontSize + 2f;
                x = 0f;
                continue;
            }

            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                var left = at.X + x + (glyph.OffsetX * scale) - pad;
                var top = at.Y + y + (glyph.OffsetY * scale) - pad;
                Include(left, top, left + ((rec.Width + (2f * font.GlyphPadding)) * scale), top + ((rec.Height + (2f * font.GlyphPadding)) * scale));
            }

            x += (glyph.AdvanceX == 0 ? rec.Width * scale : glyph.AdvanceX * scale) + spacing;
        }
    }

    private void Include(float left, float top, float right, float bottom)
    {
        MinX = MathF.Min(MinX, left);
        MinY = MathF.Min(MinY, top);
        MaxX = MathF.Max(MaxX, right);
        MaxY = MathF.Max(MaxY, bottom);
    }
}
