namespace Tarnvale.Engine.Scenes;

/// <summary>Size of the screen (or window client area) in pixels, set by the backend.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    /// <summary>Logical scale of UI: 1 for a 1080-pixel-wide portrait reference.</summary>
    public float UiScale => MathF.Min(Width / 1080f, Height / 1920f);
}
