using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Services;

namespace Tarnvale.Game.Replays;

/// <summary>
/// Everything a replay needs besides its frames: where the recorded world stood when the level's scene was built
/// (seed, random sequence, clock, the saved record, the preferences, the ad network, the play counter), what made
/// it (game version, date), which level it was and how it ended, and the state it ended in.
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The recorded world's seed.</summary>
    public int Seed { get; init; }

    /// <summary>Random sequence, clock and physics accumulator when the level's scene was built.</summary>
    public WorldTimeline Start { get; init; }

    /// <summary>The version of the game that recorded it.</summary>
    public string GameVersion { get; init; } = string.Empty;

    /// <summary>The level number of the progress record when the level started.</summary>
    public int Level { get; init; }

    public ReplayOutcome Outcome { get; init; }

    /// <summary>When the recording was saved (UTC, to the millisecond).</summary>
    public DateTime RecordedAtUtc { get; init; }

    /// <summary>How the simulated ad network behaved.</summary>
    public AdsMode AdsMode { get; init; }

    /// <summary>The ad network's state when the level's scene was built; null when the run had no simulated network.</summary>
    public SimulatedAdState? Ads { get; init; }

    /// <summary>The game's play counter when the level's scene was built.</summary>
    public int PlayTime { get; init; }

    /// <summary>The saved record the level started from (the text of "player_data.json"); null when there was none yet.</summary>
    public string? StartRecord { get; init; }

    /// <summary>The preference keys that were set, with their values.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Preferences { get; init; } = [];

    /// <summary>
    /// True when the level ended in a scene load (its summary is taken before the load, at the end of the last
    /// frame's work); false when the run ended after the last frame (its summary is taken after the last step).
    /// </summary>
    public bool EndsWithSceneLoad { get; init; }

    /// <summary>The state the recording ended in.</summary>
    public ReplaySummary End { get; init; } = new(string.Empty, 0, 0, null);
}
