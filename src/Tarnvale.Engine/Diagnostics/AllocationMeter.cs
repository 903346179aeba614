namespace Tarnvale.Engine.Diagnostics;

/// <summary>
/// The bytes the current thread allocates from <see cref="Start"/> on, and whether a background garbage collection
/// paused the threads since. The runtime counts a thread's allocations by the buffers it hands that thread (8 KB at a
/// time) less what is still unused in the current one. A background collection pauses the threads once more when it
/// finishes marking, well after it began (so in a frame in which no collection began), and that pause takes the
/// unused end of every thread's buffer back without taking it off the count: from then on it reads as allocated, up
/// to 8 KB in a stretch of code that made nothing. A blocking collection takes the buffers back exactly. So a window
/// with <see cref="BackgroundPause"/> set may read bytes its code never allocated; any other reads exactly what was
/// allocated.
/// </summary>
public readonly struct AllocationMeter
{
    private readonly long _bytes;
    private readonly int _collections;
    private readonly TimeSpan _paused;

    private AllocationMeter(long bytes, int collections, TimeSpan paused)
    {
        _bytes = bytes;
        _collections = collections;
        _paused = paused;
    }

    /// <summary>Starts counting now.</summary>
    public static AllocationMeter Start()
    {
        // The pause and collection readings first, so a collection between them and the byte reading counts as inside.
        var collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        return new AllocationMeter(GC.GetAllocatedBytesForCurrentThread(), collections, paused);
    }

    /// <summary>Bytes this thread allocated since <see cref="Start"/> (allocates nothing itself).</summary>
    public long Bytes => GC.GetAllocatedBytesForCurrentThread() - _bytes;

    /// <summary>
    /// True when the collector paused the threads since <see cref="Start"/> and no collection began: a background
    /// collection's last pause. Read it after <see cref="Bytes"/>. The runtime may add that pause to its total just as the
    /// threads run again, so a reading a moment later can see a pause that a reading at once misses.
    /// </summary>
    public bool BackgroundPause => GC.GetTotalPauseDuration() != _paused && GC.CollectionCount(0) == _collections;

    /// <summary>
    /// The bytes one run of <paramref name="stretch"/> allocates, taken from the first of up to
    /// <paramref name="attempts"/> runs that no background collection paused (the last run's reading when every one
    /// was paused). For checks of code that runs the same way again, such as further steps of a settled scene.
    /// </summary>
    public static long Measure(Action stretch, int attempts = 4)
    {
        ArgumentNullException.ThrowIfNull(stretch);
        ArgumentOutOfRangeException.ThrowIfLessThan(attempts, 1);
        long bytes = 0;
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            var meter = Start();
            stretch();
            bytes = meter.Bytes;
            if (bytes == 0)
            {
                return 0;
            }

            // A background collection's last pause may reach the total just as the threads resume: give it that moment.
            Thread.Sleep(1);
            if (!meter.BackgroundPause)
            {
                return bytes;
            }
        }

        return bytes;
    }
}
