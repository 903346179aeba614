using System.Runtime.InteropServices;

namespace Tarnvale.Desktop.Platform;

/// <summary>
/// Tells whether a window can be opened. The window library's start-up does not fail cleanly without a display
/// (the process dies inside it), so the executable asks the X server itself first.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened, else one line saying why not.</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "no display: DISPLAY is not set (start an X server or Xvfb, or run with --headless --frames N)";
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return $"no display: cannot open X display '{Environment.GetEnvironmentVariable("DISPLAY")}' (or run with --headless --frames N)";
            }

            _ = XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "no display: the X11 client library (libX11.so.6) is not installed (or run with --headless --frames N)";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
