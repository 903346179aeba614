using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tarnvale.Game;

namespace Tarnvale.Bench;

/// <summary>
/// Frame time of the real executable in a 1080 × 1920 window on a private Xvfb server (software GL), for the
/// gameplay scene and the showcase: each runs uncapped for a number of seconds and reports the median and the
/// worst frame time and the frames drawn, as the executable measures them (after its warm-up frames).
/// </summary>
public static class RenderBench
{
    /// <summary>Seconds each scene runs.</summary>
    public const double DefaultSeconds = 8;

    private const int Width = 1080;
    private const int Height = 1920;

    private static readonly string[] Scenes = [GameSetup.GameplayScene, GameSetup.ShowcaseScene];

    /// <summary>Runs the suite and writes one line per scene; says why when it cannot run here.</summary>
    public static void Run(TextWriter output) => Run(output, DefaultSeconds);

    /// <inheritdoc cref="Run(TextWriter)"/>
    public static void Run(TextWriter output, double seconds)
    {
        ArgumentNullException.ThrowIfNull(output);
        var game = Path.Combine(AppContext.BaseDirectory, "Tarnvale.dll");
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null || !File.Exists(game))
        {
            output.WriteLine(xvfb is null ? "render: skipped, Xvfb is not installed" : $"render: skipped, the game was not built next to the bench ({game})");
            return;
        }

        using var server = StartServer(xvfb, out var display);
        var scratch = Path.Combine(Path.GetTempPath(), "tarnvale-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        try
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render: the executable in a {Width}x{Height} window under Xvfb, uncapped, {seconds:0.#} s per scene"));
            foreach (var scene in Scenes)
            {
                output.WriteLine(Measure(game, display, scene, seconds, scratch));
            }
        }
        finally
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }

            Directory.Delete(scratch, recursive: true);
        }
    }

    private static string Measure(string game, string display, string scene, double seconds, string scratch)
    {
        var report = Path.Combine(scratch, scene + ".json");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] arguments =
        [
            game, "--window", $"{Width}x{Height}", "--scene", scene, "--seed", "1", "--ads", "none",
            "--data-dir", Path.Combine(scratch, scene), "--report-frame-times", report,
            "--quit-after", seconds.ToString(CultureInfo.InvariantCulture),
        ];
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds + 60)))
        {
            process.Kill(entireProcessTree: true);
            return $"render: {scene}: did not finish";
        }

        if (process.ExitCode != 0 || !File.Exists(report))
        {
            return $"render: {scene}: exit {process.ExitCode} {errors.Result.Trim()}";
        }

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        var frames = root.GetProperty("frames").GetInt32();
        var median = root.GetProperty("medianMs").GetDouble();
        var worst = root.GetProperty("worstMs").GetDouble();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"render: {scene,-18} median {median,6:0.00} ms ({1000 / Math.Max(median, 1e-3),5:0} fps)  worst {worst,7:0.00} ms  {frames} frames");
    }

    private static Process StartServer(string xvfb, out string display)
    {
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" })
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

        display = ":" + line.Result.Trim();
        return server;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name)))
            {
                return Path.Combine(dir, name);
            }
        }

        return null;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? self : "dotnet";
    }
}
