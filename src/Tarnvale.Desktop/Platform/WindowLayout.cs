namespace Tarnvale.Desktop.Platform;

/// <summary>Where the window goes: the size and place of the last run, kept on a monitor that is present, else a portrait window centred on the monitor.</summary>
internal static class WindowLayout
{
    /// <summary>Pixels left above a window pulled down onto its monitor, so its title bar is not off the screen.</summary>
    public const int TitleBarAllowance = 32;

    /// <summary>The smallest window the player can make (a monitor smaller than this gets its own size): the menus' buttons stay readable and pressable.</summary>
    public const int MinimumWidth = 360;

    /// <inheritdoc cref="MinimumWidth"/>
    public const int MinimumHeight = 640;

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

    /// <summary>
    /// The window's geometry at start. The size is <paramref name="requested"/> when given (the command line), else
    /// the <paramref name="saved"/> one shrunk to fit its monitor and grown to the minimum, else the default size.
    /// A saved window goes back to the monitor that holds most of it, moved just enough to lie wholly on it (one above
    /// the top edge comes down with room for its title bar); a saved
    /// window on no monitor present (one unplugged, a resolution changed) or no saved window is centred on
    /// <paramref name="currentMonitor"/>.
    /// </summary>
    public static WindowGeometry Restore(WindowGeometry? saved, (int Width, int Height)? requested, IReadOnlyList<MonitorArea> monitors, int currentMonitor)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
        {
            var (w, h) = requested ?? (saved is { } s ? (s.Width, s.Height) : DefaultSize(0, 0));
            return new WindowGeometry(saved?.X ?? 0, saved?.Y ?? 0, w, h);
        }

        var home = monitors[Math.Clamp(currentMonitor, 0, monitors.Count - 1)];
        var onMonitor = false;
        if (saved is { } last)
        {
            long best = 0;
            foreach (var m in monitors)
            {
                var overlap = m.Overlap(last);
                if (overlap > best)
                {
                    best = overlap;
                    home = m;
                    onMonitor = true;
                }
            }
        }

        int width, height;
        if (requested is { } given)
        {
            (width, height) = given;
        }
        else if (saved is { } previous)
        {
            var (minWidth, minHeight) = MinimumSize(home);
            width = Math.Clamp(previous.Width, minWidth, Math.Max(minWidth, home.Width));
            height = Math.Clamp(previous.Height, minHeight, Math.Max(minHeight, home.Height));
        }
        else
        {
            (width, height) = DefaultSize(home.Width, home.Height);
        }

        if (onMonitor && saved is { } kept)
        {
            var x = Math.Max(home.X, Math.Min(kept.X, home.X + home.Width - width));
            var y = Math.Max(home.Y, Math.Min(kept.Y, home.Y + home.Height - height));
            if (kept.Y < home.Y)
            {
                // Pulled down from above the monitor: room for the title bar over the client area, where it fits.
                y = home.Y + Math.Clamp(home.Height - height, 0, TitleBarAllowance);
            }
            return new WindowGeometry(x, y, width, height);
        }

        var (cx, cy) = Centered(home.X, home.Y, home.Width, home.Height, width, height);
        return new WindowGeometry(cx, cy, width, height);
    }

    /// <summary>The minimum window size on <paramref name="monitor"/>: <see cref="MinimumWidth"/> × <see cref="MinimumHeight"/>, or less on a smaller monitor.</summary>
    public static (int Width, int Height) MinimumSize(MonitorArea monitor) =>
        (monitor.Width > 0 ? Math.Min(MinimumWidth, monitor.Width) : MinimumWidth, monitor.Height > 0 ? Math.Min(MinimumHeight, monitor.Height) : MinimumHeight);
}
