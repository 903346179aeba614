namespace Tarnvale.Desktop.Platform;

/// <summary>Where the window goes when the command line does not say.</summary>
internal static class WindowLayout
{
    /// <summary>Share of the monitor's height (or width, when that is the tighter side) the default window takes.</summary>
    public const float MonitorShare = 0.9f;

    /// <summary>
    /// A portrait 9:16 window as large as <see cref="MonitorShare"/> of the monitor allows, in pixels; a monitor
    /// that reports no size gets 540x960.
    /// </summary>
    public static (int Width, int Height) DefaultSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return (540, 960);
        }

        var height = monitorHeight * MonitorShare;
        var width = height * 9f / 16f;
        if (width > monitorWidth * MonitorShare)
        {
            width = monitorWidth * MonitorShare;
            height = width * 16f / 9f;
        }

        return (Math.Max(64, (int)width), Math.Max(64, (int)height));
    }

    /// <summary>The top-left corner that centres a window of the given size on the monitor.</summary>
    public static (int X, int Y) Centered(int monitorX, int monitorY, int monitorWidth, int monitorHeight, int width, int height) =>
        (monitorX + Math.Max(0, (monitorWidth - width) / 2), monitorY + Math.Max(0, (monitorHeight - height) / 2));
}
