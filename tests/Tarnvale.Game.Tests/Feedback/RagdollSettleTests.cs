/*
 * Checks how the ragdoll of a dead fighter calms down: it first falls with the normal damping,
 * then RagdollSettle raises the damping and the sleep threshold so that the parts fall asleep.
 * Each test adds a death-body controller to an enemy, steps once, and calls _ActiveDeathBody,
 * which fills spawnedContainerGO; the bodies and the settle component can be fetched only after
 * that. One test checks the result after 3 s, the other the moment of the switch, its delay for
 * large figures and its reset.
 */
using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Feedback;

public class RagdollSettleTests
{
    /// <summary>
    /// The dead come to rest soon after they fall: every part of the figure sleeps 3 s after it appeared (limbs
    /// left swinging on their joints kept figures awake for four seconds and more of their six).
    /// </summary>
    [Theory]
    [InlineData(Weapon.WeaponType.GreatSword, "enemy03")]
    [InlineData(Weapon.WeaponType.Katana, "enemy12")]
    [InlineData(Weapon.WeaponType.GreatSword, "player01")]
    [InlineData(Weapon.WeaponType.Katana, "player57")]
    [InlineData(Weapon.WeaponType.Katana, "enemy05")]
    [InlineData(Weapon.WeaponType.GreatSword, "enemy09")]
    public void A_fallen_figure_is_asleep_three_seconds_after_it_appeared(Weapon.WeaponType type, string look)
    {
        using var scene = new FeedbackScene();
        scene.AddGround();
        var enemy = scene.AddEnemy(new Vector3(4f, 0f, 3f));
        enemy.Transform.EulerAnglesDegrees = new Vector3(0f, 40f, 0f);
        var controller = DeathBodies.AddController(enemy.SceneObject, look);
        scene.Step();

        controller._ActiveDeathBody(type, null);
        scene.Advance(3f);

        var parts = Parts(controller.spawnedContainerGO!);
        // Without this an empty list would pass the next check, since Assert.All accepts a
        // collection with nothing in it.
        Assert.True(parts.Count >= 10);
        Assert.All(parts, rb => Assert.True(rb.IsSleeping, $"{rb.SceneObject.Name} is still awake, {rb.Velocity.Length():F3} {rb.AngularVelocity.Length():F3}"));
    }

    [Fact]
    public void The_fall_is_left_alone_and_a_figure_that_died_large_settles_later_and_shown_again_starts_over()
    {
        using var scene = new FeedbackScene();
        scene.AddGround();
        var small = DeathBodies.AddController(scene.AddEnemy(new Vector3(-5f, 0f, 0f)).SceneObject, "enemy01");
        var large = scene.AddEnemy(new Vector3(5f, 0f, 0f));
        large.Transform.LocalScale = new Vector3(2.25f);
        var big = DeathBodies.AddController(large.SceneObject, "enemy01");
        scene.Step();
        small._ActiveDeathBody(Weapon.WeaponType.Katana, null);
        big._ActiveDeathBody(Weapon.WeaponType.Katana, null);
        var smallSettle = small.spawnedContainerGO!.GetComponentInChildren<RagdollSettle>()!;
        var bigSettle = big.spawnedContainerGO!.GetComponentInChildren<RagdollSettle>()!;

        scene.Advance(RagdollSettle.SettleAfter - 0.1f);
        Assert.False(smallSettle.Settling);
        // Until the switch the parts must keep the default, so that the fall itself is not slowed.
        Assert.All(Parts(small.spawnedContainerGO!), rb => Assert.Equal(Rigidbody.DefaultTurnDamping, rb.TurnDamping));
        scene.Advance(0.2f);
        Assert.True(smallSettle.Settling);
        Assert.All(Parts(small.spawnedContainerGO!), rb => Assert.Equal((RagdollSettle.SettledTurnDamping, RagdollSettle.SettledSleepTurnSpeed), (rb.TurnDamping, rb.SleepTurnSpeed)));

        // 1.5 times as long at 2.25 times the size.
        Assert.False(bigSettle.Settling);
        // The checks on the large figure fall at SettleAfter + 0.1, + 0.45 and + 0.65 s, so its
        // switch must come between the last two.
        scene.Advance(0.35f);
        Assert.False(bigSettle.Settling);
        scene.Advance(0.2f);
        Assert.True(bigSettle.Settling);

        // Hiding and showing must reset the figure at once, as no frame is stepped before the
        // checks.
        smallSettle.SceneObject.SetActive(false);
        smallSettle.SceneObject.SetActive(true);
        Assert.False(smallSettle.Settling);
        Assert.All(Parts(small.spawnedContainerGO!), rb => Assert.Equal((Rigidbody.DefaultTurnDamping, RagdollRig.SleepTurnSpeed), (rb.TurnDamping, rb.SleepTurnSpeed)));
    }

    /// <summary>
    /// Collects every body under the container, whichever limb it belongs to.
    /// </summary>
    private static List<Rigidbody> Parts(SceneObject root)
    {
        var parts = new List<Rigidbody>();
        root.GetComponentsInChildren(parts);
        return parts;
    }
}
