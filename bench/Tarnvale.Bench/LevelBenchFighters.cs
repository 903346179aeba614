using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game;
using Tarnvale.Game.Content.Enemies;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Bench;

/// <summary>
/// Fighter parts for the level benchmark: the 17-bone humanoid rig with one box per bone, an idle, a walk with
/// root motion and an attack clip with the strike's three events, all keyed on every bone so the animation cost is
/// that of a full fighter; a weapon of each kind; a death body of a few boxes.
/// </summary>
internal static class LevelBenchFighters
{
    private static readonly string[] Bones =
    [
        "Hips", "Spine", "Chest", "Neck", "Head",
        "UpperArm.L", "LowerArm.L", "Hand.L", "UpperArm.R", "LowerArm.R", "Hand.R",
        "UpperLeg.L", "LowerLeg.L", "Foot.L", "UpperLeg.R", "LowerLeg.R", "Foot.R",
    ];

    private static readonly int[] Parents = [-1, 0, 1, 2, 3, 2, 5, 6, 2, 8, 9, 0, 11, 12, 0, 14, 15];

    private static readonly Vector3[] Offsets =
    [
        new(0f, 1f, 0f), new(0f, 0.15f, 0f), new(0f, 0.3f, 0f), new(0f, 0.3f, 0f), new(0f, 0.12f, 0f),
        new(-0.3f, 0.2f, 0f), new(0f, -0.3f, 0f), new(0f, -0.3f, 0f), new(0.3f, 0.2f, 0f), new(0f, -0.3f, 0f), new(0f, -0.3f, 0f),
        new(-0.15f, -0.05f, 0f), new(0f, -0.45f, 0f), new(0f, -0.45f, 0f), new(0.15f, -0.05f, 0f), new(0f, -0.45f, 0f), new(0f, -0.45f, 0f),
    ];

    private static readonly Mesh BoneMesh = new MeshBuilder().Box(new Vector3(0.2f, 0.3f, 0.2f), Color.White).Build("BenchBone");

    public static readonly WeaponPrefab[] Weapons =
    [
        Weapon("sword01", Tarnvale.Game.Fighters.Weapon.WeaponType.GreatSword),
        Weapon("sword02", Tarnvale.Game.Fighters.Weapon.WeaponType.Katana),
    ];

    public static EnemyKit Kit { get; } = new()
    {
        Animator = BuildAnimator(),
        BuildBody = BuildRig,
        DeathBody = (look, kind) => new ObjectTemplate("DeathBody " + kind, root =>
        {
            var world = root.World;
            root.Layer = GameLayers.DeathBody;
            for (var i = 0; i < 3; i++)
            {
                var piece = world.CreateObject("Piece", root);
                piece.Transform.LocalPosition = new Vector3(0f, 0.15f, (i - 1) * 0.4f);
                piece.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = BoneMesh;
                    r.Material = new Material(Color.Gray);
                });
            }
        }),
    };

    /// <summary>A standing player's fighter: its record, a body on the "Player" layer and the player's controller.</summary>
    public static Target AddPlayer(World world, Vector3 position)
    {
        var player = world.CreateObject("Player");
        player.Layer = GameLayers.Player;
        player.Transform.Position = position;
        var target = player.AddComponent<Target>();
        player.AddComponent<PlayerController>();
        player.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.45f;
            c.Height = 2f;
            c.Center = new Vector3(0f, 1f, 0f);
        });
        player.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        var character = world.CreateObject("character", player);
        BuildRig(character, "player01");
        return target;
    }

    private static void BuildRig(SceneObject character, string look)
    {
        var world = character.World;
        var bones = new SceneObject[Bones.Length];
        for (var i = 0; i < Bones.Length; i++)
        {
            bones[i] = world.CreateObject(Bones[i], Parents[i] < 0 ? character : bones[Parents[i]]);
            bones[i].Transform.LocalPosition = Offsets[i];
            bones[i].AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = BoneMesh;
                r.Material = new Material(Color.FromHex(0xD9423A));
            });
        }

        world.CreateObject("swordPoint", bones[Array.IndexOf(Bones, "Hand.R")]);
        _ = look;
    }

    private static WeaponPrefab Weapon(string id, Tarnvale.Game.Fighters.Weapon.WeaponType kind) => new()
    {
        weaponId = id,
        prefab = new ObjectTemplate(id, root =>
        {
            root.AddComponent<Weapon>(w => w.weaponType = kind);
            root.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = BoneMesh;
                r.Material = new Material(Color.White);
            });
        }),
    };

    private static AnimatorController BuildAnimator()
    {
        var idle = new AnimationClipBuilder("Idle", 1.2f, looping: true);
        var walk = new AnimationClipBuilder("Walk", 0.8f, looping: true);
        var attack = new AnimationClipBuilder("Attack", 0.6f);
        for (var b = 0; b < Bones.Length; b++)
        {
            var swing = 10f + (b * 3f);
            var side = b % 2 == 0 ? 1f : -1f;
            idle.Rotation(Bones[b], 0f, Vector3.Zero)
                .Rotation(Bones[b], 0.6f, new Vector3(swing * 0.1f, 0f, side * 2f))
                .Rotation(Bones[b], 1.2f, Vector3.Zero);
            for (var k = 0; k <= 4; k++)
            {
                var phase = MathF.Sin(k * MathF.PI / 2f) * side;
                walk.Rotation(Bones[b], k * 0.2f, new Vector3(swing * phase, phase * 4f, 0f));
            }

            attack.Rotation(Bones[b], 0f, Vector3.Zero)
                .Rotation(Bones[b], 0.25f, new Vector3(-swing, side * 10f, 0f))
                .Rotation(Bones[b], 0.6f, Vector3.Zero);
        }

        walk.RootMotion(0f, Vector3.Zero).RootMotion(0.8f, new Vector3(0f, 0f, 2.4f));
        attack.Event(0.15f, "_AnimActiveSlashEffect")
            .Event(0.3f, "_AnimSetAttack")
            .Event(0.6f, "_AnimSetAttackDone");
        var attackClip = attack.Build();
        return new AnimatorControllerBuilder()
            .Float("WeaponType")
            .Bool("Move")
            .Bool("Attack")
            .State("Idle Blend Tree", idle.Build())
            .State("Walk", walk.Build())
            .State("Attack", attackClip)
            .Transition("Idle Blend Tree", "Walk", 0.2f, AnimatorCondition.IsTrue("Move"))
            .Transition("Walk", "Idle Blend Tree", 0.2f, AnimatorCondition.IsFalse("Move"))
            .Transition("Idle Blend Tree", "Attack", 0.05f, AnimatorCondition.IsTrue("Attack"))
            .Transition("Walk", "Attack", 0.05f, AnimatorCondition.IsTrue("Attack"))
            .Build();
    }
}
