namespace Tarnvale.Engine.Ui;

/// <summary>Measures text as the backend's font draws it (headless runs use an estimate).</summary>
public interface ITextMeasure
{
    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="fontSize"/> pixels high.</summary>
    float Width(string text, float fontSize);
}
