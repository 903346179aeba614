using Tarnvale.Game.Ads;

namespace Tarnvale.Game;

/// <summary>The outside-world services the game talks to, handed to the scene builders.</summary>
public sealed class GameServices
{
    /// <summary>How the simulated ad network behaves.</summary>
    public AdsMode AdsMode { get; init; } = AdsMode.Normal;
}
