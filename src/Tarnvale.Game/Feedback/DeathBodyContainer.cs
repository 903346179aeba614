using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Feedback;

public sealed partial class DeathBodyController
{
    /// <summary>One row of the weapon-type table: the death body shown for deaths by one weapon type.</summary>
    public sealed class DeathBodyContainer
    {
        /// <summary>The weapon type of the killing blow this row serves.</summary>
        public Weapon.WeaponType weaponType;

        /// <summary>The death body to create.</summary>
        public ObjectTemplate bodiesContainer = null!;
    }
}
