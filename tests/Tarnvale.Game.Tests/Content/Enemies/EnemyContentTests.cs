/*
 * Checks the enemy templates, the manager that holds them and the layer rules for kill zones. The
 * templates come from one shared test kit. They are instantiated in an arena that starts without
 * enemies, so what a test finds there comes from the template it created. The completeness test
 * walks each instance from its root components down to kill zone, body, death effect and weapon
 * rows, then destroys it before creating the next.
 */
using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Game.Content.Enemies;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Tests.Enemies;

namespace Tarnvale.Game.Tests.Content.Enemies;

public sealed class EnemyContentTests
{
    [Fact]
    public void Twelve_templates_one_per_look_in_order()
    {
        var templates = EnemyContent.Templates(TestFighters.Kit);

        Assert.Equal(12, templates.Length);
        for (var i = 0; i < templates.Length; i++)
        {
            // Names are numbered from one with two digits, so index 0 is enemy01 and index 11 is
            // enemy12. They must also match LookIds position by position.
            Assert.Equal($"enemy{i + 1:00}", templates[i].Name);
            Assert.Equal(EnemyContent.LookIds[i], templates[i].Name);
        }
    }

    [Fact]
    public void Every_template_is_a_complete_fighter()
    {
        using var arena = new EnemyArena(enemies: 0);
        var world = arena.World;
        // Collects the head mesh of each look. Twelve different entries at the end prove that no
        // two templates share a head.
        var heads = new HashSet<Mesh>();
        foreach (var template in EnemyContent.Templates(TestFighters.Kit))
        {
            var root = world.Create(template, new Vector3(0f, 5f, 0f), Quaternion.Identity);
            var name = template.Name;
            var target = root.GetComponent<Target>();
            var enemy = root.GetComponent<EnemyController>();
            // The template name serves as the failure message, because one loop covers all the
            // looks and a bare failure would not tell which one broke.
            Assert.True(target is not null && enemy is not null, name);
            Assert.NotNull(root.GetComponent<EnemyAnimationController>()?.animator);
            Assert.Same(TestFighters.Animator, root.GetComponent<Animator>()!.Controller);
            // The scale tween must start disabled, or it could run as soon as the enemy appears.
            Assert.False(root.GetComponent<TweenScale>()!.Enabled);
            Assert.Equal(GameLayers.Enemy, root.Layer);

            var body = root.GetComponent<CapsuleCollider>();
            Assert.True(body is { IsTrigger: false }, name);
            Assert.True(root.GetComponent<Rigidbody>()!.IsKinematic, name);

            var zone = enemy.killZoneDetect!;
            Assert.Equal(GameLayers.KillZone, zone.SceneObject.Layer);
            // The zone has to know its own fighter, so the reference must lead to the Target on
            // this same root.
            Assert.Same(target, zone.seftTarget);
            var box = zone.SceneObject.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            Assert.Equal(KillZoneShape.Default.BoxSize, box.Size);
            // Centre minus half the depth is the near face of the box. A value above zero keeps
            // the whole box in front of the fighter's origin.
            Assert.True(box.Center.Z - (box.Size.Z / 2f) > 0f, "the kill zone lies ahead of the fighter");
            Assert.Equal(KillZoneMarker.ObjectName, enemy.killZoneMark!.Name);

            Assert.Same(root, enemy.character!.Parent);
            heads.Add(enemy.character.FindDeep(FighterBones.Head)!.GetComponent<MeshRenderer>()!.Mesh!);
            Assert.NotNull(enemy.killZoneMark!.GetComponent<MeshRenderer>());
            Assert.Equal(FighterBones.SwordPoint, enemy.swordPoint!.Name);
            Assert.True(IsBelow(enemy.swordPoint, enemy.character), name);
            Assert.Equal(LayerTable.MaskOf(GameLayers.Ground), enemy.groundMask);

            var effect = root.GetComponentInChildren<EnemyEffect>()!;
            Assert.False(IsBelow(effect.SceneObject, enemy.character), "the death effect must outlive the hidden body");
            var bursts = new List<ParticleSystem>();
            // Hidden objects are included so that bursts on inactive objects are checked too.
            effect.deathFX!.GetComponentsInChildren(bursts, includeHidden: true);
            Assert.NotEmpty(bursts);
            Assert.All(bursts, p => Assert.False(p.PlayOnEnable, "the death burst waits for the death"));

            var rows = enemy.deathBodyController!.deathBodyContainers;
            // The order of the rows counts here as well as their content: GreatSword first, then
            // Katana.
            Assert.Equal([Weapon.WeaponType.GreatSword, Weapon.WeaponType.Katana], rows.Select(r => r.weaponType));
            Assert.All(rows, r => Assert.NotNull(r.bodiesContainer));
            world.DestroyNow(root);
        }

        Assert.Equal(12, heads.Count);
    }

    [Fact]
    public void Manager_holds_the_templates_with_the_default_grid()
    {
        using var arena = new EnemyArena(enemies: 0);
        var templates = EnemyContent.Templates(TestFighters.Kit);

        var manager = EnemyContent.BuildManager(arena.World, templates);

        // The manager must hold the very array it was given, not a copy.
        Assert.Same(templates, manager.EnemyPrefabs);
        Assert.Equal((45, 5, 5f), (manager.spawnDistannce, manager.space, manager.spawnHeightOffset));
    }

    [Fact]
    public void Kill_zones_meet_only_bodies_and_props()
    {
        using var arena = new EnemyArena(enemies: 0);
        var physics = arena.World.Physics;

        EnemyContent.ConfigureKillZoneLayers(physics);

        // Goes through all 32 layers, so a collision left on for an unrelated layer is caught as
        // well as a missing one.
        for (var layer = 0; layer < 32; layer++)
        {
            var meets = layer is GameLayers.Player or GameLayers.Enemy or GameLayers.Prop;
            Assert.Equal(meets, physics.GetLayerCollision(GameLayers.KillZone, layer));
        }

        // Setting up the kill zones must leave other pairs alone; enemies still need to collide
        // with the ground.
        Assert.True(physics.GetLayerCollision(GameLayers.Enemy, GameLayers.Ground));
    }

    /// <summary>
    /// Walks up the parents until it meets the ancestor or runs out at the root. The search starts
    /// at the parent, so an object does not count as below itself.
    /// </summary>
    private static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
