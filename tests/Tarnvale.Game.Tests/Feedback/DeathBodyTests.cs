/*
 * Checks what follows a death: _ActiveDeathBody picks the body for the weapon type and hangs it
 * under the fighter as spawnedContainerGO, and the ragdoll then falls, sleeps, freezes and, with
 * desTroy, shrinks away. The controller tests add a fighter and its controller, step the scene
 * once and then call _ActiveDeathBody, from which the freeze time counts. Ground is added where
 * physics must bring a figure to rest. Two tests create DeathBodies figures without a controller,
 * to look at the animated fall and at the removal of physics parts.
 */
using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Feedback;

// Run apart: how a tumbling figure comes to rest depends on the order of its contacts, and the physics library numbers
// bodies and shapes process-wide, so figures made in other tests at the same time could tip a figure that only just
// settles in time.
[Collection(ProcessWideState.Name)]
public class DeathBodyTests
{
    [Theory]
    [InlineData(Weapon.WeaponType.GreatSword, "DeathBody GreatSword", "enemy03")]
    [InlineData(Weapon.WeaponType.Katana, "DeathBody Katana", "enemy12")]
    [InlineData(Weapon.WeaponType.GreatSword, "DeathBody GreatSword", "player01")]
    [InlineData(Weapon.WeaponType.Katana, "DeathBody Katana", "player57")]
    public void A_death_body_of_the_blows_weapon_type_wears_the_fighters_look_collapses_under_physics_and_freezes_six_seconds_later(Weapon.WeaponType type, string name, string look)
    {
        using var scene = new FeedbackScene();
        scene.AddGround();
        var enemy = scene.AddEnemy(new Vector3(4f, 0f, 3f));
        enemy.Transform.EulerAnglesDegrees = new Vector3(0f, 40f, 0f);
        var controller = DeathBodies.AddController(enemy.SceneObject, look);
        // An inactive figure of the same look serves as the reference: the death body must wear
        // the very same mesh instances, which Assert.Same checks by reference.
        var model = FighterModels.Build(scene.World.CreateObject("Same look", active: false), look);
        scene.Step();

        controller._ActiveDeathBody(type, null);
        var body = controller.spawnedContainerGO!;
        Assert.Equal(name, body.Name);
        Assert.Same(model.Hips.SceneObject.GetComponent<MeshRenderer>()!.Mesh, body.FindDeep(FighterBones.Hips)!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(model.Head.SceneObject.GetComponent<MeshRenderer>()!.Mesh, body.FindDeep(FighterBones.Head)!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.All(Parts<Collider>(body), c => Assert.Equal(Game.GameLayers.DeathBody, c.SceneObject.Layer));
        Assert.Same(controller.SceneObject, body.Parent);
        Assert.Equal(Vector3.Zero, body.Transform.LocalPosition);
        Assert.True(controller.addForce && controller.deactive);
        var head = body.FindDeep("Head")!;
        var startHeight = head.Transform.Position.Y;

        scene.Advance(3f);
        Assert.True(head.Transform.Position.Y < startHeight - 0.8f, $"the head is still at {head.Transform.Position.Y}");
        // The lower limit catches a part that sinks through the ground, the upper one a figure
        // that is still standing.
        Assert.All(Parts<Rigidbody>(body), rb => Assert.InRange(rb.Transform.Position.Y, -0.05f, 0.9f));
        Assert.True(Parts<Rigidbody>(body).Count >= 10, "a figure of many bodies");
        Assert.NotEmpty(Parts<Joint>(body));

        // Come to rest (a sliced head may roll a while), the figure sleeps before it is frozen: it costs the
        // simulation nothing meanwhile.
        scene.Advance(2.5f);
        Assert.All(Parts<Rigidbody>(body), rb => Assert.True(rb.IsSleeping, $"{rb.SceneObject.Name} is still awake, {rb.Velocity.Length():F3} {rb.AngularVelocity.Length():F3}"));

        // 3 + 2.5 + 0.55 puts the scene 6.05 seconds after the death, just past the six-second
        // freeze; the sleep check above ran at 5.5 seconds, before it.
        scene.Advance(0.55f);
        Assert.False(controller.deactive);
        Assert.Empty(Working<Collider>(body));
        Assert.Empty(Working<Joint>(body));
        Assert.Empty(Working<Rigidbody>(body));
        var frozen = head.Transform.Position;
        scene.Advance(2f);
        // Exact equality is meant: with no collider, joint or rigidbody working, the head may not
        // drift at all in two more seconds.
        Assert.Equal(frozen, head.Transform.Position);
        Assert.True(body.IsAlive, "without desTroy the body stays for the rest of the level");
        scene.AssertNoErrors();
    }

    [Fact]
    public void The_great_sword_cuts_the_figure_in_two_while_the_katana_keeps_the_trunk_and_legs_together()
    {
        using var scene = new FeedbackScene();
        scene.AddGround();
        var a = DeathBodies.AddController(scene.AddEnemy(new Vector3(-5f, 0f, 0f)).SceneObject, "enemy01");
        var b = DeathBodies.AddController(scene.AddEnemy(new Vector3(5f, 0f, 0f)).SceneObject, "enemy01");
        scene.Step();
        a._ActiveDeathBody(Weapon.WeaponType.GreatSword, null);
        b._ActiveDeathBody(Weapon.WeaponType.Katana, null);
        scene.Advance(4f);

        Assert.True(Gap(a.spawnedContainerGO!, "Chest", "Hips") > 0.45f, "the great sword's halves lie apart");
        Assert.True(Gap(b.spawnedContainerGO!, "Chest", "Hips") < 0.4f, "the katana's trunk stays on its hips");
        Assert.True(Gap(b.spawnedContainerGO!, "LowerLeg.L", "UpperLeg.L") < 0.4f, "and its legs on their thighs");
        // The head carries no joint, so the katana's cut leaves it loose while the trunk and legs
        // hold together.
        Assert.Null(b.spawnedContainerGO!.FindDeep("Head")!.GetComponent<Joint>());
    }

    [Fact]
    public void With_desTroy_the_frozen_body_shrinks_away_and_is_gone_about_six_and_a_half_seconds_after_the_death()
    {
        using var scene = new FeedbackScene();
        scene.AddGround();
        var player = scene.AddPlayer();
        var controller = DeathBodies.AddController(player.SceneObject, "enemy01", desTroy: true);
        scene.Step();
        controller._ActiveDeathBody(Weapon.WeaponType.Katana, null);
        var body = controller.spawnedContainerGO!;

        // At 6.2 seconds the freeze is past and the shrink is under way, so the scale lies between
        // its two ends; at 6.65 seconds the shrink is over and the body is inactive.
        scene.Advance(6.2f);
        Assert.True(body.IsAlive);
        Assert.InRange(body.Transform.LocalScale.X, 0.05f, 0.95f);
        scene.Advance(0.45f);
        Assert.False(body.ActiveInHierarchy, "the shrunk body is put away");
        Assert.True(controller.SceneObject.IsAlive);
        Assert.Equal(0, Shown(controller));

        // The countdown is not restored: the next death body freezes on its first frame tick.
        controller._ActiveDeathBody(Weapon.WeaponType.GreatSword, null);
        // Two steps are far short of six seconds, so a restored countdown would leave the
        // rigidbodies working and fail the last check.
        scene.Step(2);
        Assert.Equal(1, Shown(controller));
        Assert.Empty(Working<Rigidbody>(controller.spawnedContainerGO!));
    }

    [Fact]
    public void A_dead_enemy_shrinking_back_to_its_spawn_size_takes_its_ragdoll_down_with_it_in_one_piece()
    {
        using var scene = new FeedbackScene();
        scene.AddGround();
        var enemy = scene.AddEnemy(new Vector3(0f, 0f, 6f));
        enemy.Transform.LocalScale = new Vector3(2f);
        var controller = DeathBodies.AddController(enemy.SceneObject, "enemy07");
        var shrink = enemy.SceneObject.GetComponent<Tarnvale.Engine.Tweening.TweenScale>()!;
        scene.Step();

        controller._ActiveDeathBody(Weapon.WeaponType.Katana, null);
        // The ends are set before ResetToBeginning and PlayForward so that the tween starts from
        // the present scale of 2. With a delay of 0.5 and a duration of 1 it ends 1.5 seconds in,
        // which leaves two of the 3.5 seconds for the ragdoll to settle.
        shrink.from = enemy.Transform.LocalScale;
        shrink.to = Vector3.One;
        shrink.delay = 0.5f;
        shrink.duration = 1f;
        shrink.Enabled = true;
        shrink.ResetToBeginning();
        shrink.PlayForward();
        scene.Advance(3.5f);

        var body = controller.spawnedContainerGO!;
        var knee = body.FindDeep(FighterBones.LowerLegLeft)!;
        var thigh = Vector3.Distance(body.FindDeep(FighterBones.UpperLegLeft)!.Transform.Position, knee.Transform.Position);
        // The knee's local offset is the length the thigh should have at scale 1. The enemy is
        // back at scale 1 by now, so the world distance can be held against it, with 15 percent of
        // play either way.
        var rest = knee.Transform.LocalPosition.Length();
        Assert.Equal(1f, enemy.Transform.LocalScale.X, 4);
        Assert.InRange(thigh, rest * 0.85f, rest * 1.15f);
        Assert.True(Gap(body, "Chest", "Hips") < 0.45f, "the trunk stays on its hips");
        Assert.All(Parts<Rigidbody>(body), rb => Assert.InRange(rb.Transform.Position.Y, -0.05f, 0.8f));
    }

    /// <summary>
    /// The lowest sample is tried just above zero, at zero and just below it, where the scale
    /// nearly flattens, flattens or mirrors the figure.
    /// </summary>
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0f)]
    [InlineData(-0.0086f)]
    public void A_shrink_that_overshoots_through_zero_leaves_the_ragdoll_lying_in_one_piece_where_it_fell(float lowest)
    {
        using var scene = new FeedbackScene();
        scene.AddGround();
        var enemy = scene.AddEnemy(new Vector3(0f, 0f, 6f));
        // The enemy gets a kinematic body without gravity, so the simulation does not move it and
        // the test changes nothing but its scale while the ragdoll under it is simulated.
        enemy.SceneObject.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        enemy.Transform.LocalScale = new Vector3(3f);
        var controller = DeathBodies.AddController(enemy.SceneObject, "enemy07");
        scene.Step();
        controller._ActiveDeathBody(Weapon.WeaponType.Katana, null);
        scene.Step(30);

        // The samples a grown enemy's death shrink (from 3 with the growth curve's overshoot) passes through.
        foreach (var s in new[] { 1.5f, 0.6f, lowest, -0.3f, -0.6f, -0.2f, 0.3f, 0.7f, 1f })
        {
            // The scale is set by hand so that the awkward values are hit exactly, and two steps
            // at each let the simulation run on them. The samples go down to -0.6 before the scale
            // comes back to 1.
            enemy.Transform.LocalScale = new Vector3(s);
            scene.Step(2);
        }

        scene.Step(60);
        var body = controller.spawnedContainerGO!;
        Assert.All(Parts<Rigidbody>(body), rb =>
        {
            var p = rb.Transform.Position;
            Assert.True(Vector3.Distance(new Vector3(p.X, 0f, p.Z), enemy.Transform.Position) < 3f, $"{rb.SceneObject.Name} flew off to {p}");
            Assert.InRange(p.Y, -0.05f, 0.8f);
        });
        Assert.True(Gap(body, "Chest", "Hips") < 0.45f, "the trunk stays on its hips");
        scene.AssertNoErrors();
    }

