using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Ui;

/// <summary>
/// The rectangle of a UI object, laid out every frame against its parent's rectangle (or the screen for a UI root).
/// Sizes and offsets are reference pixels of a 1080 × 1920 portrait screen, multiplied by
/// <see cref="Scenes.ScreenInfo.UiScale"/>, so a layout keeps its proportions in any window.
/// </summary>
/// <remarks>
/// The anchors pick two points of the parent rectangle as fractions (0, 0 bottom-left to 1, 1 top-right). The
/// object's rectangle spans the anchors plus <see cref="Size"/>: with equal anchors <see cref="Size"/> is the size,
/// with spread anchors it is added to the span (negative insets it). The object's local position x and y move the
/// <see cref="Pivot"/> away from its place between the anchors (so position tweeners move UI objects); the local scale
/// scales about the pivot and a turn about z turns about it, children included. An object of a UI hierarchy without
/// a UiRect fills its parent's rectangle. The layout values apply whether or not this component is enabled; blocking
/// input needs it enabled.
/// </remarks>
public sealed class UiRect : UiElement
{
    private Matrix3x2 _inverse;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f);

    /// <summary>The point of the rectangle, as a fraction of its size, that sits on the layout point and that scales and turns stay fixed at.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f);

    /// <summary>Reference pixels added to the span between the anchors.</summary>
    public Vector2 Size { get; set; } = new(100f);

    /// <summary>Takes the pointer: a press on it goes to nothing behind it (modal backgrounds).</summary>
    public bool BlocksInput { get; set; }

    /// <summary>
    /// The input layer this object's widgets and its children's belong to; null takes the parent's, and the scene's
    /// layer at a root. Only widgets of the layer that owns the press take it, and only the top layer's widgets take focus.
    /// </summary>
    public Input.InputLayer? InputLayer { get; set; }

    /// <summary>On a UI root: roots draw in increasing order (ties in creation order), so higher ones are in front.</summary>
    public int SortOrder { get; set; }

    /// <summary>Multiplies the colours of this object and its UI children.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Extra scale of the press and hover look, set by a button whose tween target this object is.</summary>
    public float LookScale { get; internal set; } = 1f;

    /// <summary>Extra tint of the press and hover look, set by a button whose tween target this object is.</summary>
    public Color LookTint { get; internal set; } = Color.White;

    /// <summary>0..1: press depth of the look, set by a button whose tween target this object is.</summary>
    public float LookPress { get; internal set; }

    /// <summary>The rectangle of the last frame step (default until this object has been laid out once).</summary>
    public UiLayout Layout { get; private set; }

    /// <summary>True once the object has been laid out; false again while it is hidden.</summary>
    public bool HasLayout { get; private set; }

    internal override bool TakesInput => BlocksInput;

    /// <summary>Anchors and pivots at one point of the parent (<paramref name="anchor"/>), with a fixed <paramref name="size"/> and an <paramref name="offset"/> from that point, in reference pixels.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Size = size;
        SetOffset(offset);
        return this;
    }

    /// <summary>Fills the parent rectangle, inset by the given reference pixels on each side.</summary>
    public UiRect Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        Size = new Vector2(-(left + right), -(bottom + top));
        SetOffset(new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f));
        return this;
    }

    /// <summary>True when <paramref name="screenPoint"/> lies inside the rectangle of the last frame step.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        if (!HasLayout)
        {
            return false;
        }

        var p = Vector2.Transform(screenPoint, _inverse) - Layout.LocalMin;
        var size = Layout.LocalSize;
        return p.X >= 0f && p.Y >= 0f && p.X <= size.X && p.Y <= size.Y;
    }

    internal void Store(in UiLayout layout)
    {
        Layout = layout;
        HasLayout = Matrix3x2.Invert(layout.ToScreen, out _inverse);
    }

    internal void ResetLook()
    {
        LookScale = 1f;
        LookTint = Color.White;
        LookPress = 0f;
    }

    protected override void OnHidden() => HasLayout = false;

    private void SetOffset(Vector2 offset)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(offset.X, offset.Y, p.Z);
    }
}
