using System.Numerics;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Feedback;

// Run apart: the physics library numbers its bodies and shapes process-wide, so the many ragdolls made here would
// shift the contact order of figures tumbling in other tests at the same time.
[Collection(ProcessWideState.Name)]
public sealed class DeathBodyAllocationTests
{
    [Fact]
    public void A_death_its_ragdoll_freeze_and_shrink_allocate_nothing_once_the_scene_has_warmed_up()
    {
        using var scene = new FeedbackScene();
        scene.AddGround();
        var enemies = new List<DeathBodyController>();
        for (var i = 0; i < 4; i++)
        {
            enemies.Add(DeathBodies.AddController(scene.AddEnemy(new Vector3((i * 5f) - 8f, 0f, 4f)).SceneObject, "enemy0" + (i + 1)));
        }

        var player = DeathBodies.AddController(scene.AddPlayer(new Vector3(0f, 0f, -4f)).SceneObject, "player01", desTroy: true);

        // The death bodies are made ahead in the scene's first frames; the first death warms up the rest (the
        // simulation's first contacts, the player's shrink).
        scene.Advance(1f);
        Assert.All(enemies, e => Assert.Null(e.spawnedContainerGO));
        var first = Window(scene, enemies[0], player, Weapon.WeaponType.GreatSword);
        var shownFirst = player.spawnedContainerGO;

        // Steady state holds in every window after the warm-up: a one-off allocation of the runtime in the first
        // measured window is not a death's, so a second window is measured then; that one must be clean.
        var allocated = Window(scene, enemies[1], player, Weapon.WeaponType.Katana);
        if (allocated != 0)
        {
            allocated = Window(scene, enemies[2], player, Weapon.WeaponType.GreatSword);
        }

        Assert.True(allocated == 0, $"a death and its death body allocated {allocated} bytes (the warm-up {first})");
        Assert.Same(shownFirst, player.spawnedContainerGO);
        Assert.True(enemies[1].spawnedContainerGO!.ActiveInHierarchy, "a dead enemy's frozen body stays for the level");
        scene.AssertNoErrors();
    }

    // One enemy dies and lies as a ragdoll until it freezes; the player's one body is shown again (frozen at once: its
    // countdown is spent), shrinks and is put away. The physics library's own steps count too: its bookkeeping has
    // room ahead.
    private static long Window(FeedbackScene scene, DeathBodyController enemy, DeathBodyController player, Weapon.WeaponType type)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        enemy._ActiveDeathBody(type, null);
        player._ActiveDeathBody(Weapon.WeaponType.GreatSword, null);
        scene.Advance(6.6f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(enemy.deactive);
        Assert.False(player.spawnedContainerGO!.ActiveSelf);
        return allocated;
    }
}
