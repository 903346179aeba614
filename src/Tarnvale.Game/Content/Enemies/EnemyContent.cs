using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Content.Enemies;

/// <summary>
/// The enemy fighters: one template per enemy look (<see cref="LookIds"/>), each a complete fighter for the
/// <see cref="EnemyManager"/> to create, and the manager object itself.
/// </summary>
/// <remarks>
/// <para>Hierarchy of one enemy (its root and body on the "Enemy" layer):</para>
/// <code>
/// enemyNN            Target, EnemyController, EnemyAnimationController, Animator, TweenScale (disabled),
/// │                  CapsuleCollider (the body) + kinematic Rigidbody
/// ├ character        the look on the humanoid rig (its Hips cast the blob shadow), "swordPoint" under the right hand
/// ├ KillZone         "KillZone" layer: the trigger box of <see cref="KillZoneShape.Default"/> with a TargetDetect
/// ├ killZoneMark     the enemies' kill-zone marker of the same shape
/// ├ EnemyEffect      EnemyEffect, with its DeathFX burst in the look's colours (beside the body, so it still
/// │                  plays once the body is hidden at death)
/// └ deathBodyController   DeathBodyController with one row per weapon kind
/// </code>
/// <para>
/// Sizes are for scale 1: the fighter stands about 2 units tall on its origin, facing +z, and its kill zone is the
/// one every fighter shares. Everything grows with the root's scale as the enemy grows.
/// </para>
/// </remarks>
public static class EnemyContent
{
    /// <summary>Radius of the body's capsule.</summary>
    public const float BodyRadius = 0.45f;

    /// <summary>Height of the body's capsule (it stands on the fighter's origin).</summary>
    public const float BodyHeight = 2f;

    // The colours each look's death burst is made of: its brightest accent (or glow) and a second colour of the look.
    private static readonly (Color Main, Color Second)[] BurstColors =
    [
        (Color.FromHex(0xB3122E), Color.FromHex(0xFF8A95)),
        (Color.FromHex(0x7E9B5C), Color.FromHex(0xB3122E)),
        (Color.FromHex(0xFF1A1A), Color.FromHex(0x7A0019)),
        (Color.FromHex(0xD500F9), Color.FromHex(0x8E24AA)),
        (Color.FromHex(0xFF3D00), Color.FromHex(0xFFB38A)),
        (Color.FromHex(0x8B0000), Color.FromHex(0x7F9A4F)),
        (Color.FromHex(0xC62828), Color.FromHex(0x4A4A58)),
        (Color.FromHex(0xC0392B), Color.FromHex(0x8A6A58)),
        (Color.FromHex(0xB84DFF), Color.FromHex(0x5A3A78)),
        (Color.FromHex(0xA3203A), Color.FromHex(0x6A6A6A)),
        (Color.FromHex(0xFFC400), Color.FromHex(0xB23A3A)),
        (Color.FromHex(0xFF1744), Color.FromHex(0x8B0000)),
    ];

