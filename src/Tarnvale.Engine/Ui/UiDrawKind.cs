namespace Tarnvale.Engine.Ui;

/// <summary>What a UI draw command draws.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle with optional rounded corners (<see cref="UiDrawCommand.Radius"/> in pixels).</summary>
    Rect,

    /// <summary>The outline of a rectangle, <see cref="UiDrawCommand.Thickness"/> pixels wide.</summary>
    RectOutline,

    /// <summary>Text in <see cref="UiDrawCommand.Text"/>, <see cref="UiDrawCommand.FontSize"/> pixels high, aligned in the rectangle, with an optional outline.</summary>
    Text,

    /// <summary>A filled circle inscribed in the rectangle.</summary>
    Circle,

    /// <summary>A ring inscribed in the rectangle, <see cref="UiDrawCommand.Thickness"/> pixels wide.</summary>
    Ring,

    /// <summary>A triangle pointing along the rectangle's rotation (arrows), filling the rectangle.</summary>
    Triangle,

    /// <summary>A render view or a named picture stretched over the rectangle.</summary>
    Texture,

    /// <summary>A fill-amount sprite: a rectangle filled from the left up to <see cref="UiDrawCommand.Fill"/>.</summary>
    FilledBar,
}
