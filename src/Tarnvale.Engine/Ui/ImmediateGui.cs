namespace Tarnvale.Engine.Ui;

/// <summary>The immediate-mode GUI of one frame: components add labels in their GUI pass; the backend draws them.</summary>
public sealed class ImmediateGui
{
    private readonly List<GuiLabel> _labels = [];

    /// <summary>Labels added in this pass.</summary>
    public IReadOnlyList<GuiLabel> Labels => _labels;

    /// <summary>
    /// Draws a label. The rectangle is in pixels from the top-left corner (y down), as immediate GUIs measure; the
    /// text starts at the rectangle's upper-left corner, <paramref name="fontSize"/> pixels high.
    /// </summary>
    public void Label(float x, float y, float width, float height, string text, int fontSize, Rendering.Color color) =>
        _labels.Add(new GuiLabel(x, y, width, height, text, fontSize, color));

    /// <summary>Empties the pass before the next frame.</summary>
    public void Clear() => _labels.Clear();
}