    // Shared by every enemy: a curve never changes once made.
    private static readonly KeyedCurve Shrink = new(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));

    /// <summary>The enemy looks, one template each, in template order: "enemy01" to "enemy12".</summary>
    public static IReadOnlyList<string> LookIds => EnemySkins.Ids;

    /// <summary>One template per look of <see cref="LookIds"/>, in order; the template's name is the look id.</summary>
    public static ObjectTemplate[] Templates(EnemyKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var templates = new ObjectTemplate[LookIds.Count];
        for (var i = 0; i < templates.Length; i++)
        {
            templates[i] = Template(i, kit);
        }

        return templates;
    }

    /// <summary>The template of look <paramref name="index"/> of <see cref="LookIds"/>.</summary>
    public static ObjectTemplate Template(int index, EnemyKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, LookIds.Count);
        var look = LookIds[index];
        var burst = BurstColors[index % BurstColors.Length];
        return new ObjectTemplate(look, root => BuildEnemy(root, look, burst, kit));
    }

    /// <summary>
    /// Creates the "EnemyManager" object with <paramref name="templates"/> as its enemies (one enemy each), the
    /// default grid (half edge 45, spacing 5) and spawn height 5.
    /// </summary>
    public static EnemyManager BuildManager(World world, ObjectTemplate[] templates)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(templates);
        var manager = world.CreateObject("EnemyManager");
        return manager.AddComponent<EnemyManager>(m => m.EnemyPrefabs = templates);
    }

    /// <summary>
    /// Lets kill zones (every fighter's, on the "KillZone" layer) meet only fighters' bodies ("Player", "Enemy")
    /// and props ("Prop"): nothing else can be listed by a zone, so the ground, scenery, coins, death bodies and
    /// other zones never cost an overlap test.
    /// </summary>
    public static void ConfigureKillZoneLayers(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        for (var layer = 0; layer < 32; layer++)
        {
            physics.SetLayerCollision(GameLayers.KillZone, layer, layer is GameLayers.Player or GameLayers.Enemy or GameLayers.Prop);
        }
    }

    private static void BuildEnemy(SceneObject root, string look, (Color Main, Color Second) burst, EnemyKit kit)
    {
        var world = root.World;
        root.Layer = GameLayers.Enemy;

        var character = world.CreateObject("character", root);
        character.Layer = GameLayers.Enemy;
        if (kit.BuildBody is { } buildBody)
        {
            buildBody(character, look);
        }
        else
        {
            FighterModels.Build(character, look);
        }

        var swordPoint = character.FindDeep(FighterBones.SwordPoint)
            ?? throw new InvalidOperationException($"The look '{look}' has no '{FighterBones.SwordPoint}' mount.");

        var target = root.AddComponent<Target>();

        var shape = KillZoneShape.Default;
        var killZone = world.CreateObject("KillZone", root);
        killZone.Layer = GameLayers.KillZone;
        killZone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = shape.BoxSize;
            c.Center = shape.BoxCenter;
        });
        var detect = killZone.AddComponent<TargetDetect>(d => d.seftTarget = target);
        var mark = KillZoneMarker.Build(root, shape, KillZoneMarker.EnemyColor);
        var flash = KillZoneMarker.BuildFlash(mark, shape);

        EffectContent.AddEnemyEffect(root, burst.Main, burst.Second);

        var deathBodies = world.CreateObject("deathBodyController", root);
        var rows = kit.DeathBody is null
            ? []
            : new[]
            {
                new DeathBodyController.DeathBodyContainer { weaponType = Weapon.WeaponType.GreatSword, bodiesContainer = kit.DeathBody(look, Weapon.WeaponType.GreatSword) },
                new DeathBodyController.DeathBodyContainer { weaponType = Weapon.WeaponType.Katana, bodiesContainer = kit.DeathBody(look, Weapon.WeaponType.Katana) },
            };
        var deathBodyController = deathBodies.AddComponent<DeathBodyController>(d => d.deathBodyContainers = rows);

        var animator = root.AddComponent<Animator>(a => a.Controller = kit.Animator);
        root.AddComponent<EnemyAnimationController>(a => a.animator = animator);
        root.AddComponent<TweenScale>(t =>
        {
            t.Enabled = false;
            t.animationCurve = Shrink;
        });
        root.AddComponent<EnemyController>(e =>
        {
            e.swordPoint = swordPoint;
            e.killZoneDetect = detect;
            e.killZoneMark = mark;
            e.character = character;
            e.deathBodyController = deathBodyController;
            e.groundMask = LayerTable.MaskOf(GameLayers.Ground);
        });
        root.AddComponent<DangerFanFlash>(f => f.flash = flash);
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = BodyRadius;
            c.Height = BodyHeight;
            c.Center = new Vector3(0f, BodyHeight / 2f, 0f);
        });
        root.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
    }
}
