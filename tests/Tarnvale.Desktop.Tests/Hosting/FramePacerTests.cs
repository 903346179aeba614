using System.Diagnostics;
using System.Globalization;
using Tarnvale.Desktop.Hosting;

namespace Tarnvale.Desktop.Tests.Hosting;

public sealed class FramePacerTests
{
    private static readonly double MsPerTick = 1000.0 / Stopwatch.Frequency;

    [Theory]
    // Work per frame in ms ("14x59" is 59 frames of 14 ms), paced at 60 per second. The first frame starts the
    // schedule; the figure is the time from its end to the last frame's end.
    // Frames quicker than a slot end on the schedule.
    [InlineData("10,10x60", 1000.0)]
    // A slow frame now and then is made up by the frames after it: 60 frames still take one second.
    [InlineData("10,20,14x59", 1000.0)]
    [InlineData("10,14x20,25,14x19,25,14x19", 1000.0)]
    [InlineData("10,40,10x59", 1000.0)]
    // Frames that never fit run back to back: the schedule asks for no wait at all.
    [InlineData("10,20x60", 1200.0)]
    // A stall far beyond a slot starts the schedule again after it: the 59 frames after a 200 ms stall each take a
    // full slot.
    [InlineData("10,200,5x59", 200.0 + (59 * 1000.0 / 60))]
    public void Frames_end_on_the_schedule(string work, double lastEndMs)
    {
        var pacer = new FramePacer { Rate = 60 };
        var ends = Play(pacer, work);

        Assert.Equal(lastEndMs, ends[^1] - ends[0], 1);
    }

    [Fact]
    public void After_a_stall_every_frame_takes_a_whole_slot()
    {
        var pacer = new FramePacer { Rate = 60 };
        var ends = Play(pacer, "5x10,200,5x10");

        for (var i = 11; i < ends.Count; i++)
        {
            Assert.Equal(1000.0 / 60, ends[i] - ends[i - 1], 1);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void An_unpaced_window_never_waits(int rate)
    {
        var pacer = new FramePacer { Rate = rate };

        Assert.Equal(50.0, Play(pacer, "5x10")[^1], 6);
    }

    [Fact]
    public void A_new_rate_or_a_restart_starts_a_new_schedule()
    {
        var pacer = new FramePacer { Rate = 60 };
        Play(pacer, "10x5");
        pacer.Rate = 30;

        // The first frame at the new rate starts its schedule; the next one waits a whole slot of the new rate.
        var now = Stopwatch.Frequency;
        Assert.Equal(0, pacer.Delay(now));
        Assert.Equal(1000.0 / 30, pacer.Delay(now) * MsPerTick, 1);

        pacer.Restart();
        Assert.Equal(0, pacer.Delay(now * 5));
        Assert.Equal(1000.0 / 30, pacer.Delay(now * 5) * MsPerTick, 1);
    }

    // Plays frames of the given work through the pacer from time 0, waiting what it asks; returns each frame's end in ms.
    private static List<double> Play(FramePacer pacer, string work)
    {
        var ends = new List<double>();
        var now = 1L;
        foreach (var part in work.Split(','))
        {
            var (ms, count) = part.Split('x') is [var m, var c] ? (m, int.Parse(c, CultureInfo.InvariantCulture)) : (part, 1);
            for (var i = 0; i < count; i++)
            {
                now += (long)(double.Parse(ms, CultureInfo.InvariantCulture) / MsPerTick);
                now += pacer.Delay(now);
                ends.Add((now - 1) * MsPerTick);
            }
        }

        return ends;
    }
}
