namespace Tarnvale.Game.Replays;

/// <summary>How a recorded level ended.</summary>
public enum ReplayOutcome : byte
{
    /// <summary>The run ended (window closed, frame limit) before the level was won or lost.</summary>
    Quit = 0,

    /// <summary>The level was won.</summary>
    Win = 1,

    /// <summary>The level was lost (and not won after a revive).</summary>
    Lose = 2,
}
