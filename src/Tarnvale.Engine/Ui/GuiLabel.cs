namespace Tarnvale.Engine.Ui;

/// <summary>One label of the immediate-mode GUI; the rectangle is in pixels from the top-left corner.</summary>
public readonly record struct GuiLabel(float X, float Y, float Width, float Height, string Text, int FontSize, Rendering.Color Color);
