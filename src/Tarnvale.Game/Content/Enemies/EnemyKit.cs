using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Content.Enemies;

/// <summary>
/// What the enemy templates take from the rest of the game's content: the humanoid animator shared by every
/// fighter, the builder of a fighter look on the shared rig, and the death bodies.
/// </summary>
public sealed class EnemyKit
{
    /// <summary>
    /// The fighters' shared state machine: an "Idle Blend Tree" state, a walk with root motion while "Move" is
    /// set, an attack per "WeaponType" while "Attack" is set whose clip calls the events
    /// "_AnimActiveSlashEffect", "_AnimSetAttack" (hit) and "_AnimSetAttackDone" (end).
    /// </summary>
    public required AnimatorController Animator { get; init; }

    /// <summary>
    /// Builds the look named by the id under the given "character" object: the named bones of the humanoid rig,
    /// with a "swordPoint" mount under the right hand. Null builds the look with <see cref="FighterModels.Build"/>.
    /// </summary>
    public Action<SceneObject, string>? BuildBody { get; init; }

    /// <summary>The death body of a look for a killing weapon kind; one row per kind. Null leaves the tables empty.</summary>
    public Func<string, Weapon.WeaponType, ObjectTemplate>? DeathBody { get; init; }
}
