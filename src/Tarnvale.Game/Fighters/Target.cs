using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>
/// The record on the root of every fighter: whether it is dead, what it is worth to its killer, how much it has
/// grown by its own kills and which kind of weapon killed it. Kill code reads and writes the fields directly.
/// </summary>
public sealed class Target : Component
{
    /// <summary>Set by a killer's kill code, never cleared; a revived player is a new fighter with a new record.</summary>
    public bool death;

    /// <summary>Scale this fighter is worth to its killer; 0.25 from the fighter's first frame, whatever the template holds.</summary>
    public float scalePoint = 0.125f;

    /// <summary>Scale gained by this fighter's own kills, on top of its origin scale; 0 from its first frame.</summary>
    public float scalePointEarned = 0.125f;

    /// <summary>No strike kills this fighter while set: a revived player's first moments (<see cref="UntouchableBlink"/>).</summary>
    public bool untouchable;

    /// <summary>Kind of weapon of the fighter that killed this one; chooses the death body.</summary>
    public Weapon.WeaponType deathByWeaponType = Weapon.WeaponType.GreatSword;

    /// <summary>Every fighter starts a level worth 0.25 and with no growth.</summary>
    protected override void OnFirstFrame()
    {
        scalePoint = 0.25f;
        scalePointEarned = 0f;
    }
}
