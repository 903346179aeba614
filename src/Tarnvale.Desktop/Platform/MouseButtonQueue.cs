using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarnvale.Desktop.Platform;

/// <summary>
/// Catches every press and release of the left mouse button as the window system delivers it, so a click whose
/// press and release fall inside one poll of the window (a touchpad tap, a quick click) is not lost: raylib itself
/// keeps only the button's state at the end of each poll. It chains a handler in front of raylib's own mouse-button
/// handler inside the window library that raylib carries; raylib still gets every event first. Where that library's
/// functions cannot be found (a stripped raylib build), <see cref="Installed"/> stays false and only the polled state
/// is known.
/// </summary>
internal static unsafe class MouseButtonQueue
{
    private const int Capacity = 64;
    private static readonly (bool Held, Vector2 Position)[] Queue = new (bool, Vector2)[Capacity];
    private static int _count;
    private static delegate* unmanaged<nint, int, int, int, void> _previous;

    /// <summary>The handler is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Installs the handler once the window is open; returns whether it is in place.</summary>
    public static bool Install()
    {
        if (Installed)
        {
            return true;
        }

        if (!OperatingSystem.IsLinux() || !TryFindLibrary(out var path, out var handle))
        {
            return false;
        }

        const string anchor = "InitWindow";
        const string getContext = "glfwGetCurrentContext";
        const string setCallback = "glfwSetMouseButtonCallback";
        var offsets = ElfSymbols.Find(path, [anchor, getContext, setCallback]);
        if (offsets.Count != 3 || !NativeLibrary.TryGetExport(handle, anchor, out var anchorAddress))
        {
            return false;
        }

        var loadBase = (ulong)anchorAddress - offsets[anchor];
        var current = (delegate* unmanaged<nint>)(nint)(loadBase + offsets[getContext]);
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(nint)(loadBase + offsets[setCallback]);
        var window = current();
        if (window == 0)
        {
            return false;
        }

        _previous = set(window, &OnButton);
        Installed = true;
        return true;
    }

    /// <summary>Hands the presses (true) and releases (false) caught since the last call, oldest first, with the pointer's window position.</summary>
    public static void Drain(Action<bool, Vector2> each)
    {
        for (var i = 0; i < _count; i++)
        {
            each(Queue[i].Held, Queue[i].Position);
        }

        _count = 0;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_previous != null)
        {
            _previous(window, button, action, mods);
        }

        // Left button only; 1 is a press, 0 a release (repeats are not sent for buttons).
        if (button != 0 || action > 1 || _count == Capacity)
        {
            return;
        }

        Queue[_count++] = (action == 1, Raylib.GetMousePosition());
    }

    private static bool TryFindLibrary(out string path, out nint handle)
    {
        path = "";
        handle = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var at = line.IndexOf('/');
                if (at >= 0 && line.Contains("/libraylib.so", StringComparison.Ordinal))
                {
                    path = line[at..].Trim();
                    return NativeLibrary.TryLoad(path, out handle);
                }
            }
        }
        catch (IOException)
        {
        }

        return false;
    }
}
