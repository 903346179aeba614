/*
 * Checks the lists a trigger zone keeps: living fighters in targets and breakable props in
 * destroyGOs. Each test builds a zone with its owner through Zone, steps the world so the
 * colliders are known to physics, then moves objects between Inside and Outside and steps again to
 * get enter and leave reports. The lists change on those reports and not on each frame, so several
 * tests first assert that a stale entry is still there and then cause the report that removes it.
 */
using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Fighters;

public sealed class KillZoneTests
{
    /// <summary>
    /// The zone box is 3 by 2 by 3 around (0, 1, 0), so Inside is its centre and Outside is 8.5
    /// units past its edge on X.
    /// </summary>
    private static readonly Vector3 Inside = new(0f, 1f, 0f);
    private static readonly Vector3 Outside = new(10f, 1f, 0f);

    [Fact]
    public void Living_fighters_are_listed_once_in_order_of_entry_and_leave_the_list_when_they_leave()
    {
        using var scene = new FighterWorld();
        var zone = Zone(scene, out _);
        var a = Fighter(scene, "a", Outside);
        // Two colliders give the zone more than one contact with the same fighter, which must
        // still make one entry.
        var b = Fighter(scene, "b", Outside, colliders: 2);
        scene.Step(2);

        // The fighter created second enters first, so the expected [b, a] can only come from the
        // order of entry, not of creation.
        Move(b, Inside);
        scene.Step(2);
        Move(a, Inside);
        scene.Step(2);
        Assert.Equal([b, a], zone.targets);

        Move(b, Outside);
        scene.Step(2);
        Assert.Equal([a], zone.targets);
    }

    [Fact]
    public void The_owner_is_never_listed_and_the_dead_are_not_added()
    {
        using var scene = new FighterWorld();
        var zone = Zone(scene, out var owner);
        var dead = Fighter(scene, "dead", Outside);
        scene.Step(2);
        dead.death = true;

        // The owner is alive when it is moved in, so only its being the zone's seftTarget can keep
        // it out.
        Move(owner, Inside);
        Move(dead, Inside);
        scene.Step(2);

        Assert.Empty(zone.targets);
    }

    [Fact]
    public void A_listed_fighter_that_died_inside_goes_at_its_next_enter_report()
    {
        using var scene = new FighterWorld();
        var zone = Zone(scene, out _);
        var fighter = Fighter(scene, "f", Inside);
        var bystander = Fighter(scene, "g", Outside);
        scene.Step(2);
        Assert.Equal([fighter], zone.targets);

        fighter.death = true;
        Move(bystander, Inside);
        scene.Step(2);
        // The bystander's enter report adds the bystander but leaves the dead fighter listed: a
        // death is noticed only when that same fighter is reported again.
        Assert.Equal([fighter, bystander], zone.targets);

        // A second collider of the dead fighter reaching the zone is an enter report of that fighter.
        fighter.SceneObject.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.3f;
            c.Center = new Vector3(0f, 0f, 0.2f);
        });
        scene.Step(2);
        Assert.Equal([bystander], zone.targets);
    }

    [Fact]
    public void Props_have_their_own_list_and_a_fighter_that_is_also_a_prop_is_in_both()
    {
        using var scene = new FighterWorld();
        var zone = Zone(scene, out _);
        var crate = scene.World.CreateObject("crate");
        crate.Transform.Position = Outside;
        var prop = crate.AddComponent<DestroyGO>();
        crate.AddComponent<BoxCollider>();
        var both = Fighter(scene, "both", Outside);
        var bothProp = both.SceneObject.AddComponent<DestroyGO>();
        scene.Step(2);

        Move(crate, Inside);
        Move(both.SceneObject, Inside);
        scene.Step(2);

        // Being a prop does not keep a fighter out of targets, and being a fighter does not keep
        // it out of destroyGOs. The crate is created and moved before the fighter, and the prop
        // list is expected in that order.
        Assert.Equal([both], zone.targets);
        Assert.Equal([prop, bothProp], zone.destroyGOs);
    }

    [Fact]
    public void Entries_whose_objects_were_destroyed_go_at_the_next_report()
    {
        using var scene = new FighterWorld();
        var zone = Zone(scene, out _);
        var gone = Fighter(scene, "gone", Inside);
        var crate = scene.World.CreateObject("crate");
        crate.Transform.Position = Inside;
        crate.AddComponent<DestroyGO>();
        crate.AddComponent<BoxCollider>();
        var late = Fighter(scene, "late", Outside);
        scene.Step(2);
        Assert.Single(zone.targets);
        Assert.Single(zone.destroyGOs);

        scene.World.DestroyNow(gone.SceneObject);
        scene.World.DestroyNow(crate);
        scene.Step(2);
        // Two steps without a report leave both dead references in place, one in each list. Code
        // that reads the lists must therefore be ready for entries whose objects are gone.
        Assert.Equal(2, zone.targets.Count + zone.destroyGOs.Count);

        // One fighter entering is enough to clear both lists, although it is not a prop itself.
        Move(late, Inside);
        scene.Step(2);
        Assert.Equal([late], zone.targets);
        Assert.Empty(zone.destroyGOs);
    }

    [Fact]
    public void Every_fighter_starts_worth_a_quarter_with_no_growth_whatever_its_template_says()
    {
        using var scene = new FighterWorld();
        var target = scene.World.CreateObject("f").AddComponent<Target>(t =>
        {
            t.scalePoint = 1f;
            t.scalePointEarned = 2f;
        });
        // The template's value still stands here; the component overwrites it during the first
        // step, so values set while building a fighter do not last.
        Assert.Equal(1f, target.scalePoint);

        scene.Step();

        Assert.Equal(0.25f, target.scalePoint);
        Assert.Equal(0f, target.scalePointEarned);
        Assert.False(target.death);
    }

    private static TargetDetect Zone(FighterWorld scene, out Target owner)
    {
        var fighter = scene.World.CreateObject("owner");
        fighter.Transform.Position = new Vector3(0f, 1f, -3f);
        owner = fighter.AddComponent<Target>();
        fighter.AddComponent<BoxCollider>();
        // A lambda cannot capture an out parameter, so the owner is copied to a local for the
        // callback below.
        var self = owner;
        var zoneObject = scene.World.CreateObject("killZone");
        zoneObject.Layer = GameLayers.KillZone;
        zoneObject.Transform.Position = new Vector3(0f, 1f, 0f);
        zoneObject.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(3f, 2f, 3f);
        });
        return zoneObject.AddComponent<TargetDetect>(d => d.seftTarget = self);
    }

    private static Target Fighter(FighterWorld scene, string name, Vector3 position, int colliders = 1)
    {
        var o = scene.World.CreateObject(name);
        o.Layer = GameLayers.Enemy;
        o.Transform.Position = position;
        var target = o.AddComponent<Target>();
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.8f));
        if (colliders > 1)
        {
            o.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
        }

        return target;
    }

    private static void Move(Target fighter, Vector3 position) => fighter.Transform.Position = position;

    private static void Move(SceneObject o, Vector3 position) => o.Transform.Position = position;
}
