/*
 * Drives both stores through StoreProbe and reads back what their pages hold after each action.
 * Most tests open a store in a fresh StoreWorld, change the tab, page, catalogue or saved ids, and
 * then compare page ids, arrows, highlights and previews. Changes to the catalogue or saved state
 * are made behind the store's back, so they show only after a redraw such as Refresh, a page turn
 * or Show. The last two tests pin the catalogue itself, first as the cells show it and then as the
 * generators write it.
 */
using System.Numerics;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Content.Stores;
using Tarnvale.Game.Stores;
using Item = Tarnvale.Game.Tests.Stores.StoreProbe.Item;

namespace Tarnvale.Game.Tests.Stores;

/// <summary>The stores' catalogue, pages, tabs, paging and what a page display selects, on both stores.</summary>
public sealed class StorePagesTests
{
    /// <summary>
    /// Pages are the record count divided by six, rounded up: 13 records need 3 pages, and 0
    /// records give 0 pages rather than one empty page.
    /// </summary>
    public static TheoryData<string, int, int> PageCounts => new()
    {
        { "skin", 12, 2 },
        { "skin", 13, 3 },
        { "skin", 0, 0 },
        { "weapon", 12, 2 },
        { "weapon", 13, 3 },
        { "weapon", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(PageCounts))]
    public void A_rarity_fills_pages_of_six_cells_and_pads_the_last_with_filler_cells_the_page_arrows_follow(string kind, int records, int pages)
    {
        using var world = new StoreWorld();
        var store = StoreProbe.Open(world, kind);
        // The extra record of rarity 1 must stay off these pages. It also means the zero case
        // tests an empty rarity within a catalogue that is not empty.
        store.SetCatalogue(Enumerable.Range(1, records).Select(n => new Item(store.Id(n), 0)).Append(new Item(store.Id(40), 1)));
        store.Refresh(0, 0);

        Assert.Equal(pages, store.PageCount);
        // With zero pages the body still runs once, expecting six fillers, page index 0 and both
        // arrows hidden.
        for (var page = 0; page < Math.Max(pages, 1); page++)
        {
            if (page > 0)
            {
                store.Next();
            }

            // With 13 records, page 2 starts at index 12: that cell gets id 13, and the other five
            // fail the bound and expect a filler.
            var expected = Enumerable.Range(0, 6).Select(j => (page * 6) + j < records ? store.Id((page * 6) + j + 1) : string.Empty);
            Assert.Equal(expected, store.PageIds);
            Assert.Equal(page, store.PageIndex);
            Assert.Equal(page > 0, store.PreviousPageButton!.ActiveSelf);
            Assert.Equal(page < pages - 1, store.NextPageButton!.ActiveSelf);
        }

        // Only the last page drawn is searched. Twelve records fill both pages exactly, so those
        // cases find no filler and end here.
        var filler = store.PageIds.ToList().IndexOf(string.Empty);
        if (filler < 0)
        {
            return;
        }

        var cell = store.Cell(filler);
        Assert.Equal((false, false, false, 0, "0/0", "lvl 0", null), (cell.Lock, cell.LevelBar, cell.VideoButton, cell.Look, cell.VideoText, cell.LevelText, cell.Picture));
        var selected = store.SelectedId;
        // Picking a filler must change neither the selection nor the highlight, so the earlier
        // selected id is kept for comparison.
        cell.Select();
        Assert.Equal(selected, store.SelectedId);
        Assert.DoesNotContain(filler, store.Highlighted);
    }

    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void Paging_past_either_end_keeps_the_page_but_redraws_it_with_its_buttons_and_pop_in(string kind)
    {
        using var world = new StoreWorld(coin: 2000);
        var store = StoreProbe.Open(world, kind);
        world.Step(30);
        Assert.Equal(Vector3.One, store.Cell(0).Root.Transform.LocalScale);

        // The coins drop without telling the store, so the locked 250 button below can appear only
        // if the refused page turn still redraws.
        world.Stats.coin = 100;
        store.Previous();
        Assert.Equal(0, store.PageIndex);
        // No frame runs between the page turn and this check, so the cell is still at the pop-in's
        // starting scale.
        Assert.Equal(new Vector3(StoreScreen.PopFrom), store.Cell(0).Root.Transform.LocalScale);
        Assert.True(store.UnlockObjects[2]!.ActiveSelf, "the 250 button shows its locked look once the coins are short");

        store.Next();
        store.Next();
        store.Next();
        Assert.Equal(3, store.PageIndex);
        store.Next();
        Assert.Equal(3, store.PageIndex);
        // Twenty items leave two for the fourth page, after three full pages of six, and four
        // fillers follow them.
        Assert.Equal([store.Id(19), store.Id(20), string.Empty, string.Empty, string.Empty, string.Empty], store.PageIds);
        Assert.False(store.NextPageButton!.ActiveSelf);
        world.Harness.AssertNoErrors();
    }

