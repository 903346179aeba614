using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Fighters;

/// <summary>A bare fighter rig for tests: the humanoid bones as empty objects (no meshes), with the weapon mount in the right hand.</summary>
public static class TestRig
{
    /// <summary>Builds the bones under <paramref name="character"/> and returns the weapon mount.</summary>
    public static Transform Build(SceneObject character)
    {
        var world = character.World;
        var made = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var bone in FighterBones.All)
        {
            var parent = FighterBones.ParentOf(bone);
            made[bone] = world.CreateObject(bone, parent is null ? character : made[parent]);
        }

        return world.CreateObject(FighterBones.SwordPoint, made[FighterBones.HandRight]).Transform;
    }

    /// <summary>A weapon template of the given kind (no model).</summary>
    public static ObjectTemplate Weapon(string name, Weapon.WeaponType kind) =>
        new(name, root => root.AddComponent<Weapon>(w => w.weaponType = kind));

    /// <summary>A skin row whose fighter is built on the bare rig and starts holding a Great Sword.</summary>
    public static PlayerPrefab Skin(string id) =>
        new() { playerId = id, prefab = PlayerFighterTemplate.Create(id, Build, Weapon("heldSword", Game.Fighters.Weapon.WeaponType.GreatSword)) };
}
