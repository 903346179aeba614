namespace Tarnvale.Game.Ads;

/// <summary>A subscriber of the reward broadcast: called with where the video was asked for and what for.</summary>
public delegate void OnRewardAds(REWARD_AD_PLACEMENT placement, REWARD_TYPE rType);
