using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Ui;

/// <summary>
/// One thing the UI draws this frame. Rectangles are in screen pixels from the bottom-left corner, y up
/// (<see cref="Position"/> is the bottom-left corner of the unrotated rectangle). <see cref="Rotation"/> turns the
/// rectangle by degrees counter-clockwise about its centre.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public Vector2 Position;
    public Vector2 Size;
    public float Rotation;
    public Color Color;
    public Color OutlineColor;
    public float Radius;
    public float Thickness;
    public float FontSize;
    public float Fill;
    public TextAlign Align;
    public string? Text;
    public RenderView? View;
    public string? Picture;
}
