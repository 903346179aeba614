/*
 * Checks how the player manager puts fighters and swords into the scene: a fresh spawn, a weapon
 * change, unknown ids and a revive. The scene's first step already spawns a fighter from the ids
 * in Stats, so tests of a bad id set it before that step, while the others step first and then
 * call a spawn method themselves. A new fighter can be read from scene.Player at once, at height
 * 5; the following step brings it down to 0.1, and the tests check that the replaced objects are
 * gone after it.
 */
using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Fighters;

public sealed class SpawningTests
{
    [Fact]
    public void A_fresh_fighter_appears_five_units_up_facing_yaw_180_and_lands_on_its_first_frame()
    {
        using var scene = new FightScene();
        scene.Step();
        // The scene has already spawned its first fighter, so the new id takes effect only through
        // the explicit spawn below.
        scene.Stats.currentPlayerID = "player02";

        scene.Players._SpawnPlayer();
        var fighter = scene.Player;

        Assert.Equal("player02", fighter.SceneObject.Name);
        Assert.Equal(new Vector3(0f, 5f, 0f), fighter.Transform.Position);
        Assert.Equal(180f, fighter.Transform.EulerAnglesDegrees.Y, 3);
        Assert.Equal("Spawn player = player02", scene.Harness.Log.Lines[^1]);

        scene.Step();
        Assert.Equal(new Vector3(0f, 0.1f, 0f), fighter.Transform.Position);
        Assert.Equal(180f, fighter.Transform.EulerAnglesDegrees.Y, 3);
        Assert.Same(fighter.weapon, scene.Players.spawnedSword);
        scene.Harness.AssertNoErrors();
    }

    [Fact]
    public void Spawning_twice_in_one_frame_leaves_only_the_last_fighter()
    {
        using var scene = new FightScene();
        scene.Step();

        scene.Players._SpawnPlayer();
        var first = scene.Player;
        scene.Players._SpawnPlayer();
        var last = scene.Player;
        scene.Step();

        var fighters = new List<PlayerController>();
        // Hidden objects are searched too, so an old fighter that was only switched off would fail
        // the test.
        scene.World.FindAll(fighters, includeHidden: true);
        Assert.Same(last, Assert.Single(fighters));
        Assert.False(first.IsAlive);
    }

    [Fact]
    public void A_new_weapon_replaces_only_the_sword_in_the_hand()
    {
        using var scene = new FightScene();
        scene.Step();
        var fighter = scene.Player;
        // Place and size differ from those of a fresh spawn, so a weapon change that rebuilt the
        // fighter would show.
        fighter.Transform.Position = new Vector3(3f, 0.1f, -2f);
        fighter.Transform.LocalScale = new Vector3(1.5f);
        var oldSword = fighter.weapon!;
        Assert.Equal(Weapon.WeaponType.GreatSword, oldSword.weaponType);

        scene.Stats.currentWeaponID = "sword02";
        scene.Players._SpawnSword();
        scene.Step();

        Assert.Same(fighter, scene.Player);
        Assert.Equal(new Vector3(3f, 0.1f, -2f), fighter.Transform.Position);
        Assert.Equal(new Vector3(1.5f), fighter.Transform.LocalScale);
        Assert.False(oldSword.IsAlive);
        var sword = Assert.Single(fighter.swordPoint!.Children);
        Assert.Same(fighter.weapon, sword.SceneObject.GetComponent<Weapon>());
        Assert.Equal(Weapon.WeaponType.Katana, fighter.weapon!.weaponType);
        Assert.Equal(Vector3.Zero, sword.LocalPosition);
        Assert.Equal(Quaternion.Identity, sword.LocalRotation);
        // The sword's own scale stays 1 although the fighter is 1.5 times as large, so it grows
        // with its parent.
        Assert.Equal(Vector3.One, sword.LocalScale);
    }

    [Fact]
    public void An_unknown_skin_spawns_the_first_skin_and_leaves_the_saved_id_alone()
    {
        using var scene = new FightScene();
        scene.Stats.currentPlayerID = "player99";

        scene.Step();

        Assert.Equal("player01", scene.Player.SceneObject.Name);
        Assert.Contains("Spawn player fallback = player01 (no skin player99)", scene.Harness.Log.Lines);
        Assert.DoesNotContain("Spawn player = player01", scene.Harness.Log.Lines);
        // The fallback changes only what is spawned; the id in Stats stays, and the log names the
        // missing skin on a line of its own.
        Assert.Equal("player99", scene.Stats.currentPlayerID);
        Assert.True(scene.World.FindByName("Home")!.ActiveSelf);
        scene.Harness.AssertNoErrors();
    }

