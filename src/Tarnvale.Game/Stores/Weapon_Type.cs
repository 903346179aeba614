namespace Tarnvale.Game.Stores;

/// <summary>The rarity of a weapon in the weapon store; the store shows one rarity at a time on its tabs.</summary>
public enum Weapon_Type
{
    COMMON = 0,
    RARE = 1,
    EPIC = 2,
}
