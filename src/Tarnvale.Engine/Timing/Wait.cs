namespace Tarnvale.Engine.Timing;

/// <summary>What a stepwise routine waits for before it resumes.</summary>
public readonly struct Wait
{
    private Wait(float seconds, bool unscaled)
    {
        Seconds = seconds;
        Unscaled = unscaled;
    }

    /// <summary>Seconds to wait; 0 waits one frame.</summary>
    public float Seconds { get; }

    /// <summary>Counts real time instead of game time.</summary>
    public bool Unscaled { get; }

    /// <summary>Resume in the next frame step.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static Wait ForSeconds(float seconds) => new(seconds, false);

    /// <summary>Resume once this many seconds of real time have passed.</summary>
    public static Wait ForSecondsRealtime(float seconds) => new(seconds, true);
}
