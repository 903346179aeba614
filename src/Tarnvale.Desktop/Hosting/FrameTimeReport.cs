using System.Text.Json;

namespace Tarnvale.Desktop.Hosting;

/// <summary>
/// Collects the real time of every frame of a window run and writes a summary: the frame count, and the median and
/// worst frame time in milliseconds over the frames after the first <see cref="WarmupFrames"/> (shader builds, mesh
/// uploads and the first scene's start land there).
/// </summary>
internal sealed class FrameTimeReport
{
    /// <summary>Frames at the start left out of the median and the worst.</summary>
    public const int WarmupFrames = 10;

    private readonly List<double> _seconds = new(1 << 16);

    public int Count => _seconds.Count;

    /// <summary>Adds the real length of one frame in seconds.</summary>
    public void Add(double seconds) => _seconds.Add(seconds);

    /// <summary>Median and worst frame time in milliseconds after the warm-up (over every frame when the run was shorter).</summary>
    public (double MedianMs, double WorstMs) Summary()
    {
        if (_seconds.Count == 0)
        {
            return (0, 0);
        }

        var skip = _seconds.Count > WarmupFrames ? WarmupFrames : 0;
        var measured = _seconds.GetRange(skip, _seconds.Count - skip);
        measured.Sort();
        var n = measured.Count;
        var median = n % 2 == 1 ? measured[n / 2] : (measured[(n / 2) - 1] + measured[n / 2]) / 2;
        return (median * 1000, measured[n - 1] * 1000);
    }

    /// <summary>Writes the summary as a JSON object: frames, warmupFrames, medianMs, worstMs.</summary>
    public void Write(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var (median, worst) = Summary();
        using var stream = File.Create(full);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("frames", _seconds.Count);
        json.WriteNumber("warmupFrames", _seconds.Count > WarmupFrames ? WarmupFrames : 0);
        json.WriteNumber("medianMs", Math.Round(median, 3));
        json.WriteNumber("worstMs", Math.Round(worst, 3));
        json.WriteEndObject();
    }
}
