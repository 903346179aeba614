using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Tarnvale.Game;

namespace Tarnvale.Bench;

/// <summary>
/// Start-up and reloads in the window, on a private Xvfb server at 1080 × 1920 (software GL). Two builds: the one
/// next to the bench (framework-dependent, every method compiled by the JIT as it is first called) and the
/// installable one a player gets, made by packaging/publish.sh for this machine and unpacked from its archive
/// (self-contained, compiled ahead of time). Each is started <see cref="Starts"/> times into the gameplay scene with
/// the autoplayer, reporting the time from the process start to the first drawn gameplay frame, each start with a new
/// data folder (a player's first start) and then as often in one data folder after a first start there (a player's
/// later starts, which find the runtime's start-up profile the runs before wrote); then each plays
/// <see cref="ReloadSeconds"/> s capped at 60 frames per second, long enough for the bot to finish levels, and every
/// reload is reported: the work of the step that loads the scene and of the first frame drawn after it, and beside it
/// the same span with the frame pacer's waits for the two frames' slots (at 60 frames per second at least ~33 ms
/// however cheap the load).
/// </summary>
public static class StartupBench
{
    /// <summary>Starts of each build.</summary>
    public const int Starts = 5;

    /// <summary>Seconds of the reload run of each build.</summary>
    public const double ReloadSeconds = 120;

    private const int Width = 1080;
    private const int Height = 1920;

    /// <summary>Runs the suite and writes its lines; says why when a part cannot run here.</summary>
    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var beside = Path.Combine(AppContext.BaseDirectory, "Tarnvale.dll");
        var xvfb = RenderBench.FindOnPath("Xvfb");
        if (xvfb is null || !File.Exists(beside))
        {
            output.WriteLine(xvfb is null ? "startup: skipped, Xvfb is not installed" : $"startup: skipped, the game was not built next to the bench ({beside})");
            return;
        }

