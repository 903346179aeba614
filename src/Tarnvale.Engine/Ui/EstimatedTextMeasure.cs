namespace Tarnvale.Engine.Ui;

/// <summary>Text width estimate for headless runs: a bold sans-serif averages about 0.6 of its height per character.</summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    public float Width(string text, float fontSize) => text.Length * fontSize * 0.6f;
}
