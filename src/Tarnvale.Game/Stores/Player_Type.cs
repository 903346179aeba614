namespace Tarnvale.Game.Stores;

/// <summary>The rarity of a skin in the skin store; the store shows one rarity at a time on its tabs.</summary>
public enum Player_Type
{
    COMMON = 0,
    RARE = 1,
    EPIC = 2,
}
