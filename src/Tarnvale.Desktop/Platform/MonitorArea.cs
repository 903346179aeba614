namespace Tarnvale.Desktop.Platform;

/// <summary>One monitor of the desktop: its top-left corner on the virtual screen and its size, in pixels.</summary>
internal readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    /// <summary>The pixels of <paramref name="window"/> that lie on this monitor.</summary>
    public long Overlap(WindowGeometry window)
    {
        long w = Math.Min(X + Width, window.X + window.Width) - Math.Max(X, window.X);
        long h = Math.Min(Y + Height, window.Y + window.Height) - Math.Max(Y, window.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
