using System.Diagnostics;

namespace Tarnvale.Desktop.Tests.Support;

/// <summary>
/// A test that needs a tiny file system of its own (a 64 KB tmpfs mounted for the test): Linux, run as root, with
/// the right to mount. Skipped with the reason otherwise; the injected-store tests cover the same faults always.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class TinyDiskFactAttribute : FactAttribute
{
    public TinyDiskFactAttribute()
    {
        Skip = FindProblem();
    }

    /// <summary>Mounts a tmpfs of <paramref name="kilobytes"/> at <paramref name="folder"/>; false when it cannot.</summary>
    public static bool Mount(string folder, int kilobytes)
    {
        Directory.CreateDirectory(folder);
        return Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", folder) == 0;
    }

    public static void Unmount(string folder) => Run("umount", folder);

    private static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "needs Linux (tmpfs)";
        }

        if (!Environment.IsPrivilegedProcess)
        {
            return "needs root to mount a tiny tmpfs";
        }

        var probe = Path.Combine(Path.GetTempPath(), "tarnvale-mount-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (!Mount(probe, 64))
            {
                return "mounting a tmpfs is not allowed here";
            }

            Unmount(probe);
            return null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "no mount command";
        }
        finally
        {
            try
            {
                Directory.Delete(probe);
            }
            catch (IOException)
            {
            }
        }
    }

    private static int Run(string command, params string[] arguments)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode;
    }
}
