using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Enemies;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Enemies;

/// <summary>
/// Fighter parts with timings the enemy tests can count on: a walk of
/// <see cref="WalkSpeed"/> units a second by root motion, and an attack clip of <see cref="AttackLength"/> seconds
/// whose hit comes at <see cref="HitTime"/>; two weapons (one of each kind) and marker death bodies named after
/// the weapon kind they serve.
/// </summary>
internal static class TestFighters
{
    public const float WalkSpeed = 2f;
    public const float SlashTime = 0.1f;
    public const float HitTime = 0.25f;
    public const float AttackLength = 0.5f;

    public static readonly AnimatorController Animator = BuildAnimator();

    public static readonly WeaponPrefab[] Weapons =
    [
        Weapon("sword01", global::Tarnvale.Game.Fighters.Weapon.WeaponType.GreatSword),
        Weapon("katana01", global::Tarnvale.Game.Fighters.Weapon.WeaponType.Katana),
    ];

    public static EnemyKit Kit { get; } = new()
    {
        Animator = Animator,
        DeathBody = (look, kind) => new ObjectTemplate(DeathBodyName(kind), _ => { }),
    };

    public static string DeathBodyName(global::Tarnvale.Game.Fighters.Weapon.WeaponType kind) => "DeathBody " + kind;

    private static WeaponPrefab Weapon(string id, global::Tarnvale.Game.Fighters.Weapon.WeaponType kind) => new()
    {
        weaponId = id,
        prefab = new ObjectTemplate(id, root => root.AddComponent<Weapon>(w => w.weaponType = kind)),
    };

    private static AnimatorController BuildAnimator()
    {
        var idle = new AnimationClipBuilder("Idle", 1f, looping: true)
            .Position("Hips", 0f, new Vector3(0f, 1f, 0f))
            .Build();
        var walk = new AnimationClipBuilder("Walk", 1f, looping: true)
            .RootMotion(0f, Vector3.Zero)
            .RootMotion(1f, new Vector3(0f, 0f, WalkSpeed))
            .Build();
        var attack = new AnimationClipBuilder("Attack", AttackLength)
            .Position("Hips", 0f, new Vector3(0f, 1f, 0f))
            .Event(SlashTime, "_AnimActiveSlashEffect")
            .Event(HitTime, "_AnimSetAttack")
            .Event(AttackLength, "_AnimSetAttackDone")
            .Build();
        return new AnimatorControllerBuilder()
            .Float("WeaponType")
            .Bool("Move")
            .Bool("Attack")
            .State("Idle Blend Tree", idle)
            .State("Walk", walk)
            .State("Attack", attack)
            .Transition("Idle Blend Tree", "Walk", 0.1f, AnimatorCondition.IsTrue("Move"))
            .Transition("Walk", "Idle Blend Tree", 0.1f, AnimatorCondition.IsFalse("Move"))
            .Transition("Idle Blend Tree", "Attack", 0f, AnimatorCondition.IsTrue("Attack"))
            .Transition("Walk", "Attack", 0f, AnimatorCondition.IsTrue("Attack"))
            .Build();
    }
}
