using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>One row of the weapon table: a weapon id and the template of the weapon model (its root carries a <see cref="Weapon"/>).</summary>
public sealed record WeaponPrefab(string weaponId, ObjectTemplate prefab);
