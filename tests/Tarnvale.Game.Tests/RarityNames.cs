// The stores' own names of the one rarity type, as the game spells them.
global using Player_Type = Tarnvale.Game.Stores.ItemRarity;
global using Weapon_Type = Tarnvale.Game.Stores.ItemRarity;
