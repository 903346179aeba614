namespace Tarnvale.Desktop.Ui;

/// <summary>One glyph's picture grown by an outline's stroke: coverage bytes, a row after another.</summary>
internal readonly record struct GrownGlyph(byte[] Pixels, int Width, int Height);
