// The skin and weapon stores name the one rarity type after themselves; both names are this type, so a rarity
// read from either store compares, switches and casts the same everywhere in the game.
global using Player_Type = Tarnvale.Game.Stores.ItemRarity;
global using Weapon_Type = Tarnvale.Game.Stores.ItemRarity;