    [Fact]
    public void An_unknown_weapon_leaves_the_fighter_with_the_sword_its_template_holds()
    {
        using var scene = new FightScene();
        scene.Stats.currentWeaponID = "sword99";

        scene.Step();

        var fighter = scene.Player;
        Assert.NotNull(fighter.weapon);
        Assert.Equal("heldSword", fighter.weapon.SceneObject.Name);
        // The sword in the hand belongs to the fighter's template, so the manager has spawned none
        // and its reference stays null.
        Assert.Null(scene.Players.spawnedSword);
        scene.Harness.AssertNoErrors();
    }

    /// <summary>
    /// Each row holds the grid, the enemies, the expected position and, per enemy, whether its
    /// target search restarts. In the first row the enemy at (5, 10) is exactly 5 from the first
    /// point, which still counts as clear at scale 1. In the row with no clear point, the nearest
    /// enemy is 0.5 from (5, 5) and 1.5 from (7, 5), so the second point wins. Dead enemies, and
    /// living ones when no clear point is found, keep their search as it was.
    /// </summary>
    public static TheoryData<Vector3[], (Vector3 At, bool Dead, float Scale)[], Vector3, bool[]> Revives => new()
    {
        // Three living enemies, all at least 5 from the first grid point: the first point, every search restarted.
        { [new(5f, 0f, 5f), new(5f, 0f, 10f)], [(new(20f, 0.1f, 20f), false, 1f), (new(-20f, 0.1f, 5f), false, 1f), (new(5f, 0.1f, 10f), false, 1f)], new(5f, 5f, 5f), [true, true, true] },

        // One living enemy on the first point and two dead ones: the dead do not count, the next point is clear.
        { [new(5f, 0f, 5f), new(5f, 0f, 10f), new(5f, 0f, 15f)], [(new(5f, 0.1f, 5f), false, 1f), (new(30f, 0.1f, 30f), true, 1f), (new(-30f, 0.1f, 30f), true, 1f)], new(5f, 5f, 10f), [true, false, false] },

        // A giant's zone reaches past 5: the point 7 away is not clear, the one 15 away is.
        { [new(5f, 0f, 5f), new(5f, 0f, 12f), new(5f, 0f, 20f)], [(new(5f, 0.1f, 5f), false, 3f)], new(5f, 5f, 20f), [true] },

        // Every enemy within 5 of every point: the point whose nearest enemy is farthest off; no search restarted.
        { [new(5f, 0f, 5f), new(7f, 0f, 5f)], [(new(5.5f, 0.1f, 5f), false, 1f), (new(5.5f, 0.1f, 6f), false, 1f)], new(7f, 5f, 5f), [false, false] },

        // No enemies: the first point; no grid: the origin column.
        { [new(-5f, 0f, 15f), new(5f, 0f, 5f)], [], new(-5f, 5f, 15f), [] },
        { [], [(new(5f, 0.1f, 5f), false, 1f)], new(0f, 5f, 0f), [false] },
    };

    [Theory]
    [MemberData(nameof(Revives))]
    public void A_revive_picks_the_first_grid_point_clear_of_every_living_enemy(Vector3[] grid, (Vector3 At, bool Dead, float Scale)[] enemies, Vector3 expected, bool[] searchRestarted)
    {
        using var scene = new FightScene();
        scene.Step();
        scene.Enemies.spawnPositionList = [.. grid];
        // The ToList that ends this query matters: a lazy query would add the enemies again each
        // time it was read.
        var listed = enemies.Select(e =>
        {
            var enemy = scene.AddEnemy(e.At, e.Dead);
            enemy.Transform.LocalScale = new Vector3(e.Scale);
            return enemy;
        }).ToList();
        // Every flag starts true, so a false after the revive can only mean that the revive
        // restarted that enemy's search.
        listed.ForEach(e => e.outTarget = true);
        var old = scene.Player;

        // The revive is called directly, without a death or a lose screen, so only the choice of
        // point and the replacement are tested.
        scene.Players._SpawnRevivePlayer();

        Assert.Equal(expected, scene.Player.Transform.Position);
        Assert.Equal(searchRestarted, listed.Select(e => !e.outTarget));
        Assert.Equal("Spawn player = player01", scene.Harness.Log.Lines[^1]);
        scene.Step();
        Assert.False(old.IsAlive);
        Assert.NotNull(scene.Player.weapon);
        // The grid supplies X and Z only: the height is 5 at the spawn and 0.1 after the landing.
        Assert.Equal(expected with { Y = 0.1f }, scene.Player.Transform.Position);
        Assert.Equal(0f, scene.Player.seftTarget!.scalePointEarned);
    }
}
