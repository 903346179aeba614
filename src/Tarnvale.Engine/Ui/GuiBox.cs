namespace Tarnvale.Engine.Ui;

/// <summary>One filled, rounded rectangle of the immediate-mode GUI, drawn under the pass's labels; pixels from the top-left corner.</summary>
public readonly record struct GuiBox(float X, float Y, float Width, float Height, float Radius, Rendering.Color Color);
