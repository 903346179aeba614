/*
 * Stands in for a real window in the WindowKeeper tests by keeping its state in plain properties.
 * Tests move or minimise it through the setters, and the keeper drives it through the interface.
 */
using Tarnvale.Desktop.Platform;

namespace Tarnvale.Desktop.Tests.Platform;

/// <summary>A desktop of fixed monitors whose window goes full screen on the monitor holding its corner, as the real one does.</summary>
internal sealed class FakeDesktopWindow(params MonitorArea[] monitors) : IDesktopWindow
{
    private WindowGeometry _beforeFullscreen;

    public IReadOnlyList<MonitorArea> Monitors { get; } = monitors;

    public int CurrentMonitor
    {
        get
        {
            for (var i = 0; i < Monitors.Count; i++)
            {
                var m = Monitors[i];
                // Left and top edges belong to the monitor, right and bottom do not, so x = 1920
                // falls on the second of two monitors that meet there. A corner on no monitor
                // gives index 0.
                if (Geometry.X >= m.X && Geometry.X < m.X + m.Width && Geometry.Y >= m.Y && Geometry.Y < m.Y + m.Height)
                {
                    return i;
                }
            }

            return 0;
        }
    }

    public WindowGeometry Geometry { get; set; } = new(0, 0, 540, 960);

    public bool IsFullscreen { get; private set; }

    public bool IsMinimized { get; set; }

    public bool Shown { get; private set; }

    public (int Width, int Height) MinimumSize { get; private set; }

    public void Place(WindowGeometry geometry) => Geometry = geometry;

    public void SetMinimumSize(int width, int height) => MinimumSize = (width, height);

    public void Show() => Shown = true;

    public void ToggleFullscreen()
    {
        if (IsFullscreen)
        {
            Geometry = _beforeFullscreen;
        }
        else
        {
            // Both reads must precede the assignment below: CurrentMonitor is worked out from
            // Geometry, which full screen overwrites.
            _beforeFullscreen = Geometry;
            var m = Monitors[CurrentMonitor];
            Geometry = new WindowGeometry(m.X, m.Y, m.Width, m.Height);
        }

        IsFullscreen = !IsFullscreen;
    }
}
