namespace Tarnvale.Game.Content;

/// <summary>
/// How rare a skin or weapon look is, with the store's values (COMMON = 0, RARE = 1, EPIC = 2), so a cast maps it
/// one to one onto the store's rarity types. Common looks are plain cloth; rare ones add metal trim and a cape or
/// notable headgear; epic ones glow and have bold silhouettes.
/// </summary>
public enum ItemRarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
}
