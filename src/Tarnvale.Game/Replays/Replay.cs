namespace Tarnvale.Game.Replays;

/// <summary>A recorded level: its header and every frame step, in order.</summary>
public sealed record Replay(ReplayHeader Header, ReplayFrame[] Frames)
{
    /// <summary>Seconds of recorded real time (the sum of the frame deltas).</summary>
    public double Seconds
    {
        get
        {
            var total = 0.0;
            foreach (var f in Frames)
            {
                total += f.Delta;
            }

            return total;
        }
    }
}