    public static TheoryData<string, int> KindsAndTabs => new()
    {
        { "skin", 0 }, { "skin", 1 }, { "skin", 2 },
        { "weapon", 0 }, { "weapon", 1 }, { "weapon", 2 },
    };

    [Theory]
    [MemberData(nameof(KindsAndTabs))]
    public void A_tab_opens_page_zero_of_its_rarity_and_only_its_own_tab_looks_pressed(string kind, int tab)
    {
        using var world = new StoreWorld();
        var store = StoreProbe.Open(world, kind);
        // Starting on page 1 of tab 1 makes the reset visible, even in the case that opens tab 1
        // again.
        store.OpenTab(1);
        store.Next();

        store.OpenTab(tab);

        Assert.Equal((tab, 0), (store.Tab, store.PageIndex));
        // Each rarity owns twenty consecutive numbers, so tab 2 starts at 2 * 20 + 1 and shows ids
        // 41 to 46.
        Assert.Equal(Enumerable.Range(1, 6).Select(n => store.Id((tab * 20) + n)), store.PageIds);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i != tab, store.Tabs[i]!.ActiveSelf);
            Assert.Equal(i == tab, store.PressedTabs[i]!.ActiveSelf);
        }

        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(tab, store.Cell(i).Look));
    }

    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void Reopening_a_store_shows_page_zero_of_common_with_owned_marks_read_again(string kind)
    {
        using var world = new StoreWorld();
        var store = StoreProbe.Open(world, kind);
        store.OpenTab(1);
        store.Next();
        store.Next();
        Assert.Equal((1, 2), (store.Tab, store.PageIndex));

        world.Screens._ActiveHomeMenu();
        // The id is added while the home menu is up, so cell 1 can lose its padlock only if Show
        // reads the owned list again.
        store.Owned.Add(store.Id(2));
        store.Show();
        world.Step();

        Assert.Equal((0, 0), (store.Tab, store.PageIndex));
        Assert.Equal(Enumerable.Range(1, 6).Select(store.Id), store.PageIds);
        Assert.False(store.Cell(1).Lock, "an id owned while the store was hidden shows as owned");
        Assert.True(store.PressedTabs[0]!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void A_page_display_selects_the_current_item_when_it_is_on_the_page_and_else_previews_it_without_a_highlight(string kind)
    {
        using var world = new StoreWorld();
        var store = StoreProbe.Open(world, kind);
        world.Step(10);
        Assert.Equal((store.Id(1), 0), (store.SelectedId, store.SelectedCell));
        Assert.Equal([0], store.Highlighted);
        Assert.Equal([store.Id(1)], store.PreviewIds);

        store.Cell(4).Select();
        Assert.Equal([4], store.Highlighted);
        Assert.Equal([store.Id(5)], store.PreviewIds);

        store.OpenTab(2);

        Assert.Empty(store.Highlighted);
        // The selected cell outlives the tab change while its record does not: cell 4 now holds
        // item 2 * 20 + 5 = 45. The preview falls back to the current item, 1, which is not on
        // this page.
        Assert.Equal(4, store.SelectedCell);
        Assert.Equal(store.Id(45), store.SelectedId);
        Assert.Equal([store.Id(1)], store.PreviewIds);
    }

    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void With_no_current_item_a_page_with_filler_cells_selects_nothing_and_leaves_the_preview(string kind)
    {
        using var world = new StoreWorld();
        var store = StoreProbe.Open(world, kind);
        store.Cell(2).Select();
        world.Step(10);
        // Two records leave four fillers, whose record id is empty just like the current id set
        // next. Matching on the id alone would therefore select a filler.
        store.SetCatalogue([new Item(store.Id(7), 0), new Item(store.Id(8), 0)]);
        store.CurrentId = string.Empty;

        store.Refresh(0, 0);
        world.Step(10);

        Assert.Empty(store.Highlighted);
        Assert.Equal(2, store.SelectedCell);
        Assert.Equal([store.Id(3)], store.PreviewIds);
    }

    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void The_scene_catalogue_is_the_generated_sixty_items_each_with_its_template_and_picture(string kind)
    {
        using var world = new StoreWorld();
        var store = StoreProbe.Open(world, kind);
        var ids = new List<string>();
        var perRarity = new int[3];
        var videosPerRarity = new int[3];
        var pictures = new HashSet<Engine.Rendering.RenderView>();
        for (var tab = 0; tab < 3; tab++)
        {
            store.OpenTab(tab);
            Assert.Equal(4, store.PageCount);
            for (var page = 0; page < 4; page++)
            {
                store.Refresh(tab, page);
                for (var i = 0; i < 6; i++)
                {
                    var id = store.PageIds[i];
                    if (id.Length == 0)
                    {
                        continue;
                    }

                    // The count so far is the item's zero-based number across all tabs, so it must
                    // be read before the id is added.
                    var k = ids.Count;
                    ids.Add(id);
                    perRarity[tab]++;
                    var cell = store.Cell(i);
                    // Divisibility by five wins over the other rules. Item 25 gets one video and
                    // level 3, item 9 three videos and level 0, item 4 no video and level 1, and
                    // item 6 both three videos and level 1.
                    var (videos, level) = k % 5 == 0 ? (1, 3) : (k % 3 == 0 ? 3 : 0, k % 2 == 0 ? 1 : 0);
                    videosPerRarity[tab] += videos > 0 ? 1 : 0;
                    Assert.Equal($"0/{videos}", cell.VideoText);
                    Assert.Equal($"lvl {level}", cell.LevelText);
                    Assert.True(pictures.Add(cell.Picture!), $"{id} shares its picture");
                }
            }

            // The page loop ends on the fourth page, which holds the 20 - 18 = 2 items left over.
            Assert.Equal(2, store.PageIds.Count(id => id.Length > 0));
        }

        Assert.Equal(Enumerable.Range(1, 60).Select(store.Id), ids);
        Assert.Equal([20, 20, 20], perRarity);
        // In the first twenty, 0, 5, 10 and 15 need one video and 3, 6, 9, 12 and 18 need three,
        // which makes 9. The middle twenty hold six such multiples of three instead of five, hence
        // 10.
        Assert.Equal([9, 10, 9], videosPerRarity);
        var templates = kind == "skin" ? world.Players.playerPrefabs.Select(p => p.playerId) : world.Players.weaponPrefabs.Select(w => w.weaponId);
        Assert.Equal(ids, templates);
    }

    [Fact]
    public void The_generators_make_the_same_records_for_both_stores_with_their_own_ids()
    {
        using var world = new StoreWorld();
        var skins = world.Screens.playerStoreManager!;
        var weapons = world.Screens.weaponStoreManager!;
        skins._CreateTestPlayerID();
        weapons._CreateTestWeaponID();

        Assert.Equal(SkinCatalogue.Ids, skins.playerItemInfos.Select(r => r.playerID));
        for (var k = 0; k < 60; k++)
        {
            var s = skins.playerItemInfos[k];
            var w = weapons.weaponItemInfos[k];
            Assert.Equal("sword" + (k + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture), w.weaponID);
            // The stores use separate rarity enums, so both are cast to int to be compared.
            Assert.Equal(((int)s.player_Type, s.watchAdNum, s.unlockLevel), ((int)w.weapon_Type, w.watchAdNum, w.unlockLevel));
            Assert.Equal(k / 20, (int)s.player_Type);
            Assert.Same(skins.tempIMG, s.itemImage);
        }

        Assert.Equal((3, 1), (skins.playerItemInfos[25].unlockLevel, skins.playerItemInfos[25].watchAdNum));
        Assert.Equal((0, 3), (skins.playerItemInfos[9].unlockLevel, skins.playerItemInfos[9].watchAdNum));
        Assert.Equal((1, 0), (skins.playerItemInfos[4].unlockLevel, skins.playerItemInfos[4].watchAdNum));
        Assert.Equal((0, 0), (skins.playerItemInfos[7].unlockLevel, skins.playerItemInfos[7].watchAdNum));
        Assert.Equal(Player_Type.EPIC, skins.playerItemInfos[40].player_Type);
    }
}
