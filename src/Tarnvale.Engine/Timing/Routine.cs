namespace Tarnvale.Engine.Timing;

/// <summary>Handle of a running stepwise routine.</summary>
public readonly struct Routine
{
    private readonly Scheduler? _scheduler;
    private readonly long _id;

    internal Routine(Scheduler scheduler, long id)
    {
        _scheduler = scheduler;
        _id = id;
    }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning => _scheduler?.IsRoutineRunning(_id) ?? false;

    public void Stop() => _scheduler?.StopRoutine(_id);
}
