namespace Tarnvale.Game.Ads;

/// <summary>What a rewarded video is watched for.</summary>
public enum REWARD_TYPE
{
    /// <summary>No request; the value after each reward.</summary>
    NULL = 0,
    UNLOCK_RANDOM_WEAPON = 1,
    UNLOCK_RANDOM_SKIN = 2,
    UNLOCK_RANDOM_SKIN_250_GOLD = 3,
    UNLOCK_RANDOM_WEAPON_250_GOLD = 4,
    WATCH_AD_SELECTED_WEAPON = 5,
    WATCH_AD_SELECTED_SKIN = 6,
    WATCH_AD_COIN = 7,
    WATCH_AD_REVIVE = 8,
}
