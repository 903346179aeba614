using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Feedback;

/// <summary>One row of a fighter's death-body table: the kind of killing weapon and the death body it calls for.</summary>
public sealed class DeathBodyContainer
{
    /// <summary>The kind of weapon of the killing blow this row serves.</summary>
    public Weapon.WeaponType weaponType;

    /// <summary>The death body to create.</summary>
    public ObjectTemplate? bodiesContainer;
}
