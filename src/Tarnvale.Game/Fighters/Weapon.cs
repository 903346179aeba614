using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>
/// Sits on the root of every weapon model and says which kind of weapon it is. The kind picks the fighter's
/// animation set, the slash effect and, through the victim's record, the death body.
/// </summary>
public sealed class Weapon : Component
{
    /// <summary>The two kinds of weapon (stored as a 32-bit integer).</summary>
    public enum WeaponType
    {
        GreatSword = 0,
        Katana = 1,
    }

    /// <summary>Kind of this weapon model; part of the weapon's template, never changed while the game runs.</summary>
    public WeaponType weaponType;
}
