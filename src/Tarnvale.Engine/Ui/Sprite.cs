using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Ui;

/// <summary>A coloured, optionally rounded rectangle filled from the left up to <see cref="FillAmount"/> of its object's width (bars).</summary>
public sealed class Sprite : UiElement
{
    private float _fill = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>0..1, clamped; a value that is not a number (0 ÷ 0) reads as 0.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected internal override void Draw(in UiLayout layout, UiDrawList list)
    {
        var size = layout.Size;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.FilledBar,
            Position = layout.Position,
            Size = size,
            Rotation = layout.Rotation,
            Fill = _fill,
            Color = layout.Tinted(Color),
            Radius = MathF.Min(CornerRadius * layout.PixelScale, 0.5f * MathF.Min(size.X, size.Y)),
        });
    }
}
