namespace Tarnvale.Desktop.Platform;

/// <summary>A window's client area: its top-left corner on the virtual screen and its size, in pixels.</summary>
internal readonly record struct WindowGeometry(int X, int Y, int Width, int Height)
{
    public override string ToString() => $"{Width}x{Height} at {X},{Y}";
}
