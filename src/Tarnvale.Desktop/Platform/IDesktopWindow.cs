namespace Tarnvale.Desktop.Platform;

/// <summary>The few window operations <see cref="WindowKeeper"/> needs, so its rules run against a fake desktop in tests.</summary>
internal interface IDesktopWindow
{
    /// <summary>The monitors present now, in the window library's order.</summary>
    IReadOnlyList<MonitorArea> Monitors { get; }

    /// <summary>Index in <see cref="Monitors"/> of the monitor the window is on (the primary one before it is placed).</summary>
    int CurrentMonitor { get; }

    /// <summary>Where the window's client area is and how big it is now.</summary>
    WindowGeometry Geometry { get; }

    /// <summary>The window covers its monitor without borders.</summary>
    bool IsFullscreen { get; }

    /// <summary>The window is minimised; its geometry means nothing then.</summary>
    bool IsMinimized { get; }

    /// <summary>Sets the client size, then the position.</summary>
    void Place(WindowGeometry geometry);

    /// <summary>The smallest client size the player can resize the window to.</summary>
    void SetMinimumSize(int width, int height);

    /// <summary>Shows the window (it is opened hidden, so it appears where it belongs).</summary>
    void Show();

    /// <summary>Switches between the window and borderless full screen on the window's monitor.</summary>
    void ToggleFullscreen();
}
