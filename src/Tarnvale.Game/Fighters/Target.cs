using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>The record on every fighter's root: alive or dead, its worth to its killer, its own growth, and the kind of weapon that killed it.</summary>
public sealed class Target : Component
{
    /// <summary>Set by a killer's strike and never cleared.</summary>
    public bool death;

    /// <summary>What this fighter is worth in scale to its killer; 0.25 from the fighter's first frame.</summary>
    public float scalePoint = 0.125f;

    /// <summary>Scale gained by this fighter's own kills; 0 from its first frame.</summary>
    public float scalePointEarned = 0.125f;

    /// <summary>Kind of weapon of the fighter that killed this one.</summary>
    public Weapon.WeaponType deathByWeaponType = Weapon.WeaponType.GreatSword;

    /// <summary>Every fighter starts its level at the same worth, whatever its template holds.</summary>
    protected override void OnFirstFrame()
    {
        scalePoint = 0.25f;
        scalePointEarned = 0f;
    }
}
