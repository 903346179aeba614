/*
 * Holds components' delayed calls and iterator routines in two lists and runs what has fallen due
 * each time RunDue is called. Cancelling or stopping only sets Done on an entry; the sweep at the
 * end of RunDue takes it out, so the lists never shrink while component code is running. The
 * handles given out carry just an id, looked up by a linear search. Each owner's ScheduledEntries
 * counts its entries in both lists, finished ones included until the sweep, and lets the stop and
 * destroy hooks skip owners that have none.
 */
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Timing;

/// <summary>
/// Delayed calls and stepwise routines of components. Both run in the frame step after the frame ticks.
/// Delayed calls of a destroyed component never run; routines stop when their component is disabled,
/// its object hidden, or it is destroyed.
/// </summary>
public sealed class Scheduler
{
    private readonly World _world;
    private readonly List<CallEntry> _calls = new(64);
    private readonly List<RoutineEntry> _routines = new(64);
    /// <summary>
    /// Calls and routines share this counter and no id is given out twice, so an old handle can't
    /// match a reused CallEntry.
    /// </summary>
    private long _nextId = 1;

    // Finished call entries, reused by the next calls: a menu's delayed call at the end of a level makes nothing.
    private readonly Stack<CallEntry> _freeCalls = new(64);

    internal Scheduler(World world)
    {
        _world = world;
        for (var i = 0; i < 16; i++)
        {
            _freeCalls.Push(new CallEntry());
        }
    }

    /// <summary>Delayed calls still waiting.</summary>
    public int PendingCallCount
    {
        get
        {
            var n = 0;
            foreach (var c in _calls)
            {
                if (!c.Done)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Routines still running.</summary>
    public int RunningRoutineCount
    {
        get
        {
            var n = 0;
            foreach (var r in _routines)
            {
                if (!r.Done)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal DelayedCall Schedule(Component owner, Action action, float delaySeconds)
    {
        var id = _nextId++;
        // A reused entry still has its old Id, Due and Done = true, so every field must be set
        // again below.
        var entry = _freeCalls.Count > 0 ? _freeCalls.Pop() : new CallEntry();
        entry.Owner = owner;
        entry.Action = action;
        // Due is in scaled time, and a negative delay counts as zero: at time 10, a delay of 0.5
        // gives 10.5 and a delay of -1 gives 10.
        entry.Due = _world.Time.Time + Math.Max(0f, delaySeconds);
        entry.Id = id;
        entry.Done = false;
        _calls.Add(entry);
        owner.ScheduledEntries++;
        return new DelayedCall(this, id);
    }

    internal Routine StartRoutine(Component owner, IEnumerator<Wait> body)
    {
        var id = _nextId++;
        var entry = new RoutineEntry(owner, body, id);
        // An inactive owner gets a handle whose id is in no list, so it reads as not running.
        if (!owner.IsActiveAndEnabled)
        {
            _world.Log.LogError($"Routine could not be started because the object '{owner.SceneObject.Name}' is inactive");
            return new Routine(this, id);
        }

        _routines.Add(entry);
        owner.ScheduledEntries++;
        // The body runs to its first yield before the caller gets its handle. The entry is already
        // listed, so a body that stops its owner's routines also ends itself.
        Advance(entry);
        return new Routine(this, id);
    }

    internal bool IsCallPending(long id)
    {
        foreach (var c in _calls)
        {
            if (c.Id == id)
            {
                return !c.Done;
            }
        }

        return false;
    }

    internal bool IsRoutineRunning(long id)
    {
        foreach (var r in _routines)
        {
            if (r.Id == id)
            {
                return !r.Done;
            }
        }

        return false;
    }

    internal void CancelCall(long id)
    {
        foreach (var c in _calls)
        {
            if (c.Id == id)
            {
                c.Done = true;
            }
        }
    }

    internal void CancelAll(Component owner)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner)
            {
                c.Done = true;
            }
        }
    }

    internal void StopRoutine(long id)
    {
        foreach (var r in _routines)
        {
            if (r.Id == id)
            {
                r.Done = true;
            }
        }
    }

    internal void StopRoutines(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Done = true;
            }
        }
    }

    /// <summary>Runs due calls (in the order they fall due, ties in scheduling order) and resumes due routines.</summary>
    internal void RunDue(bool paused = false)
    {
        var now = _world.Time.Time;
        // Calls scheduled by the actions below land past this count and wait for the next RunDue,
        // so a zero-delay call that reschedules itself can't keep the loop going.
        var count = _calls.Count;
        while (true)
        {
            CallEntry? next = null;
            for (var i = 0; i < count; i++)
            {
                var c = _calls[i];
                // Each pass searches afresh, so a call cancelled by an earlier action is skipped.
                // The strict comparison leaves ties to the lower index: at time 2, dues of 2.0,
                // 1.5 and 1.5 run second, third, first. The 1e-9 absorbs rounding in the summed
                // time.
                if (!c.Done && c.Due <= now + 1e-9 && (next is null || c.Due < next.Due) && (!paused || c.Owner.RunsWhilePaused))
                {
                    next = c;
                }
            }

            if (next is null)
            {
                break;
            }

            // Marked before the action runs, so its handle no longer reads as pending inside it.
            next.Done = true;
            if (next.Owner.IsAlive)
            {
                _world.Guard(next.Action);
            }
        }

        var routineCount = _routines.Count;
        for (var i = 0; i < routineCount; i++)
        {
            var r = _routines[i];
            if (r.Done)
            {
                continue;
            }

            if (!r.Owner.IsActiveAndEnabled)
            {
                r.Done = true;
                continue;
            }

            // Advance stamps StartedFrame on every step, so a routine moves once per frame at
            // most, even with a zero wait; one started by a call above has already taken its step.
            if (r.StartedFrame == _world.Time.FrameCount || (paused && !r.Owner.RunsWhilePaused))
            {
                continue;
            }

            var clock = r.Unscaled ? _world.Time.UnscaledTime : _world.Time.Time;
            if (clock + 1e-9 >= r.ResumeAt)
            {
                Advance(r);
            }
        }

        // Compacts in place and keeps the order, which the tie rule depends on: done, B, done, D
        // becomes B, D with write at 2, and the last two slots are cut.
        var write = 0;
        for (var i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Done)
            {
                _calls[write++] = c;
                continue;
            }

            c.Owner.ScheduledEntries--;
            c.Owner = null!;
            c.Action = null!;
            _freeCalls.Push(c);
        }

        _calls.RemoveRange(write, _calls.Count - write);
        _routines.RemoveAll(static r =>
        {
            if (r.Done)
            {
                r.Owner.ScheduledEntries--;
            }

            return r.Done;
        });
    }

