using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game;
using Tarnvale.Game.Content.Enemies;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Content.Weapons;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Bench;

/// <summary>
/// Fighter parts for the level benchmark: an idle, a walk with root motion and an attack clip with the strike's
/// three events, all keyed on every bone of the humanoid rig so the animation cost is that of a full fighter;  a death body of a few boxes. Bodies are the real fighter models.
/// </summary>
internal static class LevelBenchFighters
{
    private static readonly IReadOnlyList<string> Bones = FighterBones.All;

    private static readonly Mesh BoneMesh = new MeshBuilder().Box(new Vector3(0.2f, 0.3f, 0.2f), Color.White).Build("BenchBone");

    /// <summary>Every weapon of the catalogue, as the player's weapon table holds them.</summary>
    public static readonly WeaponPrefab[] Weapons = BuildWeapons();

    public static EnemyKit Kit { get; } = new()
    {
        Animator = BuildAnimator(),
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

    /// <summary>A standing player's fighter: its record, its look and a body on the "Player" layer.</summary>
    public static Target AddPlayer(World world, Vector3 position)
    {
        var player = world.CreateObject("Player");
        player.Layer = GameLayers.Player;
        player.Transform.Position = position;
        var target = player.AddComponent<Target>();
        player.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.45f;
            c.Height = 2f;
            c.Center = new Vector3(0f, 1f, 0f);
        });
        player.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        var character = world.CreateObject("character", player);
        character.Layer = GameLayers.Player;
        FighterModels.Build(character, "player01");
        return target;
    }

    private static WeaponPrefab[] BuildWeapons()
    {
        var ids = WeaponCatalogue.Ids;
        var table = new WeaponPrefab[ids.Count];
        for (var i = 0; i < table.Length; i++)
        {
            var id = ids[i];
            var kind = WeaponCatalogue.Kind(id) == WeaponKind.Katana ? Weapon.WeaponType.Katana : Weapon.WeaponType.GreatSword;
            table[i] = new WeaponPrefab
            {
                weaponId = id,
                prefab = new ObjectTemplate(id, root =>
                {
                    root.AddComponent<Weapon>(w => w.weaponType = kind);
                    WeaponModels.Build(root, id);
                }),
            };
        }

        return table;
    }

    private static AnimatorController BuildAnimator()
    {
        var idle = new AnimationClipBuilder("Idle", 1.2f, looping: true);
        var walk = new AnimationClipBuilder("Walk", 0.8f, looping: true);
        var attack = new AnimationClipBuilder("Attack", 0.6f);
        for (var b = 0; b < Bones.Count; b++)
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
