namespace Tarnvale.Engine.Animation;

/// <summary>A transition resolved to state indices; an exit time below zero means none.</summary>
internal sealed class ControllerTransition
{
    public ControllerTransition(int destination, ControllerCondition[] conditions, float exitTime, float duration, bool canTransitionToSelf)
    {
        Destination = destination;
        Conditions = conditions;
        ExitTime = exitTime;
        Duration = duration;
        CanTransitionToSelf = canTransitionToSelf;
    }

    public int Destination { get; }

    public ControllerCondition[] Conditions { get; }

    /// <summary>Normalized time of the source state the transition waits for; negative for none.</summary>
    public float ExitTime { get; }

    /// <summary>Cross-fade length in seconds of animator time; zero switches at once.</summary>
    public float Duration { get; }

    public bool CanTransitionToSelf { get; }
}