        var scratch = Path.Combine(Path.GetTempPath(), "tarnvale-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        try
        {
            var builds = new List<(string Label, string Program, string[] Leading)>
            {
                ("build beside the bench (JIT)", RenderBench.DotnetHost(), [beside]),
            };
            if (Published(scratch, out var problem) is { } installed)
            {
                builds.Add(("published build (ReadyToRun)", installed, []));
            }
            else
            {
                output.WriteLine($"startup: the published build is left out: {problem}");
            }

            using var server = RenderBench.StartServer(xvfb, Width, Height, out var display);
            try
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: the executable in a {Width}x{Height} window under Xvfb, start to the first gameplay frame over {Starts} starts; reloads over a {ReloadSeconds:0} s bot run capped at 60"));
                foreach (var (label, program, leading) in builds)
                {
                    var starts = new List<double>();
                    var failure = (string?)null;
                    for (var i = 0; i < Starts && failure is null; i++)
                    {
                        var report = Play(program, leading, display, scratch, 3, cap: null, out failure);
                        if (report?.FirstGameplayFrameMs is { } ms)
                        {
                            starts.Add(ms);
                        }
                    }

                    output.WriteLine(failure is not null
                        ? $"startup: {label}: {failure}"
                        : string.Create(CultureInfo.InvariantCulture, $"startup: {label,-30} start to first gameplay frame: median {Median(starts):0} ms ({starts.Min():0} to {starts.Max():0}; {string.Join(" ", starts.Select(s => s.ToString("0", CultureInfo.InvariantCulture)))})"));
                }

                // The starts above each had a new data folder, as at a player's very first start. A player's later
                // starts find what the runs before left there, the runtime's start-up profile among it: one folder
                // for a first start, not counted, and then the measured starts.
                foreach (var (label, program, leading) in builds)
                {
                    var kept = Guid.NewGuid().ToString("N");
                    var starts = new List<double>();
                    var failure = (string?)null;
                    for (var i = 0; i <= Starts && failure is null; i++)
                    {
                        var report = Play(program, leading, display, scratch, 3, cap: null, out failure, kept);
                        if (i > 0 && report?.FirstGameplayFrameMs is { } ms)
                        {
                            starts.Add(ms);
                        }
                    }

                    output.WriteLine(failure is not null
                        ? $"startup: {label}: {failure}"
                        : string.Create(CultureInfo.InvariantCulture, $"startup: {label,-30} the same, later starts in one data folder: median {Median(starts):0} ms ({starts.Min():0} to {starts.Max():0}; {string.Join(" ", starts.Select(s => s.ToString("0", CultureInfo.InvariantCulture)))})"));
                }

                foreach (var (label, program, leading) in builds)
                {
                    var report = Play(program, leading, display, scratch, ReloadSeconds, cap: 60, out var failure);
                    var reloads = report?.Reloads ?? [];
                    var waited = report?.ReloadsWithWaits ?? [];
                    output.WriteLine(failure is not null
                        ? $"startup: {label}: {failure}"
                        : reloads.Count == 0
                            ? $"startup: {label,-30} no reload in {ReloadSeconds:0} s"
                            : $"startup: {label,-30} {reloads.Count} window reloads, the work: {Spread(reloads)}; with the pacer's waits: {Spread(waited)}");
                    if (failure is null && report?.Parts is { Count: > 0 } parts)
                    {
                        output.WriteLine($"startup: {label,-30} {Parts(parts)}");
                    }
                }
            }
            finally
            {
                if (!server.HasExited)
                {
                    server.Kill();
                    server.WaitForExit(5000);
                }

                server.Dispose();
            }
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    // Makes the installable archive for this machine with the packaging script and unpacks it; the path of its
    // executable, or null (and why) when that cannot be done here.
    private static string? Published(string scratch, out string problem)
    {
        problem = string.Empty;
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "packaging", "publish.sh")))
        {
            root = root.Parent;
        }

        if (root is null)
        {
            problem = "packaging/publish.sh was not found above the bench";
            return null;
        }

        var rid = RuntimeInformation.RuntimeIdentifier;
        var script = new ProcessStartInfo("bash") { WorkingDirectory = root.FullName, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        script.ArgumentList.Add("packaging/publish.sh");
        script.ArgumentList.Add(rid);
        if (!RunQuietly(script, TimeSpan.FromMinutes(10), out problem))
        {
            problem = "packaging/publish.sh failed: " + problem;
            return null;
        }

        var archive = Directory.GetFiles(Path.Combine(root.FullName, "artifacts"), $"tarnvale-*-{rid}.tar.gz").FirstOrDefault();
        if (archive is null)
        {
            problem = $"packaging/publish.sh made no archive for {rid}";
            return null;
        }

        var unpacked = Path.Combine(scratch, "installed");
        Directory.CreateDirectory(unpacked);
        var tar = new ProcessStartInfo("tar") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-C", unpacked, "-xzf", archive })
        {
            tar.ArgumentList.Add(a);
        }

        if (!RunQuietly(tar, TimeSpan.FromMinutes(2), out problem))
        {
            problem = "the archive did not unpack: " + problem;
            return null;
        }

        var executable = Directory.GetFiles(unpacked, "Tarnvale", SearchOption.AllDirectories).FirstOrDefault();
        if (executable is null)
        {
            problem = "the archive holds no Tarnvale executable";
        }

        return executable;
    }

    private static bool RunQuietly(ProcessStartInfo start, TimeSpan limit, out string problem)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            problem = "did not finish in time";
            return false;
        }

        problem = process.ExitCode == 0 ? string.Empty : $"exit {process.ExitCode}: {errors.Result.Trim()}";
        return process.ExitCode == 0;
    }

    private static Report? Play(string program, string[] leading, string display, string scratch, double seconds, int? cap, out string? failure, string? dataFolder = null)
    {
        failure = null;
        var name = Guid.NewGuid().ToString("N");
        var report = Path.Combine(scratch, name + ".json");
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var arguments = new List<string>(leading)
        {
            "--window", $"{Width}x{Height}", "--scene", GameSetup.GameplayScene, "--seed", "1", "--ads", "none", "--bot",
            "--data-dir", Path.Combine(scratch, dataFolder ?? name), "--report-frame-times", report,
            "--quit-after", seconds.ToString(CultureInfo.InvariantCulture),
        };
        if (cap is { } c)
        {
            arguments.Add("--frame-cap");
            arguments.Add(c.ToString(CultureInfo.InvariantCulture));
        }

        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds + 90)))
        {
            process.Kill(entireProcessTree: true);
            failure = "did not finish";
            return null;
        }

        if (process.ExitCode != 0 || !File.Exists(report))
        {
            failure = $"exit {process.ExitCode} {errors.Result.Trim()}";
            return null;
        }

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        return new Report(
            root.TryGetProperty("firstGameplayFrameMs", out var first) ? first.GetDouble() : null,
            [.. root.GetProperty("reloadMs").EnumerateArray().Select(r => r.GetDouble())],
            [.. root.GetProperty("reloadWithWaitsMs").EnumerateArray().Select(r => r.GetDouble())],
            [.. root.GetProperty("reloadParts").EnumerateArray().Select(r => new Part(
                r.GetProperty("loadStepMs").GetDouble(),
                r.GetProperty("firstStepMs").GetDouble(),
                r.GetProperty("firstDrawMs").GetDouble(),
                r.GetProperty("jitMs").GetDouble(),
                r.GetProperty("collections").GetInt32(),
                r.TryGetProperty("uploads", out var u) ? u.GetInt64() : 0))]);
    }

    // Which part of a reload costs what: the median of each part, and each reload's parts in order.
    private static string Parts(List<Part> parts) => string.Create(
        CultureInfo.InvariantCulture,
        $"the parts, median: loading step {Median([.. parts.Select(p => p.LoadStep)]):0.0} ms, the new scene's first step {Median([.. parts.Select(p => p.FirstStep)]):0.0} ms, its drawing {Median([.. parts.Select(p => p.FirstDraw)]):0.0} ms; compiling on the main thread {parts.Sum(p => p.Jit):0.0} ms in all; {parts.Count(p => p.Collections > 0)} with a collection; {parts.Sum(p => p.Uploads)} meshes uploaded (load+step+draw[jit][gc][uploads]: {string.Join(" ", parts.Select(Part.Show))})");

    private static string Spread(List<double> reloads) => reloads.Count == 0
        ? "none"
        : string.Create(CultureInfo.InvariantCulture, $"first {reloads[0]:0.0} ms, median {Median(reloads):0.0} ms, worst {reloads.Max():0.0} ms ({string.Join(" ", reloads.Select(r => r.ToString("0.0", CultureInfo.InvariantCulture)))})");

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private sealed record Report(double? FirstGameplayFrameMs, List<double> Reloads, List<double> ReloadsWithWaits, List<Part> Parts);

    private sealed record Part(double LoadStep, double FirstStep, double FirstDraw, double Jit, int Collections, long Uploads)
    {
        public static string Show(Part p) => string.Create(
            CultureInfo.InvariantCulture,
            $"{p.LoadStep:0.0}+{p.FirstStep:0.0}+{p.FirstDraw:0.0}{(p.Jit >= 0.05 ? $"[jit {p.Jit:0.0}]" : string.Empty)}{(p.Collections > 0 ? "[gc]" : string.Empty)}{(p.Uploads > 0 ? $"[{p.Uploads} up]" : string.Empty)}");
    }
}