    [Fact]
    public void The_first_row_for_a_weapon_type_wins_and_a_type_without_a_row_reuses_the_row_used_last()
    {
        using var scene = new FeedbackScene();
        var player = scene.AddPlayer();
        var first = new ObjectTemplate("First", _ => { });
        var second = new ObjectTemplate("Second", _ => { });
        var controller = player.SceneObject.AddComponent<DeathBodyController>(c => c.deathBodyContainers =
        [
            new() { weaponType = Weapon.WeaponType.Katana, bodiesContainer = first },
            new() { weaponType = Weapon.WeaponType.Katana, bodiesContainer = second },
        ]);
        scene.Step();

        controller._ActiveDeathBody(Weapon.WeaponType.Katana, null);
        Assert.Equal("First", controller.spawnedContainerGO!.Name);
        // The table has no GreatSword row, so this call falls back to the row the Katana call
        // used. Two active children afterwards show that the second death adds a body and does not
        // replace the first.
        controller._ActiveDeathBody(Weapon.WeaponType.GreatSword, null);
        Assert.Equal("First", controller.spawnedContainerGO!.Name);
        Assert.Equal(2, Shown(controller));
        Assert.Throws<ArgumentException>(() => DeathBodies.Table("nobody"));
    }

    [Fact]
    public void The_animated_figure_draws_death_type_0_or_1_and_plays_that_fall_while_a_death_body_figure_keeps_its_own()
    {
        using var scene = new FeedbackScene(seed: 11);
        var seen = new HashSet<int>();
        // Twelve figures under a fixed seed give both death types a chance to turn up. The count
        // of 2 below rests on those draws, so a change in how the scene uses its random numbers
        // could upset it.
        for (var i = 0; i < 12; i++)
        {
            var o = scene.World.Create(DeathBodies.Hammer("enemy01"), new Vector3(i * 3f, 0f, 0f), Quaternion.Identity);
            scene.Step();
            var figure = o.GetComponentInChildren<HammerDeathBody>()!;
            var animator = figure.SceneObject.GetComponent<Animator>()!;
            Assert.InRange(figure.deathType, 0, 1);
            Assert.Equal(figure.deathType, animator.GetFloat("DeathType"));
            seen.Add(figure.deathType);
        }

        scene.Advance(1.2f);
        var hips = scene.World.FindByName("Hips")!;
        Assert.True(hips.Transform.Position.Y < 0.3f, "the figure lies on the ground after its fall");
        Assert.Equal(2, seen.Count);

        var sliced = scene.World.Create(DeathBodies.Katana("enemy01"), Vector3.Zero, Quaternion.Identity);
        scene.Step();
        Assert.Equal(1, sliced.GetComponentInChildren<DeathBody>()!.deathType);
    }

