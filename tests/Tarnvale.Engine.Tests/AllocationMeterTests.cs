using System.Runtime;
using Tarnvale.Engine.Diagnostics;

namespace Tarnvale.Engine.Tests;

// Run apart: the checks count this thread's bytes and start collections of their own.
[Collection(AllocationChecks.Name)]
public sealed class AllocationMeterTests
{
    [Fact]
    public void A_background_collection_finishing_inside_a_window_that_allocates_nothing_is_told_apart_from_allocation()
    {
        var heap = LiveHeap();
        var meter = BackgroundCollectionUnderWay();
        var raw = GC.GetAllocatedBytesForCurrentThread();
        WaitForItsLastPause(meter);
        var rawBytes = GC.GetAllocatedBytesForCurrentThread() - raw;
        var bytes = meter.Bytes;
        GC.KeepAlive(heap);

        // Nothing was made, yet the runtime's own count reads the unused end of the buffer the pause took back.
        Assert.True(rawBytes > 0 && bytes >= rawBytes, $"raw {rawBytes} B, meter {bytes} B");
        Assert.True(meter.BackgroundPause);

        var quiet = AllocationMeter.Start();
        var nothing = quiet.Bytes;
        Assert.Equal(0, nothing);
        Assert.False(quiet.BackgroundPause);
    }

    [Fact]
    public void A_measured_stretch_paused_by_a_collection_is_measured_again_and_real_bytes_still_count()
    {
        var heap = LiveHeap();
        var runs = 0;
        var underWay = BackgroundCollectionUnderWay();
        var paused = AllocationMeter.Measure(() =>
        {
            // The first run holds the collection's last pause; the runs after it hold none.
            if (runs++ == 0)
            {
                WaitForItsLastPause(underWay);
            }
        });
        GC.KeepAlive(heap);
        Assert.Equal(0, paused);
        Assert.Equal(2, runs);

        var made = AllocationMeter.Measure(() => GC.KeepAlive(new byte[1000]));
        Assert.InRange(made, 1000, 1100);
    }

    // Enough live objects that a background collection takes a while to mark them.
    private static object[] LiveHeap()
    {
        Assert.True(GCSettings.IsServerGC || GCSettings.LatencyMode != GCLatencyMode.Batch, "background collections are on");
        var heap = new object[1_500_000];
        for (var i = 0; i < heap.Length; i++)
        {
            heap[i] = new object[1];
        }

        GC.Collect();
        return heap;
    }

    // Starts a background collection of everything and takes a fresh allocation buffer with one small object in it.
    private static AllocationMeter BackgroundCollectionUnderWay()
    {
        var background = GC.CollectionCount(2);
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        GC.KeepAlive(new byte[100]);
        Assert.Equal(background + 1, GC.CollectionCount(2));
        return AllocationMeter.Start();
    }

    private static void WaitForItsLastPause(AllocationMeter meter)
    {
        var waited = 0L;
        while (!meter.BackgroundPause && waited++ < 20_000_000_000)
        {
            Thread.SpinWait(1);
        }
    }
}
