namespace Tarnvale.Game.Stores;

/// <summary>
/// How rare a skin or weapon is: the store shows one rarity at a time on its tabs, and the looks follow it (common
/// looks are plain cloth; rare ones add metal trim and a cape or notable headgear; epic ones glow and have bold
/// silhouettes). The skin store's records call it <c>Player_Type</c> and the weapon store's <c>Weapon_Type</c>:
/// both names stand for this one type (see RarityNames.cs).
/// </summary>
public enum ItemRarity
{
    COMMON = 0,
    RARE = 1,
    EPIC = 2,
}