    // A component with nothing in the lists is not looked for: a scene load stops thousands of components at once.
    internal void OnComponentStopped(Component owner)
    {
        // Only routines end here; the owner's delayed calls stay and can still run while it is
        // disabled.
        if (owner.ScheduledEntries > 0)
        {
            StopRoutines(owner);
        }
    }

    internal void OnComponentDestroyed(Component owner)
    {
        if (owner.ScheduledEntries > 0)
        {
            CancelAll(owner);
            StopRoutines(owner);
        }
    }

    /// <summary>
    /// Runs the body to its next yield; finishing or throwing ends the routine. Done is never
    /// cleared here, so a stop made from inside the body holds.
    /// </summary>
    private void Advance(RoutineEntry r)
    {
        r.StartedFrame = _world.Time.FrameCount;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            _world.Log.LogException(e);
            more = false;
        }

        if (!more)
        {
            r.Done = true;
            return;
        }

        var wait = r.Body.Current;
        r.Unscaled = wait.Unscaled;
        // Counted from the current clock, not the previous ResumeAt, so lateness adds up: a 1 s
        // wait resumed at 6.01 is next due at 7.01.
        r.ResumeAt = (wait.Unscaled ? _world.Time.UnscaledTime : _world.Time.Time) + wait.Seconds;
    }

    private sealed class CallEntry
    {
        public Component Owner { get; set; } = null!;

        public Action Action { get; set; } = null!;

        public double Due { get; set; }

        public long Id { get; set; }

        public bool Done { get; set; }
    }

    private sealed class RoutineEntry(Component owner, IEnumerator<Wait> body, long id)
    {
        public Component Owner { get; } = owner;

        public IEnumerator<Wait> Body { get; } = body;

        public long Id { get; } = id;

        public bool Done { get; set; }

        public double ResumeAt { get; set; }

        public bool Unscaled { get; set; }

        public long StartedFrame { get; set; } = -1;
    }
}
