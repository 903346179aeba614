using Tarnvale.Engine.Storage;

namespace Tarnvale.Desktop.Platform;

/// <summary>
/// Remembers the window between runs in the preference store: the size and place of the window (the last one
/// outside full screen) and whether it was in full screen. <see cref="Restore"/> puts the window back at start,
/// <see cref="ToggleFullscreen"/> is the F11 key, <see cref="Remember"/> runs when the window closes.
/// </summary>
internal sealed class WindowKeeper
{
    public const string XKey = "window_x";
    public const string YKey = "window_y";
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const string FullscreenKey = "window_fullscreen";

    private readonly IDesktopWindow _window;
    private readonly PreferenceStore _prefs;
    private WindowGeometry _windowed;

    public WindowKeeper(IDesktopWindow window, PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(prefs);
        _window = window;
        _prefs = prefs;
    }

    /// <summary>
    /// Places and shows the window: <paramref name="width"/> × <paramref name="height"/> when given, else the
    /// remembered size, at the remembered place (kept on a monitor that is present), in full screen when
    /// <paramref name="fullscreen"/> is true, in a window when it is false, as the last run ended when it is null.
    /// Returns the windowed geometry it chose.
    /// </summary>
    public WindowGeometry Restore(int? width, int? height, bool? fullscreen)
    {
        var monitors = _window.Monitors;
        var current = _window.CurrentMonitor;
        var requested = width is { } w && height is { } h ? (w, h) : ((int, int)?)null;
        _windowed = WindowLayout.Restore(Saved(_prefs), requested, monitors, current);
        var monitor = monitors.Count == 0 ? default : monitors[Math.Clamp(current, 0, monitors.Count - 1)];
        var (minWidth, minHeight) = WindowLayout.MinimumSize(monitor);
        _window.SetMinimumSize(Math.Min(minWidth, _windowed.Width), Math.Min(minHeight, _windowed.Height));
        _window.Place(_windowed);
        _window.Show();
        if ((fullscreen ?? _prefs.GetInt(FullscreenKey) == 1) && !_window.IsFullscreen)
        {
            _window.ToggleFullscreen();
        }

        return _windowed;
    }

    /// <summary>Switches between the window and full screen, noting the window's geometry before it goes full screen.</summary>
    public void ToggleFullscreen()
    {
        if (!_window.IsFullscreen && !_window.IsMinimized)
        {
            _windowed = _window.Geometry;
        }

        _window.ToggleFullscreen();
    }

    /// <summary>Writes the window's geometry and full-screen state to the preference store (only the values that changed).</summary>
    public void Remember()
    {
        var fullscreen = _window.IsFullscreen;
        if (!fullscreen && !_window.IsMinimized)
        {
            _windowed = _window.Geometry;
        }

        if (_windowed.Width > 0 && _windowed.Height > 0)
        {
            Set(XKey, _windowed.X);
            Set(YKey, _windowed.Y);
            Set(WidthKey, _windowed.Width);
            Set(HeightKey, _windowed.Height);
        }

        Set(FullscreenKey, fullscreen ? 1 : 0);
    }

    /// <summary>The remembered windowed geometry, or null when none (or a damaged one) is stored.</summary>
    public static WindowGeometry? Saved(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        const int missing = int.MinValue;
        var geometry = new WindowGeometry(prefs.GetInt(XKey, missing), prefs.GetInt(YKey, missing), prefs.GetInt(WidthKey, missing), prefs.GetInt(HeightKey, missing));
        return geometry.X != missing && geometry.Y != missing && geometry.Width > 0 && geometry.Height > 0 ? geometry : null;
    }

    // Each change is a file write, so unchanged values are left alone.
    private void Set(string key, int value)
    {
        if (_prefs.GetInt(key, ~value) != value)
        {
            _prefs.SetInt(key, value);
        }
    }
}
