using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>One row of the weapon table: a weapon id and the template of the weapon model.</summary>
public sealed class WeaponPrefab
{
    /// <summary>The weapon id (an item id of the weapon catalogue).</summary>
    public string weaponId = string.Empty;

    /// <summary>The weapon model; its root carries a <see cref="Weapon"/> with its kind.</summary>
    public ObjectTemplate? prefab;
}
