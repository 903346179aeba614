using System.Runtime.InteropServices;

namespace Tarnvale.Desktop.Platform;

/// <summary>
/// The published Windows build is a windowed program (no console opens beside the game on a double click); started
/// from a console, it attaches to that console so --help, --version and error lines are seen there.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    /// <summary>Attaches to the console of the process that started the game, when there is one and none is attached.</summary>
    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            _ = AttachConsole(ParentProcess);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
