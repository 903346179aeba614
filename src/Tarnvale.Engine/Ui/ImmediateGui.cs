namespace Tarnvale.Engine.Ui;

/// <summary>
/// The immediate-mode GUI of one frame: components add boxes and labels in their GUI pass; the backend draws them
/// over everything else, every box first, then every label.
/// </summary>
public sealed class ImmediateGui
{
    private readonly List<GuiLabel> _labels = [];
    private readonly List<GuiBox> _boxes = [];

    /// <summary>Boxes added in this pass.</summary>
    public IReadOnlyList<GuiBox> Boxes => _boxes;

    /// <summary>Labels added in this pass.</summary>
    public IReadOnlyList<GuiLabel> Labels => _labels;

    /// <summary>
    /// Draws a label. The rectangle is in pixels from the top-left corner (y down), as immediate GUIs measure; the
    /// text starts at the rectangle's upper-left corner, <paramref name="fontSize"/> pixels high.
    /// </summary>
    public void Label(float x, float y, float width, float height, string text, int fontSize, Rendering.Color color) =>
        _labels.Add(new GuiLabel(x, y, width, height, text, fontSize, color));

    /// <summary>Draws a filled rectangle with corners rounded by <paramref name="radius"/> pixels, under the labels; pixels from the top-left corner (y down).</summary>
    public void Box(float x, float y, float width, float height, float radius, Rendering.Color color) =>
        _boxes.Add(new GuiBox(x, y, width, height, radius, color));

    /// <summary>Empties the pass before the next frame.</summary>
    public void Clear()
    {
        _labels.Clear();
        _boxes.Clear();
    }
}
