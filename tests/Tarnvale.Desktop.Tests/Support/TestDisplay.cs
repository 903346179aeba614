using System.Diagnostics;

namespace Tarnvale.Desktop.Tests.Support;

/// <summary>
/// An X display for windowed tests: a private Xvfb server when Xvfb is installed, else the display the tests run
/// on. Without either, windowed tests are skipped, unless TARNVALE_REQUIRE_DISPLAY=1 makes that a failure.
/// </summary>
public sealed class TestDisplay : IDisposable
{
    public const string RequireVariable = "TARNVALE_REQUIRE_DISPLAY";

    /// <summary>Size of the private server's screen.</summary>
    public const int ScreenWidth = 1080;

    /// <inheritdoc cref="ScreenWidth"/>
    public const int ScreenHeight = 1920;

    private readonly Process? _server;

    private TestDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The DISPLAY value for the game.</summary>
    public string Name { get; }

    /// <summary>True when this display is a private server of <see cref="ScreenWidth"/> × <see cref="ScreenHeight"/>.</summary>
    public bool IsPrivate => _server is not null;

    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    /// <summary>Why windowed tests cannot run here, or null when they can.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "windowed tests need Linux with Xvfb";
        }

        return FindXvfb() is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? null
            : "no display server: install Xvfb (apt-get install -y xvfb) or run with DISPLAY set";
    }

    public static TestDisplay Start()
    {
        var xvfb = FindXvfb();
        if (xvfb is null)
        {
            var existing = Environment.GetEnvironmentVariable("DISPLAY");
            return !string.IsNullOrEmpty(existing) ? new TestDisplay(existing, null) : throw new InvalidOperationException(Unavailable());
        }

        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _ = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not report its display number");
        }

        return new TestDisplay(":" + line.Result.Trim(), server);
    }

    public void Dispose()
    {
        if (_server is null)
        {
            return;
        }

        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }

        _server.Dispose();
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "Xvfb")))
            {
                return Path.Combine(dir, "Xvfb");
            }
        }

        return null;
    }
}
