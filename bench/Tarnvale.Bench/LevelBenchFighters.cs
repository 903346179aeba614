using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Enemies;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Content.Weapons;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Bench;

/// <summary>
/// Fighter parts for the level benchmark: the game's enemy parts (shared animator, real death bodies), the catalogue's
/// weapons and a standing player's fighter on the real model.
/// </summary>
internal static class LevelBenchFighters
{
    /// <summary>Every weapon of the catalogue, as the player's weapon table holds them.</summary>
    public static readonly WeaponPrefab[] Weapons = BuildWeapons();

    /// <summary>The game's own enemy parts: the animator every fighter shares and the real death bodies.</summary>
    public static EnemyKit Kit => GameplaySceneBuilder.EnemyKit;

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
}
