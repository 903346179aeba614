using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// Shows a fighter's death body. This file holds only the member a dying fighter calls; the feedback side's full
/// component creates the ragdoll.
/// </summary>
public sealed class DeathBodyController : Component
{
    /// <summary>Creates the death body for the weapon type of the killing blow.</summary>
    public void _ActiveDeathBody(Weapon.WeaponType wepType, Animator authAnimator)
    {
        _ = wepType;
        _ = authAnimator;
    }
}
