using System.Diagnostics;

namespace Tarnvale.Desktop.Hosting;

/// <summary>
/// Holds the window to a frame rate by a schedule rather than by a wait per frame: frame n ends no earlier than the
/// schedule's start plus n periods. A frame that ran over its slot is made up by the shorter waits of the frames after
/// it, so an occasional slow frame costs no frame over a second (waiting a full period minus the frame's own work after
/// each frame, as a per-frame cap does, loses the overrun every time). A frame that leaves the schedule more than
/// <see cref="MaxLagSlots"/> periods behind (a scene load, a stall) starts it afresh, so no long run of unpaced frames
/// follows.
/// Times are <see cref="Stopwatch"/> ticks.
/// </summary>
internal sealed class FramePacer
{
    // The last stretch of a wait is spun: sleeping wakes up late by a fraction of a millisecond or more.
    private static readonly long SpinTicks = Stopwatch.Frequency / 1000 * 2;

    /// <summary>Slots the schedule may fall behind and still be caught up (50 ms at 60 frames per second).</summary>
    public const int MaxLagSlots = 3;

    private long _period;
    private long _due;
    private int _rate;

    /// <summary>Frames per second to hold to; 0 (or less) leaves the frames unpaced. Changing it starts a new schedule.</summary>
    public int Rate
    {
        get => _rate;
        set
        {
            if (value == _rate)
            {
                return;
            }

            _rate = value;
            _period = value > 0 ? Stopwatch.Frequency / value : 0;
            _due = 0;
        }
    }

    /// <summary>Starts the schedule afresh at the next frame (after a pause in the loop, such as a replay watched in the window).</summary>
    public void Restart() => _due = 0;

    /// <summary>
    /// The ticks to wait after a frame whose work ended at <paramref name="now"/>, before the next frame starts; moves
    /// the schedule on by one frame.
    /// </summary>
    public long Delay(long now)
    {
        if (_period == 0)
        {
            return 0;
        }

        if (_due == 0)
        {
            // The frame that starts a schedule does not wait: the schedule starts at its end.
            _due = now;
            return 0;
        }

        _due += _period;
        if (now - _due > MaxLagSlots * _period)
        {
            // Too far behind to catch up without a run of unpaced frames: the schedule starts again here.
            _due = now;
            return 0;
        }

        return Math.Max(0, _due - now);
    }

    /// <summary>Waits out <see cref="Delay"/> for a frame that ended now; returns the time it woke.</summary>
    public long Wait()
    {
        var now = Stopwatch.GetTimestamp();
        var until = now + Delay(now);
        while (now < until)
        {
            var left = until - now;
            if (left > SpinTicks)
            {
                Thread.Sleep(TimeSpan.FromTicks((left - SpinTicks) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            }
            else
            {
                Thread.SpinWait(64);
            }

            now = Stopwatch.GetTimestamp();
        }

        return now;
    }
}
