using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>Creates the player's fighter; its weapon table also arms the enemies.</summary>
public sealed class PlayerManager : Component
{
    /// <summary>The weapon table, set in the scene.</summary>
    public WeaponPrefab[] weaponPrefabs = [];
}
