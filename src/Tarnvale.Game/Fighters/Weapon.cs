using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>Sits on the root of every weapon model and names its kind; no behaviour of its own.</summary>
public sealed class Weapon : Component
{
    /// <summary>The kinds of weapon; the kind picks the attack animations and the victims' death bodies.</summary>
    public enum WeaponType
    {
        GreatSword = 0,
        Katana = 1,
    }

    /// <summary>Kind of this weapon model, set by the weapon template.</summary>
    public WeaponType weaponType;
}
