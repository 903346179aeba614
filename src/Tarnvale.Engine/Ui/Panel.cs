using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Ui;

/// <summary>A filled rectangle with rounded corners, an optional drop shadow and an optional outline, filling its object's rectangle.</summary>
public sealed class Panel : UiElement
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius in reference pixels (at most half the shorter side).</summary>
    public float CornerRadius { get; set; } = 24f;

    /// <summary>Draws a shadow behind the panel, moved by <see cref="ShadowOffset"/>.</summary>
    public bool Shadow { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>Shadow displacement in reference pixels (y up, so a negative y drops it below). A pressed button look draws it closer.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -10f);

    public Color OutlineColor { get; set; } = new(0.05f, 0.05f, 0.1f, 0.8f);

    /// <summary>Outline width in reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    protected internal override void Draw(in UiLayout layout, UiDrawList list)
    {
        var size = layout.Size;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        var radius = MathF.Min(CornerRadius * layout.PixelScale, 0.5f * MathF.Min(size.X, size.Y));
        if (Shadow)
        {
            // A pressed button sits lower on its shadow.
            var offset = ShadowOffset * layout.PixelScale * (1f - (0.7f * layout.Press));
            list.Rect(layout.Position + offset, size, layout.Tinted(ShadowColor), radius, layout.Rotation);
        }

        list.Rect(layout.Position, size, layout.Tinted(Color), radius, layout.Rotation);
        if (OutlineWidth > 0f)
        {
            list.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.RectOutline,
                Position = layout.Position,
                Size = size,
                Rotation = layout.Rotation,
                Color = layout.Tinted(OutlineColor),
                Thickness = OutlineWidth * layout.PixelScale,
                Radius = radius,
            });
        }
    }
}
