namespace Tarnvale.Engine.Timing;

/// <summary>Handle of a scheduled delayed call; <see cref="Cancel"/> stops it if it has not run.</summary>
public readonly struct DelayedCall
{
    private readonly Scheduler? _scheduler;
    private readonly long _id;

    internal DelayedCall(Scheduler scheduler, long id)
    {
        _scheduler = scheduler;
        _id = id;
    }

    /// <summary>True while the call is still waiting to run.</summary>
    public bool IsPending => _scheduler?.IsCallPending(_id) ?? false;

    public void Cancel() => _scheduler?.CancelCall(_id);
}
