namespace Tarnvale.Engine.Timing;

/// <summary>
/// Game time, read by every component instead of a wall clock. Values are in seconds. During physics ticks
/// <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public sealed class Clock
{
    /// <summary>The physics step, 0.02 s.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The largest frame delta the simulation accepts; longer frames are clamped (bounds catch-up physics steps).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scales game time; 0 pauses it.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames per second the loop aims for; -1 means as fast as the platform allows.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Scaled delta of the current frame (or the fixed step inside physics ticks).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled delta of the current frame, whatever the stage.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real delta of the current frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled time at the start of the current (or last) physics step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frame steps run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while physics ticks and the simulation step run.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float unscaledDelta, bool paused = false)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0;
        }

        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = paused ? 0f : MathF.Min(unscaledDelta, MaximumDeltaTime) * TimeScale;
        Time += FrameDeltaTime;
        UnscaledTime += unscaledDelta;
        FrameCount++;
    }

    /// <summary>Puts the clock where a recorded run had it (a replay continues from there).</summary>
    internal void Restore(double time, double unscaledTime, double fixedTime, long frameCount, float timeScale)
    {
        Time = time;
        UnscaledTime = unscaledTime;
        FixedTime = fixedTime;
        FrameCount = frameCount;
        TimeScale = timeScale;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