    [Fact]
    public void Stripping_a_figure_removes_its_physics_parts_at_once()
    {
        using var scene = new FeedbackScene();
        var body = scene.World.Create(DeathBodies.GreatSword("enemy01"), Vector3.Zero, Quaternion.Identity);
        scene.Step();

        // No step follows this call, so parts merely queued for removal in a later frame would
        // still be found by the checks below.
        body.GetComponentInChildren<DeathBody>()!._RemoveRagdoll();

        Assert.Empty(Parts<Collider>(body));
        Assert.Empty(Parts<Joint>(body));
        Assert.Empty(Parts<Rigidbody>(body));
    }

    /// <summary>
    /// Switched-off components are listed too, so an empty result means the parts are gone and not
    /// just disabled.
    /// </summary>
    private static List<T> Parts<T>(SceneObject root)
        where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list);
        return list;
    }

    // The physics parts still switched on: a frozen death body keeps its parts, switched off, for its next showing.
    private static List<T> Working<T>(SceneObject root)
        where T : Component => Parts<T>(root).FindAll(p => p.Enabled);

    /// <summary>
    /// Counts the controller's direct children by their own active flag, so bodies that are put
    /// away but still parented are left out.
    /// </summary>
    private static int Shown(DeathBodyController controller)
    {
        var shown = 0;
        foreach (var child in controller.Transform.Children)
        {
            shown += child.SceneObject.ActiveSelf ? 1 : 0;
        }

        return shown;
    }

    /// <summary>
    /// World distance between two named parts; a name the body lacks ends in a
    /// NullReferenceException and not in a distance.
    /// </summary>
    private static float Gap(SceneObject body, string a, string b) =>
        Vector3.Distance(body.FindDeep(a)!.Transform.Position, body.FindDeep(b)!.Transform.Position);
}
