using System.Diagnostics;

namespace Tarnvale.Desktop.Tests.Support;

/// <summary>
/// A test that runs the game as the unprivileged user "nobody" (root reads every file, so a file without read
/// permission needs another user): Linux, run as root, with setpriv, and the game's files readable by that user.
/// Skipped with the reason otherwise; the injected-store tests cover the same fault always.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OtherUserFactAttribute : FactAttribute
{
    /// <summary>The user's id and group id.</summary>
    public const int Nobody = 65534;

    public OtherUserFactAttribute()
    {
        Skip = FindProblem();
    }

    /// <summary>The command line prefix that runs a program as <see cref="Nobody"/>.</summary>
    public static IReadOnlyList<string> Prefix { get; } = ["--reuid=65534", "--regid=65534", "--clear-groups"];

    private static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "needs Linux";
        }

        if (!Environment.IsPrivilegedProcess)
        {
            return "needs root to run the game as another user";
        }

        try
        {
            var start = new ProcessStartInfo("setpriv") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in Prefix)
            {
                start.ArgumentList.Add(a);
            }

            start.ArgumentList.Add("test");
            start.ArgumentList.Add("-r");
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tarnvale.dll"));
            using var probe = Process.Start(start)!;
            probe.WaitForExit();
            return probe.ExitCode == 0 ? null : "the user nobody cannot read the built game here";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "no setpriv";
        }
    }
}
