using System.Diagnostics;

namespace Tarnvale.Desktop.Tests.Support;

/// <summary>Runs the built game executable (copied next to this test assembly by the project reference).</summary>
public static class TarnvaleProcess
{
    /// <summary>What a finished run printed and returned.</summary>
    public sealed record Result(int ExitCode, string StandardOutput, string StandardError);

    /// <summary>The game's assembly next to the tests.</summary>
    public static string AssemblyPath
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Tarnvale.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException("The game executable was not built next to the tests.", path);
        }
    }

    /// <summary>
    /// Runs the game with <paramref name="arguments"/>; <paramref name="environment"/> entries with a null value are
    /// removed from the child's environment. A run longer than <paramref name="timeout"/> is killed and fails the test.
    /// With <paramref name="until"/>, the run is also stopped (killed) as soon as that holds, checked every 100 ms; its
    /// exit code is then that of a killed process.
    /// </summary>
    public static Result Run(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null, Func<bool>? until = null)
    {
        var start = StartInfo(arguments);
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null)
                {
                    start.Environment.Remove(name);
                }
                else
                {
                    start.Environment[name] = value;
                }
            }
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(60));
        if (until is not null)
        {
            while (!process.WaitForExit(100) && DateTime.UtcNow < deadline)
            {
                if (until())
                {
                    process.Kill(entireProcessTree: true);
                    break;
                }
            }
        }

        if (!process.WaitForExit(Math.Max(0, (int)(deadline - DateTime.UtcNow).TotalMilliseconds)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The game did not finish in time. Output: {output.Result} Errors: {error.Result}");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Starts the game with <paramref name="arguments"/> and returns at once; the caller ends it.</summary>
    public static Process Start(IEnumerable<string> arguments)
    {
        var start = StartInfo(arguments);
        start.Environment.Remove("DISPLAY");
        return Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
    }

    /// <summary>The game's process with <paramref name="arguments"/>, its output captured.</summary>
    private static ProcessStartInfo StartInfo(IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(AssemblyPath);
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        // A test run must not pick up the developer's own data folder or ad setting.
        start.Environment.Remove("TARNVALE_DATA_DIR");
        start.Environment.Remove("TARNVALE_ADS");
        return start;
    }

    /// <summary>The dotnet host that runs the game.</summary>
    public static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return self;
        }

        return "dotnet";
    }
}
