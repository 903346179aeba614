namespace Tarnvale.Desktop.Ui;

/// <summary>
/// What makes a line of text look the same from one frame to the next: its text, size, stroke, colours and where it
/// falls inside a pixel (a label moved by whole pixels is the same picture). Colours are packed RGBA bytes.
/// </summary>
internal readonly struct LabelKey : IEquatable<LabelKey>
{
    public LabelKey(string text, float fontSize, float thickness, uint fill, uint outline, float fractionX, float fractionY)
    {
        Text = text;
        FontSize = fontSize;
        Thickness = thickness;
        Fill = fill;
        Outline = outline;
        FractionX = fractionX;
        FractionY = fractionY;
    }

    public string Text { get; }

    public float FontSize { get; }

    /// <summary>Stroke width in window pixels, 0 without an outline.</summary>
    public float Thickness { get; }

    public uint Fill { get; }

    public uint Outline { get; }

    public float FractionX { get; }

    public float FractionY { get; }

    public bool Equals(LabelKey other) =>
        FontSize == other.FontSize && Thickness == other.Thickness && Fill == other.Fill && Outline == other.Outline
        && FractionX == other.FractionX && FractionY == other.FractionY && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is LabelKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(string.GetHashCode(Text, StringComparison.Ordinal), FontSize, Thickness, Fill, Outline, FractionX, FractionY);
}
