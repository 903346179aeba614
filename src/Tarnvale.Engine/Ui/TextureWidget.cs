using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Ui;

/// <summary>
/// A picture stretched over its object's rectangle: a <see cref="RenderView"/> that a camera draws into, or a picture
/// of the world's <see cref="RenderRegistry.Pictures"/> by name (a name with no picture draws nothing). Setting one
/// clears the other; with neither it draws nothing.
/// </summary>
public sealed class TextureWidget : UiElement
{
    private RenderView? _view;
    private string? _picture;

    public RenderView? View
    {
        get => _view;
        set
        {
            _view = value;
            if (value is not null)
            {
                _picture = null;
            }
        }
    }

    public string? Picture
    {
        get => _picture;
        set
        {
            _picture = value;
            if (value is not null)
            {
                _view = null;
            }
        }
    }

    /// <summary>Multiplies the picture's colours.</summary>
    public Color Color { get; set; } = Color.White;

    protected internal override void Draw(in UiLayout layout, UiDrawList list)
    {
        if (_view is null && _picture is null)
        {
            return;
        }

        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Texture,
            Position = layout.Position,
            Size = layout.Size,
            Rotation = layout.Rotation,
            Color = layout.Tinted(Color),
            View = _view,
            Picture = _picture,
        });
    }
}
