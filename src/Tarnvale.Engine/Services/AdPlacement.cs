namespace Tarnvale.Engine.Services;

/// <summary>The network's record of a rewarded placement: its name and the reward it is set up to pay.</summary>
public sealed record AdPlacement(string PlacementName, string RewardName, int RewardAmount);
