/*
 * Runs the game as a child process on a private X server and turns the JSON report each run leaves
 * behind into printed text. Run checks that the server program and the built game exist, starts
 * the server through StartServer, then calls Measure once per run with the display name it got
 * back. The runs go one after another and share one scratch folder, in which each has its own
 * report and data folder under its own name. The server and the scratch folder live until the last
 * run is over and are removed even when a run throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tarnvale.Game;

namespace Tarnvale.Bench;

/// <summary>
/// The real executable in a 1080 × 1920 window on a private Xvfb server (software GL). The gameplay scene is played
/// by the autoplayer twice: uncapped, reporting the frame times (median, 99th percentile, worst), the draws and
/// triangles per frame, the time from the start to the first gameplay frame and the reloads, with two probed frames
/// (the home screen and a fight) each drawn by the game and replayed raw from its captured draws, so the
/// renderer's overhead is a ratio; then capped at 60 frames per second, reporting the rate reached. The showcase
/// runs uncapped after them.
/// </summary>
public static class RenderBench
{
    /// <summary>Seconds each run lasts.</summary>
    public const double DefaultSeconds = 20;

    /// <summary>
    /// Used for the server's screen as well as the game's window, so the window fills the screen
    /// exactly.
    /// </summary>
    private const int Width = 1080;
    private const int Height = 1920;

    /// <summary>Runs the suite and writes its lines; says why when it cannot run here.</summary>
    public static void Run(TextWriter output) => Run(output, DefaultSeconds);

    /// <inheritdoc cref="Run(TextWriter)"/>
    public static void Run(TextWriter output, double seconds)
    {
        ArgumentNullException.ThrowIfNull(output);
        var game = Path.Combine(AppContext.BaseDirectory, "Tarnvale.dll");
        var xvfb = FindOnPath("Xvfb");
        // A missing tool or build ends the suite with a message rather than an exception, so
        // suites chosen after this one still run.
        if (xvfb is null || !File.Exists(game))
        {
            output.WriteLine(xvfb is null ? "render: skipped, Xvfb is not installed" : $"render: skipped, the game was not built next to the bench ({game})");
            return;
        }

        using var server = StartServer(xvfb, Width, Height, out var display);
        // The fresh GUID keeps benches running at the same time out of each other's reports and
        // data.
        var scratch = Path.Combine(Path.GetTempPath(), "tarnvale-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        try
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render: the executable in a {Width}x{Height} window under Xvfb, {seconds:0.#} s per run"));
            output.WriteLine(Measure(game, display, GameSetup.GameplayScene, seconds, scratch, bot: true, cap: null));
            output.WriteLine(Measure(game, display, GameSetup.GameplayScene, seconds, scratch, bot: true, cap: 60));
            // The showcase gets at most 8 seconds: the default 20 becomes 8, while a request for 5
            // stays 5.
            output.WriteLine(Measure(game, display, GameSetup.ShowcaseScene, Math.Min(seconds, 8), scratch, bot: false, cap: null));
        }
        finally
        {
            // Disposing a Process only releases the handle, so the server has to be killed here or
            // it would outlive the bench. The wait for its end is bounded at 5 seconds.
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }

            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>
    /// Plays one scene in a child process and returns its result as text. A timeout, a failing exit
    /// code or a missing report comes back as a line too, so the following runs still happen; a
    /// report lacking a required property throws.
    /// </summary>
    private static string Measure(string game, string display, string scene, double seconds, string scratch, bool bot, int? cap)
    {
        // Names the report, the data folder and the printed line. The suffix keeps the two
        // gameplay runs apart, which would otherwise share both paths.
        var name = scene + (cap is null ? string.Empty : "-capped");
        var report = Path.Combine(scratch, name + ".json");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The game is a dll run by the dotnet host, so its path must come first; what follows it
        // goes to the game. The seconds are formatted invariantly, so 2.5 never turns into "2,5".
        var arguments = new List<string>
        {
            game, "--window", $"{Width}x{Height}", "--scene", scene, "--seed", "1", "--ads", "none",
            "--data-dir", Path.Combine(scratch, name), "--report-frame-times", report,
            "--quit-after", seconds.ToString(CultureInfo.InvariantCulture),
        };
        if (bot)
        {
            arguments.Add("--bot");
        }

        if (cap is { } c)
        {
            arguments.Add("--frame-cap");
            arguments.Add(c.ToString(CultureInfo.InvariantCulture));
        }
        else if (bot)
        {
            // Reached only without a cap and with the autoplayer, so of the three runs just the
            // first one probes frames.
            arguments.Add("--probe-frames");
        }

        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        // Set for the child alone; the bench's own environment keeps its display.
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        // Both pipes are drained while the game runs, because a full pipe would block the game and
        // end in a false timeout. The error text is kept for the failure line, the standard output
        // is dropped.
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        // Allows 90 seconds beyond the run for starting, loading and writing the report: a 20
        // second run is given up after 110.
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds + 90)))
        {
            process.Kill(entireProcessTree: true);
            return $"render: {name}: did not finish";
        }

        // A clean exit without a report counts as a failure as well, since there would be nothing
        // to parse.
        if (process.ExitCode != 0 || !File.Exists(report))
        {
            return $"render: {name}: exit {process.ExitCode} {errors.Result.Trim()}";
        }

        // The elements read below are views into this document, so the text has to be complete
        // before it is disposed.
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        var text = new StringBuilder();
        text.Append(string.Create(
            CultureInfo.InvariantCulture,
            $"render: {name,-24} {root.GetProperty("fps").GetDouble(),5:0.0} fps, median {root.GetProperty("medianMs").GetDouble(),6:0.00} ms, p99 {root.GetProperty("p99Ms").GetDouble(),6:0.00} ms, worst {root.GetProperty("worstMs").GetDouble(),7:0.00} ms, "
            + $"{root.GetProperty("frames").GetInt32()} frames; draws {root.GetProperty("medianDraws").GetInt32()} (max {root.GetProperty("maxDraws").GetInt32()}), "
            + $"triangles {root.GetProperty("medianTriangles").GetInt64()} (max {root.GetProperty("maxTriangles").GetInt64()})"));
        // Optional in the report, unlike the figures above, which throw when absent.
        if (root.TryGetProperty("firstGameplayFrameMs", out var first))
        {
            text.Append(string.Create(CultureInfo.InvariantCulture, $"; start to first gameplay frame {first.GetDouble():0} ms"));
        }

        var reloads = root.GetProperty("reloadMs").EnumerateArray().Select(r => r.GetDouble()).ToList();
        if (reloads.Count > 0)
        {
            text.Append(string.Create(CultureInfo.InvariantCulture, $"; reloads (ms) {string.Join(" ", reloads.Select(r => r.ToString("0.0", CultureInfo.InvariantCulture)))}"));
        }

        foreach (var p in root.GetProperty("probes").EnumerateArray())
        {
            // The UI share is the whole frame minus the scene alone. With 5.0 ms for the game, 3.5
            // for its scene and 4.0 raw, the line shows UI 1.50 and a ratio of 1.25x. The floor of
            // 0.001 ms keeps a raw time of zero from dividing by zero.
            var gameMs = p.GetProperty("gameMs").GetDouble();
            var sceneOnly = p.GetProperty("gameSceneOnlyMs").GetDouble();
            var raw = p.GetProperty("rawMs").GetDouble();
            var rawScene = p.GetProperty("rawSceneOnlyMs").GetDouble();
            text.AppendLine();
            text.Append(string.Create(
                CultureInfo.InvariantCulture,
                $"render:   {p.GetProperty("screen").GetString()} frame {p.GetProperty("frame").GetInt64()}: {p.GetProperty("draws").GetInt32()} draws, {p.GetProperty("triangles").GetInt64()} triangles, {p.GetProperty("textDraws").GetInt32()} text calls; "
                + $"game {gameMs:0.00} ms (scene alone {sceneOnly:0.00}, UI {gameMs - sceneOnly:0.00}), raw {raw:0.00} ms (scene alone {rawScene:0.00}): {gameMs / Math.Max(raw, 1e-3):0.00}x"));
            // The processor times come as a set: when the first is present, the other three are
            // required.
            if (p.TryGetProperty("gameCpuMs", out var gameCpu))
            {
                var sceneCpu = p.GetProperty("gameSceneOnlyCpuMs").GetDouble();
                var rawCpu = p.GetProperty("rawCpuMs").GetDouble();
                var rawSceneCpu = p.GetProperty("rawSceneOnlyCpuMs").GetDouble();
                text.Append(string.Create(
                    CultureInfo.InvariantCulture,
                    $"; processor time per draw: game {gameCpu.GetDouble():0.0} ms (UI {gameCpu.GetDouble() - sceneCpu:0.0}), raw {rawCpu:0.0} ms (UI {rawCpu - rawSceneCpu:0.0}): {gameCpu.GetDouble() / Math.Max(rawCpu, 1e-3):0.00}x"));
            }
        }

        return text.ToString();
    }

    /// <summary>A private Xvfb server of one screen of that size; its display name (":N") is given back.</summary>
    internal static Process StartServer(string xvfb, int width, int height, out string display)
    {
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With "-displayfd 1" the server picks a free display number itself and writes it to its
        // standard output, which is redirected and read below. That avoids clashing with a display
        // already in use.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _ = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        // The line arrives once the server is ready, and is null if the server exits first. Result
        // is read only after Wait has succeeded, so a silent server costs 20 seconds at most. A
        // line of "99" gives the display ":99".
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not report its display number");
        }

        display = ":" + line.Result.Trim();
        // The caller owns the running server from here on and has to kill and dispose it.
        return server;
    }

    /// <summary>
    /// Searches the PATH folders in order and returns the first match, or null. The name is taken
    /// exactly as given, with no extension added, and empty PATH entries are skipped.
    /// </summary>
    internal static string? FindOnPath(string name)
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

    /// <summary>
    /// Tries the host named by the environment, then this process if it is itself dotnet, and last
    /// the bare name, which the system looks up on the PATH. A bench started from its own
    /// executable without the variable therefore ends at the bare name.
    /// </summary>
    internal static string DotnetHost()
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
