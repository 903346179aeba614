/*
 * Answers WindowKeeper's questions about the window and carries out its changes by calling raylib
 * directly; nothing is cached, so each read gives the state at that moment.
 */
using Raylib_cs;

namespace Tarnvale.Desktop.Platform;

/// <summary>The game's window through raylib (an open window is needed).</summary>
internal sealed class RaylibDesktopWindow : IDesktopWindow
{
    /// <summary>
    /// Kept in raylib's monitor order, so CurrentMonitor can index the list; it is empty when
    /// raylib reports no monitor, a case WindowLayout.Restore handles.
    /// </summary>
    public IReadOnlyList<MonitorArea> Monitors
    {
        get
        {
            var count = Raylib.GetMonitorCount();
            var monitors = new MonitorArea[Math.Max(0, count)];
            for (var i = 0; i < monitors.Length; i++)
            {
                var origin = Raylib.GetMonitorPosition(i);
                monitors[i] = new MonitorArea((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            }

            return monitors;
        }
    }

    public int CurrentMonitor => Raylib.GetCurrentMonitor();

    public WindowGeometry Geometry
    {
        get
        {
            var at = Raylib.GetWindowPosition();
            return new WindowGeometry((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>
    /// Tests the borderless flag because ToggleFullscreen switches that mode; raylib's exclusive
    /// full screen would read as false here.
    /// </summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool IsMinimized => Raylib.IsWindowMinimized();

    public void Place(WindowGeometry geometry)
    {
        Raylib.SetWindowSize(geometry.Width, geometry.Height);
        Raylib.SetWindowPosition(geometry.X, geometry.Y);
    }

    public void SetMinimumSize(int width, int height) => Raylib.SetWindowMinSize(width, height);

    /// <summary>
    /// WindowKeeper.Restore calls this after Place, so a window opened hidden first appears at its
    /// final size and position.
    /// </summary>
    public void Show() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();
}
