/*
 * Gathers draw commands in one growable array, where the order of the calls is the drawing order.
 * The shape helpers each build a single command, leave the fields they do not set at their
 * defaults, and pass it to Add, as widgets also do directly. Count marks the live part of the
 * array, which a reader walks by index from 0 to Count − 1. Clear has to run before a new frame is
 * filled, or the earlier commands stay in the list.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Ui;

/// <summary>
/// The UI of one frame as a list of draw commands, back to front. Widgets fill it; the backend draws it after the
/// 3D scene. It keeps its storage between frames, so a steady UI allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _items = new UiDrawCommand[256];

    public int Count { get; private set; }

    /// <summary>
    /// Returns a reference into the array, not a copy. Keep the index below Count: slots past it
    /// hold defaults or commands of earlier frames. After Add grows the array, a reference taken
    /// before still points into the old one.
    /// </summary>
    public ref readonly UiDrawCommand this[int index] => ref _items[index];

    /// <summary>
    /// Resets only the count, so old commands, with the texts and views they refer to, stay in the
    /// array until overwritten.
    /// </summary>
    public void Clear() => Count = 0;

    public void Add(in UiDrawCommand command)
    {
        if (Count == _items.Length)
        {
            // Doubling keeps growth rare: the 257th command moves the list from 256 to 512 slots,
            // order kept.
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = command;
    }

    /// <summary>
    /// The radius is stored as given; Panel limits its own to half the shorter side before calling.
    /// </summary>
    public void Rect(Vector2 position, Vector2 size, Color color, float radius = 0f, float rotation = 0f) =>
        Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Position = position, Size = size, Color = color, Radius = radius, Rotation = rotation });

    public void RectOutline(Vector2 position, Vector2 size, Color color, float thickness, float radius = 0f) =>
        Add(new UiDrawCommand { Kind = UiDrawKind.RectOutline, Position = position, Size = size, Color = color, Thickness = thickness, Radius = radius });

    public void Text(Vector2 position, Vector2 size, string text, float fontSize, Color color, Color outline = default, float outlineWidth = 0f, TextAlign align = TextAlign.Center) =>
        Add(new UiDrawCommand { Kind = UiDrawKind.Text, Position = position, Size = size, Text = text, FontSize = fontSize, Color = color, OutlineColor = outline, Thickness = outlineWidth, Align = align });

    /// <summary>
    /// Turns centre and radius into the bottom-left corner and size: centre (100, 50) with radius
    /// 20 gives position (80, 30) and size (40, 40).
    /// </summary>
    public void Circle(Vector2 center, float radius, Color color) =>
        Add(new UiDrawCommand { Kind = UiDrawKind.Circle, Position = center - new Vector2(radius), Size = new Vector2(radius * 2f), Color = color });

    public void Ring(Vector2 center, float radius, float thickness, Color color) =>
        Add(new UiDrawCommand { Kind = UiDrawKind.Ring, Position = center - new Vector2(radius), Size = new Vector2(radius * 2f), Thickness = thickness, Color = color });

    public void Triangle(Vector2 position, Vector2 size, float rotation, Color color) =>
        Add(new UiDrawCommand { Kind = UiDrawKind.Triangle, Position = position, Size = size, Rotation = rotation, Color = color });

    public void Texture(Vector2 position, Vector2 size, RenderView view, Color tint) =>
        Add(new UiDrawCommand { Kind = UiDrawKind.Texture, Position = position, Size = size, View = view, Color = tint });

    /// <summary>
    /// Stores the fill unclamped; Sprite keeps its own within 0..1.
    /// </summary>
    public void FilledBar(Vector2 position, Vector2 size, float fill, Color color, float radius = 0f) =>
        Add(new UiDrawCommand { Kind = UiDrawKind.FilledBar, Position = position, Size = size, Fill = fill, Color = color, Radius = radius });
}
