namespace Tarnvale.Game.Ads;

/// <summary>Where a rewarded video was asked for; it travels with the reward unchanged.</summary>
public enum REWARD_AD_PLACEMENT
{
    WEAPON_SHOP = 0,
    SKIN_SHOP = 1,
    WIN_GAME = 2,
    LOSE_GAME = 3,
}
