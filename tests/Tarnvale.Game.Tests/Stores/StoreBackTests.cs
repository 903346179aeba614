/*
 * Checks that leaving a store applies an owned selection, and that a locked or already current one
 * changes nothing, while the game is saved either way. Each test keeps the fighter or sword from
 * before the visit, selects an item, goes back and compares the spawned objects by reference and
 * liveness. A new skin means a new fighter, whereas a new weapon replaces just the sword in the
 * same fighter's hand.
 */
using Tarnvale.Game.Content.Screens;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Stores;

/// <summary>Leaving a store: what the back button applies, through real clicks on the gameplay scene's screens.</summary>
public sealed class StoreBackTests
{
    [Fact]
    public void Leaving_the_skin_store_with_an_owned_skin_selected_respawns_the_fighter_in_it()
    {
        // Owning player03 in advance makes the tap on its cell a plain selection with nothing to
        // buy.
        using var world = new StoreWorld(skins: ["player01", "player03"]);
        var before = world.Players.spawnedPlayer!;
        world.Tap(world.Harness.World.FindByName(HomeScreenBuilder.ObjectName)!.FindDeep("SkinStoreButton")!);
        world.Step();
        var store = world.Screens.playerStoreManager!;
        Assert.True(store.SceneObject.ActiveSelf);

        world.Tap(store.playerShopItems[2].commonButton!);
        Assert.Equal("player03", store.selectedItem!.playerStoreInfo.playerID);
        // Drops what was saved so far, so the text read below can come only from leaving the
        // store.
        world.ForgetSave();
        world.Tap(store.SceneObject.FindDeep("BackButton")!);
        world.Step(2);

        Assert.True(world.Screens.homeMenu!.ActiveSelf);
        Assert.False(store.SceneObject.ActiveSelf);
        Assert.Equal("player03", world.Stats.currentPlayerID);
        var fighter = world.Players.spawnedPlayer!;
        Assert.False(before.IsAlive);
        Assert.Equal("player03", fighter.SceneObject.Name);
        // The old fighter must be gone from the world, not just replaced in spawnedPlayer.
        Assert.Single(All<PlayerController>(world));
        Assert.Equal("sword01", world.Players.spawnedSword!.SceneObject.Name);
        Assert.Contains("\"currentPlayerID\":\"player03\"", world.SavedText(), StringComparison.Ordinal);
        world.Harness.AssertNoErrors();
    }

    [Fact]
    public void Leaving_the_weapon_store_with_an_owned_weapon_selected_replaces_only_the_sword()
    {
        using var world = new StoreWorld(weapons: ["sword01", "sword04"]);
        var fighter = world.Players.spawnedPlayer!;
        var sword = world.Players.spawnedSword!;
        world.Tap(world.Harness.World.FindByName(HomeScreenBuilder.ObjectName)!.FindDeep("WeaponStoreButton")!);
        world.Step();
        var store = world.Screens.weaponStoreManager!;

        world.Tap(store.weaponShopItems[3].commonButton!);
        world.Tap(store.SceneObject.FindDeep("BackButton")!);
        world.Step(2);

        Assert.True(world.Screens.homeMenu!.ActiveSelf);
        Assert.Equal("sword04", world.Stats.currentWeaponID);
        // The same fighter object must survive, unlike in the skin store, where leaving spawns a
        // new one.
        Assert.Same(fighter, world.Players.spawnedPlayer);
        Assert.True(fighter.IsAlive);
        Assert.False(sword.IsAlive);
        var held = world.Players.spawnedSword!;
        Assert.Equal("sword04", held.SceneObject.Name);
        Assert.Same(fighter.swordPoint, held.Transform.Parent);
        Assert.Same(held, fighter.weapon);
        // With the old sword still attached there would be two children here.
        Assert.Single(fighter.swordPoint!.Children);
        world.Harness.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void Leaving_with_a_locked_or_the_current_item_selected_changes_nothing_but_still_saves(string kind)
    {
        using var world = new StoreWorld();
        var fighter = world.Players.spawnedPlayer!;
        // Both references are taken before the two visits and checked after them, so a respawn in
        // either one is caught.
        var sword = world.Players.spawnedSword!;
        var store = StoreProbe.Open(world, kind);
        store.Cell(1).Select();
        world.ForgetSave();

        store.Back();
        world.Step(2);

        Assert.Equal(store.Id(1), store.CurrentId);
        Assert.NotNull(world.SavedText());
        store.Show();
        world.Step();
        store.Cell(0).Select();
        // Cleared again, or the save from the first visit would satisfy the check below.
        world.ForgetSave();
        store.Back();
        world.Step(2);

        Assert.NotNull(world.SavedText());
        Assert.True(fighter.IsAlive && sword.IsAlive, "nothing was spawned anew");
        Assert.Same(fighter, world.Players.spawnedPlayer);
        Assert.Same(sword, world.Players.spawnedSword);
    }

    /// <summary>
    /// Collects the world's components of one type into a new list, so a test can count them.
    /// </summary>
    private static List<T> All<T>(StoreWorld world)
        where T : class
    {
        var found = new List<T>();
        world.Harness.World.FindAll(found);
        return found;
    }
}
