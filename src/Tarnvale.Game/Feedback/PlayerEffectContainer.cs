using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// The player's slash effects. This file holds only the member the player's strike calls; the feedback side's full
/// component shows the effects.
/// </summary>
public sealed class PlayerEffectContainer : Component
{
    /// <summary>Shows the slash effect of a weapon type.</summary>
    public void _ActiveEffect(Weapon.WeaponType weaponType) => _ = weaponType;
}
