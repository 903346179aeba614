/*
 * Checks when a collider entering or leaving a trigger is reported and when it must stay silent.
 * Each test builds its own PhysicsScene, places overlapping or separate shapes, and lets at least
 * one step run after a change before it compares reports. The reports are strings such as
 * "Zone+Visitor", written by the TriggerLog components on the objects. AssertReports uses up what
 * it compares, so a later call without arguments means that nothing was reported since the
 * previous one.
 */
using System.Numerics;
using Tarnvale.Engine.Physics;

namespace Tarnvale.Engine.Tests.Physics;

public sealed class TriggerReportTests
{
    /// <summary>
    /// Crosses each motion with each motion, static against static included, and with three shapes.
    /// The motions come from the enum itself, so a value added there gets its cases without a
    /// change here.
    /// </summary>
    public static TheoryData<Motion, Motion, string> Pairings()
    {
        var data = new TheoryData<Motion, Motion, string>();
        foreach (var zone in Enum.GetValues<Motion>())
        {
            foreach (var visitor in Enum.GetValues<Motion>())
            {
                foreach (var shape in new[] { "box", "sphere", "capsule" })
                {
                    data.Add(zone, visitor, shape);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Pairings))]
    public void A_visitor_moved_by_its_transform_enters_and_leaves_a_zone_once_each_way(Motion zoneMotion, Motion visitorMotion, string shape)
    {
        var scene = new PhysicsScene();
        // The zone spans x from -1 to 1. Gravity is off for both objects so that dynamic ones stay
        // at height 5 and only the transform moves them.
        scene.Box("Zone", new Vector3(0f, 5f, 0f), zoneMotion, trigger: true, size: new Vector3(2f), gravity: false);
        var visitor = scene.World.CreateObject("Visitor");
        visitor.Transform.Position = new Vector3(-4f, 5f, 0f);
        PhysicsScene.AddBody(visitor, visitorMotion, gravity: false);
        switch (shape)
        {
            case "box":
                visitor.AddComponent<BoxCollider>();
                break;
            case "sphere":
                visitor.AddComponent<SphereCollider>();
                break;
            // An unknown shape name also lands here, so a name added to Pairings needs its own
            // case or it silently tests a capsule again.
            default:
                visitor.AddComponent<CapsuleCollider>(c => c.Direction = CapsuleAxis.X);
                break;
        }

        scene.Log(visitor);
        // At x = -4 the visitor is clear of the zone, so the first steps must report nothing.
        scene.Steps(2);
        scene.AssertReports();

        // The visitor's centre now lies on the zone's near face, which makes every shape overlap
        // whatever its exact extent.
        visitor.Transform.Position = new Vector3(-1f, 5f, 0f);
        scene.Steps();
        scene.AssertReports("Zone+Visitor", "Visitor+Zone");

        // Still inside, though moved: an overlap that lasts over five steps must not be reported
        // as a second enter.
        visitor.Transform.Position = new Vector3(0.5f, 5f, 0f);
        scene.Steps(5);
        scene.AssertReports();

        visitor.Transform.Position = new Vector3(4f, 5f, 0f);
        scene.Steps();
        scene.AssertReports("Zone-Visitor", "Visitor-Zone");
    }

    [Fact]
    public void A_kinematic_fighter_running_into_another_is_reported_on_the_step_its_zone_reaches_it()
    {
        var scene = new PhysicsScene();
        var runner = scene.Box("Runner", new Vector3(0f, 1f, 0f), Motion.Kinematic);
        var zone = scene.World.CreateObject("KillZone", runner);
        zone.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(1f, 1f, 2f);
        });
        scene.Log(zone);
        scene.Box("Other", new Vector3(0f, 1f, 5f), Motion.Kinematic);
        scene.Steps();
        // The zone reaches from z = 0 to 2 and the runner's own box to 0.5, so a child zone does
        // report its parent. Taking these reports here matters, because the loop below stops at
        // the first report it finds.
        scene.AssertReports("KillZone+Runner", "Runner+KillZone");

        // Running forward 0.05 a step: the zone's far face (2.0 ahead) meets the other's near face (4.5) after 50 steps.
        var steps = 0;
        // The limit of 100 steps ends the loop if no report ever comes; the range check below then
        // fails instead of the test hanging.
        while (scene.Reports.Count == 0 && steps < 100)
        {
            runner.Transform.Position += new Vector3(0f, 0f, 0.05f);
            scene.Steps();
            steps++;
        }

