/*
 * Feeds made-up frame times to a FrameTimeReport and checks what comes out, first as the pair from
 * Summary and then as the JSON file from Write. Frame times are written as short strings in
 * milliseconds, which Expand turns into single frames; the tests divide by 1000 because Add takes
 * seconds. The JSON tests read the file back by property name, so renaming a property in the
 * report breaks them.
 */
using System.Text.Json;
using Tarnvale.Desktop.Hosting;
using Tarnvale.Desktop.Tests.Support;

namespace Tarnvale.Desktop.Tests.Hosting;

public sealed class FrameTimeReportTests
{
    /// <summary>
    /// With an even number of measured frames the median is the mean of the middle two: 16, 12, 40,
    /// 14 sort to 12, 14, 16, 40, which gives (14 + 16) / 2 = 15. A run without frames must give
    /// zeros and not throw.
    /// </summary>
    [Theory]
    // Ten warm-up frames of 0.5 s are left out of the median and the worst.
    [InlineData("500x10,10,20,30", 20.0, 30.0)]
    [InlineData("500x10,16,12,40,14", 15.0, 40.0)]
    [InlineData("500x10,8", 8.0, 8.0)]
    // A run no longer than the warm-up is measured whole.
    [InlineData("10,30,20", 20.0, 30.0)]
    [InlineData("", 0.0, 0.0)]
    public void The_summary_is_the_median_and_the_worst_frame_after_the_warm_up(string frames, double median, double worst)
    {
        var report = new FrameTimeReport();
        foreach (var ms in Expand(frames))
        {
            report.Add(ms / 1000.0);
        }

        var (m, w) = report.Summary();

        // Compared to six decimals, since turning milliseconds into seconds and back can leave a
        // rounding error.
        Assert.Equal(median, m, 6);
        Assert.Equal(worst, w, 6);
    }

    [Fact]
    public void The_written_report_is_a_json_object_with_the_counts_and_times()
    {
        using var temp = new TempFolder();
        var report = new FrameTimeReport();
        // Counts up with the frames so that each has its own figures: the three measured frames
        // are the 11th to 13th, with 11, 12 and 13 draws, hence a median of 12 and a maximum of 13
        // × 1000 triangles.
        var draws = 0;
        foreach (var ms in Expand("500x10,16,18,20"))
        {
            draws++;
            report.Add(ms / 1000.0, draws, draws * 1000L);
        }

        report.ReloadMs.Add(12.5);
        report.ReloadWithWaitsMs.Add(33.4);
        report.ReloadParts.Add(new ReloadParts(4.5, 3.25, 4.75, 1.5, 1, 36));

        var path = temp.Combine("out/times.json");
        report.Write(path);

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var root = json.RootElement;
        Assert.Equal(13, root.GetProperty("frames").GetInt32());
        Assert.Equal(FrameTimeReport.WarmupFrames, root.GetProperty("warmupFrames").GetInt32());
        Assert.Equal(18.0, root.GetProperty("medianMs").GetDouble(), 6);
        Assert.Equal(20.0, root.GetProperty("worstMs").GetDouble(), 6);
        // With just three measured frames the 99th percentile falls on the worst one.
        Assert.Equal(20.0, root.GetProperty("p99Ms").GetDouble(), 6);

        // Three measured frames in 54 ms; draws and triangles of the warm-up frames are left out too.
        Assert.Equal(3 / 0.054, root.GetProperty("fps").GetDouble(), 1);
        Assert.Equal(12, root.GetProperty("medianDraws").GetInt32());
        Assert.Equal(13000, root.GetProperty("maxTriangles").GetInt64());
        Assert.Equal([12.5], root.GetProperty("reloadMs").EnumerateArray().Select(r => r.GetDouble()));
        Assert.Equal([33.4], root.GetProperty("reloadWithWaitsMs").EnumerateArray().Select(r => r.GetDouble()));
        var parts = Assert.Single(root.GetProperty("reloadParts").EnumerateArray().ToList());
        // The values stand in the order of the constructor's arguments above, and GetDouble reads
        // the two whole numbers as well.
        Assert.Equal(
            [4.5, 3.25, 4.75, 1.5, 1, 36],
            new[] { "loadStepMs", "firstStepMs", "firstDrawMs", "jitMs", "collections", "uploads" }.Select(n => parts.GetProperty(n).GetDouble()));
    }

    [Fact]
    public void A_probe_is_written_with_its_wall_and_processor_times()
    {
        using var temp = new TempFolder();
        var report = new FrameTimeReport();
        // The times all differ, so two of them swapped on the way to the file would show. The four
        // processor times come from the nested ProbeCpu but are expected directly on the probe's
        // object.
        report.Probes.Add(new FrameProbe(10, "home", 52, 14786, 16, 12.0, 9.0, 11.0, 8.5, new ProbeCpu(60.0, 45.0, 58.0, 44.0)));

        var path = temp.Combine("times.json");
        report.Write(path);

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var probe = Assert.Single(json.RootElement.GetProperty("probes").EnumerateArray());
        Assert.Equal("home", probe.GetProperty("screen").GetString());
        Assert.Equal(12.0, probe.GetProperty("gameMs").GetDouble(), 6);
        Assert.Equal(8.5, probe.GetProperty("rawSceneOnlyMs").GetDouble(), 6);
        Assert.Equal(60.0, probe.GetProperty("gameCpuMs").GetDouble(), 6);
        Assert.Equal(45.0, probe.GetProperty("gameSceneOnlyCpuMs").GetDouble(), 6);
        Assert.Equal(58.0, probe.GetProperty("rawCpuMs").GetDouble(), 6);
        Assert.Equal(44.0, probe.GetProperty("rawSceneOnlyCpuMs").GetDouble(), 6);
    }

    // "500x10" is ten frames of 500 ms.
    private static IEnumerable<double> Expand(string frames)
    {
        // Dropping empty entries makes "" a run of no frames; otherwise double.Parse would throw
        // on the empty part.
        foreach (var part in frames.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var times = part.Split('x');
            var count = times.Length == 2 ? int.Parse(times[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
            for (var i = 0; i < count; i++)
            {
                yield return double.Parse(times[0], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }
}
