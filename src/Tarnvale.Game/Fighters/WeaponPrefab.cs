using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>One row of the weapon table: a weapon id and the template of its model.</summary>
public sealed class WeaponPrefab
{
    /// <summary>The weapon's item id.</summary>
    public string weaponId = string.Empty;

    /// <summary>The weapon model; its root carries a <see cref="Weapon"/>.</summary>
    public ObjectTemplate? prefab;
}
