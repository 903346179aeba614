using System.Text.Json;

namespace Tarnvale.Desktop.Hosting;

/// <summary>
/// Collects the real time of every frame of a window run, with its draw calls and triangles, and writes a summary:
/// the frame count, the median, 99th percentile and worst frame time in milliseconds and the frames per second over
/// the frames after the first <see cref="WarmupFrames"/> (shader builds, mesh uploads and the first scene's start
/// land there), the median and largest draws and triangles, the time from the process start to the first drawn
/// gameplay frame, the scene reloads' times and the frame probes (the same frame drawn by the game and replayed raw).
/// </summary>
internal sealed class FrameTimeReport
{
    /// <summary>Frames at the start left out of the median and the worst.</summary>
    public const int WarmupFrames = 10;

    private readonly List<double> _seconds = new(1 << 16);
    private readonly List<int> _draws = new(1 << 16);
    private readonly List<long> _triangles = new(1 << 16);

    public int Count => _seconds.Count;

    /// <summary>Milliseconds from the process start to the first drawn frame of the gameplay scene, once seen.</summary>
    public double? FirstGameplayFrameMs { get; set; }

    /// <summary>Real time of each scene reload: the work of the step that loaded it and of the first drawn frame after it.</summary>
    public List<double> ReloadMs { get; } = [];

    /// <summary>The same reloads from the loading step's start to the end of the first drawn frame's wait for its slot.</summary>
    public List<double> ReloadWithWaitsMs { get; } = [];

    /// <summary>The same reloads, each split into its parts (<see cref="ReloadParts"/>).</summary>
    public List<ReloadParts> ReloadParts { get; } = [];

    /// <summary>Probed frames, in the order they were taken.</summary>
    public List<FrameProbe> Probes { get; } = [];

    /// <summary>Adds the real length of one frame in seconds, with the draws and mesh triangles it drew.</summary>
    public void Add(double seconds, int draws = 0, long triangles = 0)
    {
        _seconds.Add(seconds);
        _draws.Add(draws);
        _triangles.Add(triangles);
    }

    /// <summary>Median and worst frame time in milliseconds after the warm-up (over every frame when the run was shorter).</summary>
    public (double MedianMs, double WorstMs) Summary()
    {
        var measured = Measured(_seconds);
        if (measured.Count == 0)
        {
            return (0, 0);
        }

        return (Median(measured) * 1000, measured[^1] * 1000);
    }

    /// <summary>Writes the summary as a JSON object: frames, warmupFrames, medianMs, p99Ms, worstMs, fps and the rest.</summary>
    public void Write(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var (median, worst) = Summary();
        var measured = Measured(_seconds);
        var total = 0.0;
        foreach (var s in measured)
        {
            total += s;
        }

        var draws = Measured(_draws);
        var triangles = Measured(_triangles);
        using var stream = File.Create(full);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("frames", _seconds.Count);
        json.WriteNumber("warmupFrames", _seconds.Count > WarmupFrames ? WarmupFrames : 0);
        json.WriteNumber("medianMs", Math.Round(median, 3));
        json.WriteNumber("p99Ms", Math.Round(measured.Count == 0 ? 0 : measured[Math.Min(measured.Count - 1, (int)(measured.Count * 0.99))] * 1000, 3));
        json.WriteNumber("worstMs", Math.Round(worst, 3));
        json.WriteNumber("fps", Math.Round(total > 0 ? measured.Count / total : 0, 2));
        json.WriteNumber("medianDraws", draws.Count == 0 ? 0 : draws[draws.Count / 2]);
        json.WriteNumber("maxDraws", draws.Count == 0 ? 0 : draws[^1]);
        json.WriteNumber("medianTriangles", triangles.Count == 0 ? 0 : triangles[triangles.Count / 2]);
        json.WriteNumber("maxTriangles", triangles.Count == 0 ? 0 : triangles[^1]);
        if (FirstGameplayFrameMs is { } first)
        {
            json.WriteNumber("firstGameplayFrameMs", Math.Round(first, 1));
        }

        json.WriteStartArray("reloadMs");
        foreach (var r in ReloadMs)
        {
            json.WriteNumberValue(Math.Round(r, 2));
        }

        json.WriteEndArray();
        json.WriteStartArray("reloadWithWaitsMs");
        foreach (var r in ReloadWithWaitsMs)
        {
            json.WriteNumberValue(Math.Round(r, 2));
        }

        json.WriteEndArray();
        json.WriteStartArray("reloadParts");
        foreach (var r in ReloadParts)
        {
            json.WriteStartObject();
            json.WriteNumber("loadStepMs", Math.Round(r.LoadStepMs, 2));
            json.WriteNumber("firstStepMs", Math.Round(r.FirstStepMs, 2));
            json.WriteNumber("firstDrawMs", Math.Round(r.FirstDrawMs, 2));
            json.WriteNumber("jitMs", Math.Round(r.JitMs, 2));
            json.WriteNumber("collections", r.Collections);
            json.WriteNumber("uploads", r.Uploads);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteStartArray("probes");
        foreach (var p in Probes)
        {
            json.WriteStartObject();
            json.WriteNumber("frame", p.Frame);
            json.WriteString("screen", p.Screen);
            json.WriteNumber("draws", p.Draws);
            json.WriteNumber("triangles", p.Triangles);
            json.WriteNumber("textDraws", p.TextDraws);
            json.WriteNumber("gameMs", Math.Round(p.GameMs, 3));
            json.WriteNumber("gameSceneOnlyMs", Math.Round(p.GameSceneOnlyMs, 3));
            json.WriteNumber("rawMs", Math.Round(p.RawMs, 3));
            json.WriteNumber("rawSceneOnlyMs", Math.Round(p.RawSceneOnlyMs, 3));
            json.WriteNumber("gameCpuMs", Math.Round(p.Cpu.GameMs, 3));
            json.WriteNumber("gameSceneOnlyCpuMs", Math.Round(p.Cpu.GameSceneOnlyMs, 3));
            json.WriteNumber("rawCpuMs", Math.Round(p.Cpu.RawMs, 3));
            json.WriteNumber("rawSceneOnlyCpuMs", Math.Round(p.Cpu.RawSceneOnlyMs, 3));
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    private List<T> Measured<T>(List<T> values)
    {
        var skip = values.Count > WarmupFrames ? WarmupFrames : 0;
        var measured = values.GetRange(skip, values.Count - skip);
        measured.Sort();
        return measured;
    }

    private static double Median(List<double> sorted)
    {
        var n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
    }
}
