using System.Text;
using Raylib_cs;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Desktop.Ui;

/// <summary>
/// Measures text exactly as the window library draws it with a loaded font (glyph advances × size ÷ the font's
/// base size, plus spacing between characters), without calling into the library or allocating.
/// </summary>
internal sealed unsafe class FontTextMeasure : ITextMeasure
{
    private readonly float[] _ascii = new float[128];
    private readonly Dictionary<int, float> _others = [];
    private readonly float _fallback;
    private readonly float _baseSize;

    public FontTextMeasure(Font font, float spacing)
    {
        _baseSize = Math.Max(1, font.BaseSize);
        Spacing = spacing;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
            if (glyph.Value is >= 0 and < 128)
            {
                _ascii[glyph.Value] = advance;
            }
            else
            {
                _others[glyph.Value] = advance;
            }
        }

        _fallback = _ascii['?'];
    }

    /// <summary>Pixels added between characters at a font size equal to the font's base size, scaled with the size.</summary>
    public float Spacing { get; }

    /// <summary>Width of the widest line of <paramref name="text"/> at <paramref name="fontSize"/> pixels high.</summary>
    public float Width(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0f;
        }

        var scale = fontSize / _baseSize;
        var spacing = SpacingAt(fontSize);
        var widest = 0f;
        var line = 0f;
        var count = 0;
        var i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            i += used;
            if (rune.Value == '\n')
            {
                widest = Math.Max(widest, Finish(line, count, scale, spacing));
                line = 0f;
                count = 0;
                continue;
            }

            line += Advance(rune.Value);
            count++;
        }

        return Math.Max(widest, Finish(line, count, scale, spacing));
    }

    /// <summary>Spacing in pixels between characters at <paramref name="fontSize"/>.</summary>
    public float SpacingAt(float fontSize) => Spacing * fontSize / _baseSize;

    private static float Finish(float advance, int count, float scale, float spacing) =>
        count == 0 ? 0f : (advance * scale) + ((count - 1) * spacing);

    private float Advance(int codepoint)
    {
        if (codepoint is >= 0 and < 128)
        {
            var a = _ascii[codepoint];
            return a > 0 || codepoint == 0 ? a : _fallback;
        }

        return _others.TryGetValue(codepoint, out var other) ? other : _fallback;
    }
}