        // The gap of 2.5 at 0.05 a step gives 50; one step either way allows for rounding in the
        // summed positions and for faces that just touch.
        Assert.InRange(steps, 49, 51);
        scene.AssertReports("KillZone+Other", "Other+KillZone");
    }

    [Fact]
    public void Two_colliders_of_one_object_report_separately_and_reports_go_to_their_own_objects_only()
    {
        var scene = new PhysicsScene();
        var parent = scene.World.CreateObject("Parent");
        // The parent has a log but no collider. Since the assertions below list no "Parent" entry,
        // they also prove that a child's reports are not passed up.
        scene.Log(parent);
        var zone = scene.World.CreateObject("Zone", parent);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(4f);
        });
        scene.Log(zone);
        var pair = scene.World.CreateObject("Pair");
        pair.Transform.Position = new Vector3(10f, 0f, 0f);
        // Box and sphere sit side by side: the box covers x from -1 to 0 of the object, the sphere
        // is centred at 0.5.
        var left = pair.AddComponent<BoxCollider>(c => c.Center = new Vector3(-0.5f, 0f, 0f));
        pair.AddComponent<SphereCollider>(c => c.Center = new Vector3(0.5f, 0f, 0f));
        scene.Log(pair);
        scene.Steps();

        pair.Transform.Position = Vector3.Zero;
        scene.Steps();
        // Reports count pairs of colliders, not of objects, so the same two strings are expected
        // twice.
        scene.AssertReports("Zone+Pair", "Pair+Zone", "Zone+Pair", "Pair+Zone");

        // Only the box half is left inside.
        pair.Transform.Position = new Vector3(2.8f, 0f, 0f);
        // The zone ends at x = 2. The box now starts at 1.8 and still overlaps by 0.2, while the
        // sphere, centred at 3.3, is out; only one pair leaves.
        scene.Steps();
        scene.AssertReports("Zone-Pair", "Pair-Zone");
        Assert.True(left.IsActiveAndEnabled);
    }

    [Fact]
    public void A_trigger_entering_a_trigger_is_reported_once_to_each_side()
    {
        var scene = new PhysicsScene();
        scene.Box("A", Vector3.Zero, Motion.Kinematic, trigger: true);
        var b = scene.Box("B", new Vector3(3f, 0f, 0f), Motion.Static, trigger: true);
        scene.Steps();

        b.Transform.Position = new Vector3(0.5f, 0f, 0f);
        // Three steps in a lasting overlap, yet one report per side: neither trigger may report
        // the pair a second time in its own role.
        scene.Steps(3);
        scene.AssertReports("A+B", "B+A");

        b.Transform.Position = new Vector3(3f, 0f, 0f);
        scene.Steps();
        scene.AssertReports("A-B", "B-A");
    }

    [Fact]
    public void Two_solid_colliders_never_report_to_each_other()
    {
        var scene = new PhysicsScene();
        scene.Box("A", Vector3.Zero, Motion.Kinematic);
        // The boxes overlap by half their width, so the silence comes from both being solid and
        // not from distance.
        scene.Box("B", new Vector3(0.5f, 0f, 0f), Motion.Static);
        scene.Steps(3);
        Assert.Empty(scene.Reports);
    }

    /// <summary>
    /// Each text must match a case label in the test below, except the last, which the default
    /// branch handles. A new text without a case would repeat that last one.
    /// </summary>
    public static TheoryData<string> WaysToLeaveSilently() =>
    [
        "disable visitor collider",
        "disable zone collider",
        "hide visitor",
        "hide zone",
        "destroy visitor now",
        "destroy visitor at end of frame",
        "destroy visitor collider now",
        "destroy visitor collider at end of frame",
    ];

    [Theory]
    [MemberData(nameof(WaysToLeaveSilently))]
    public void A_collider_that_goes_away_inside_a_zone_sends_no_leave(string how)
    {
        var scene = new PhysicsScene();
        var zone = scene.Box("Zone", Vector3.Zero, Motion.Kinematic, trigger: true, size: new Vector3(3f));
        var visitor = scene.Box("Visitor", Vector3.Zero, Motion.Kinematic);
        scene.Steps();
        scene.AssertReports("Zone+Visitor", "Visitor+Zone");

        var w = scene.World;
        switch (how)
        {
            case "disable visitor collider":
                visitor.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "disable zone collider":
                zone.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "hide visitor":
                visitor.SetActive(false);
                break;
            case "hide zone":
                zone.SetActive(false);
                break;
            case "destroy visitor now":
                w.DestroyNow(visitor);
                break;
            case "destroy visitor at end of frame":
                w.Destroy(visitor);
                break;
            case "destroy visitor collider now":
                w.DestroyNow(visitor.GetComponent<BoxCollider>()!);
                break;
            default:
                w.Destroy(visitor.GetComponent<BoxCollider>()!);
                break;
        }

        // Several steps give a late leave, or one caused by a destroy put off to the end of the
        // frame, the time to show up.
        scene.Steps(3);
        scene.AssertReports();
        // Silence alone could hide a pair that is still remembered, so the count proves that the
        // overlap itself was dropped.
        Assert.Equal(0, scene.Physics.TriggerOverlapCount);
    }

    public static TheoryData<string> WaysToComeBack() => ["re-enable visitor collider", "re-enable zone collider", "show visitor again"];

    [Theory]
    [MemberData(nameof(WaysToComeBack))]
    public void Coming_back_while_still_inside_is_a_new_enter(string how)
    {
        var scene = new PhysicsScene();
        var zone = scene.Box("Zone", Vector3.Zero, Motion.Static, trigger: true, size: new Vector3(3f));
        var visitor = scene.Box("Visitor", Vector3.Zero, Motion.Kinematic);
        scene.Steps();
        // Throws away the first enter without checking it, so that the assertions below see only
        // what the return causes.
        scene.TakeReports();

        // Off and on are picked by the same text and must act on the same thing; the default arm
        // in both stands for "show visitor again".
        Action off = how switch
        {
            "re-enable visitor collider" => () => visitor.GetComponent<BoxCollider>()!.Enabled = false,
            "re-enable zone collider" => () => zone.GetComponent<BoxCollider>()!.Enabled = false,
            _ => () => visitor.SetActive(false),
        };
        Action on = how switch
        {
            "re-enable visitor collider" => () => visitor.GetComponent<BoxCollider>()!.Enabled = true,
            "re-enable zone collider" => () => zone.GetComponent<BoxCollider>()!.Enabled = true,
            _ => () => visitor.SetActive(true),
        };

        // Off and on again between two steps, and off for a few steps: both come back as a fresh overlap.
        off();
        // No step ran while it was off, so the scene cannot have noticed the gap by comparing
        // overlaps from step to step. A new enter is still expected, without a leave before it.
        on();
        scene.Steps();
        scene.AssertReports("Zone+Visitor", "Visitor+Zone");
        off();
        scene.Steps(2);
        on();
        scene.Steps();
        // Covers the two steps spent switched off as well, so this also shows that going away sent
        // no leave.
        scene.AssertReports("Zone+Visitor", "Visitor+Zone");
    }

    [Fact]
    public void A_handler_that_removes_its_own_collider_on_enter_is_not_reported_again()
    {
        var scene = new PhysicsScene();
        var coin = scene.Box("Coin", Vector3.Zero, Motion.Static, trigger: true);
        var collider = coin.GetComponent<BoxCollider>()!;
        // TriggerLog records the report before it calls OnEnter, so the coin's entry exists
        // although its collider is destroyed inside the handler.
        coin.GetComponent<TriggerLog>()!.OnEnter = _ => scene.World.DestroyNow(collider);
        var runner = scene.Box("Runner", new Vector3(-3f, 0f, 0f), Motion.Kinematic);
        scene.Steps();

        runner.Transform.Position = Vector3.Zero;
        scene.Steps();
        // The runner's side is expected too, even though the collider it met is destroyed during
        // the same round of reports.
        scene.AssertReports("Coin+Runner", "Runner+Coin");
        runner.Transform.Position = new Vector3(-3f, 0f, 0f);
        scene.Steps(3);
        scene.AssertReports();
        Assert.False(collider.IsAlive);
    }

    [Fact]
    public void A_handler_that_destroys_the_other_object_stops_its_remaining_reports()
    {
        var scene = new PhysicsScene();
        var zone = scene.Box("Zone", Vector3.Zero, Motion.Static, trigger: true, size: new Vector3(4f));
        var first = scene.Box("First", new Vector3(10f, 0f, 0f), Motion.Kinematic);
        var second = scene.Box("Second", new Vector3(10f, 0f, 3f), Motion.Kinematic);
        // Runs in the middle of a step's reports, while Second's overlap with the zone from that
        // same step may still be waiting.
        zone.GetComponent<TriggerLog>()!.OnEnter = other =>
        {
            if (other.SceneObject == first)
            {
                scene.World.DestroyNow(second);
            }
        };
        scene.Steps();

        first.Transform.Position = new Vector3(-1f, 0f, 0f);
        second.Transform.Position = new Vector3(1f, 0f, 0f);
        scene.Steps(3);
        // Both objects enter in one step, so this holds only if First's pair is handled before
        // Second's; the other order would add entries for Second.
        scene.AssertReports("Zone+First", "First+Zone");
    }

    [Fact]
    public void Layers_that_do_not_interact_report_nothing_until_the_matrix_allows_them()
    {
        var scene = new PhysicsScene();
        scene.Physics.SetLayerCollision(8, 9, false);
        // Set as (8, 9) and read as (9, 8): the matrix is symmetric, and layer 8 still meets
        // itself.
        Assert.False(scene.Physics.GetLayerCollision(9, 8));
        Assert.True(scene.Physics.GetLayerCollision(8, 8));
        scene.Box("Zone", Vector3.Zero, Motion.Static, trigger: true, layer: 8);
        scene.Box("Visitor", Vector3.Zero, Motion.Kinematic, layer: 9);
        scene.Box("Friend", new Vector3(0.2f, 0f, 0f), Motion.Kinematic, layer: 8);
        scene.Steps(2);
        // Friend shares the zone's layer and proves that the zone works, so Visitor's silence is
        // due to the matrix. Friend and Visitor are both solid and report nothing to each other.
        scene.AssertReports("Zone+Friend", "Friend+Zone");

        scene.Physics.SetLayerCollision(9, 8, true);
        // Nothing has moved. Allowing the layers turns an existing overlap into an enter, and
        // forbidding them again sends a leave, unlike disabling a collider, which sends none.
        scene.Steps();
        scene.AssertReports("Zone+Visitor", "Visitor+Zone");

        scene.Physics.SetLayerCollision(8, 9, false);
        scene.Steps();
        scene.AssertReports("Zone-Visitor", "Visitor-Zone");
    }

    // The pass reads each collider's layer as the step found it; a move to another layer between steps counts at once.
    [Theory]
    [InlineData("Visitor")]
    [InlineData("Zone")]
    public void An_object_moved_to_a_layer_the_other_does_not_meet_leaves_and_comes_back_when_moved_back(string moved)
    {
        var scene = new PhysicsScene();
        scene.Physics.SetLayerCollision(8, 9, false);
        var zone = scene.Box("Zone", Vector3.Zero, Motion.Static, trigger: true, layer: 8);
        var visitor = scene.Box("Visitor", Vector3.Zero, Motion.Kinematic, layer: 8);
        // Either side may be the one that moves, since the pair is 8 with 9 in both cases.
        var mover = moved == "Zone" ? zone : visitor;
        scene.Steps(2);
        scene.AssertReports("Zone+Visitor", "Visitor+Zone");

        mover.Layer = 9;
        scene.Steps();
        scene.AssertReports("Zone-Visitor", "Visitor-Zone");
        scene.Steps();
        scene.AssertReports();

        mover.Layer = 8;
        scene.Steps();
        scene.AssertReports("Zone+Visitor", "Visitor+Zone");
    }

    [Fact]
    public void A_zone_follows_its_parent_and_grows_with_its_scale()
    {
        var scene = new PhysicsScene();
        var fighter = scene.World.CreateObject("Fighter");
        var zone = scene.World.CreateObject("Zone", fighter);
        zone.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.5f;
        });
        scene.Log(zone);
        // The prop's near face is at x = 1.4, beyond the zone's radius of 0.5.
        scene.Box("Prop", new Vector3(1.5f, 0f, 0f), size: new Vector3(0.2f));
        scene.Steps();
        scene.AssertReports();

        // The parent's scale makes the radius 1.5, which reaches past 1.4 though the zone itself
        // was not touched.
        fighter.Transform.LocalScale = new Vector3(3f);
        scene.Steps();
        scene.AssertReports("Zone+Prop", "Prop+Zone");

        // Moving the parent to -2 puts the zone's edge at -0.5, clear of the prop.
        fighter.Transform.Position = new Vector3(-2f, 0f, 0f);
        scene.Steps();
        scene.AssertReports("Zone-Prop", "Prop-Zone");
    }

    [Fact]
    public void Turning_a_solid_collider_into_a_trigger_starts_its_reports()
    {
        var scene = new PhysicsScene();
        var piece = scene.Box("Piece", Vector3.Zero, Motion.Kinematic);
        // The ground's top is at -0.25 and the piece reaches down to -0.5, so they overlap from
        // the start and only the trigger flag changes.
        scene.Box("Ground", new Vector3(0f, -0.5f, 0f), size: new Vector3(10f, 0.5f, 10f));
        scene.Steps();
        scene.AssertReports();

        piece.GetComponent<BoxCollider>()!.IsTrigger = true;
        scene.Steps();
        scene.AssertReports("Piece+Ground", "Ground+Piece");
        // Becoming solid again ends the overlap with a leave, although the collider stays enabled
        // and in place.
        piece.GetComponent<BoxCollider>()!.IsTrigger = false;
        scene.Steps();
        scene.AssertReports("Piece-Ground", "Ground-Piece");
    }
}
