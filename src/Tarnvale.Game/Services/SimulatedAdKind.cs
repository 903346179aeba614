namespace Tarnvale.Game.Services;

/// <summary>What the simulated ad network has on the screen.</summary>
public enum SimulatedAdKind
{
    None,
    RewardedVideo,
    Interstitial,
}
