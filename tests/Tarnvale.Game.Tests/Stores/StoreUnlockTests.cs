/*
 * Checks what the two stores give, charge, show and save for each way of unlocking an item. A test
 * starts a StoreWorld with a chosen level and coins and opens one store through StoreProbe. Most
 * then replace the catalogue, and Refresh with a tab and page must follow so that cells and
 * candidates are worked out from it. A random unlock is a run spread over many frames, so tests
 * step the world until RandomUnlock drops before they look at coins and owned items. A video pays
 * only when Reward is called, and that call needs a video request as the latest ad call. Save
 * checks first delete the file with ForgetSave, so any text found later was written by the step
 * under test.
 */
using Tarnvale.Game.Ads;
using Tarnvale.Game.Stores;
using Tarnvale.Game.Tests.Fighters;
using Item = Tarnvale.Game.Tests.Stores.StoreProbe.Item;

namespace Tarnvale.Game.Tests.Stores;

/// <summary>Random unlocks, per-item videos and what each way of unlocking saves, on both stores.</summary>
public sealed class StoreUnlockTests
{
    /// <summary>
    /// Gives each item on the page one reason to be in or out of the candidates, so a broken rule
    /// shows up as one wrong id.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void Only_real_items_not_owned_not_won_by_videos_and_open_at_the_players_level_are_candidates(string kind)
    {
        using var world = new StoreWorld(level: 3);
        var store = StoreProbe.Open(world, kind);
        store.SetCatalogue(
        [
            new Item(store.Id(1), 0),
            new Item(store.Id(2), 0, Videos: 3),
            new Item(store.Id(3), 0, Level: 4),
            new Item(store.Id(4), 0, Level: 3),
            new Item(store.Id(5), 0),
            new Item(store.Id(6), 1),
        ]);

        store.Refresh(0, 0);

        // With the player at level 3, item 1 is owned, item 2 needs videos, item 3 needs level 4
        // and item 6 belongs to tab 1. Item 4 needs exactly level 3 and stays in, so the level
        // limit is inclusive.
        Assert.Equal([store.Id(4), store.Id(5)], store.CandidateIds);
        Assert.True(store.Cell(2).LevelBar && store.Cell(2).Lock, "an item above the player's level shows its level bar and lock");
        Assert.False(store.Cell(3).LevelBar);
        Assert.False(store.Cell(0).Lock || store.Cell(0).LevelBar || store.Cell(0).VideoButton, "an owned item shows neither lock nor bar nor video button");
        // Tab 0 has five items for six cells. The cell left over carries no item and must not turn
        // up among the candidates either.
        Assert.Equal(string.Empty, store.PageIds[5]);
    }

    /// <summary>
    /// Each row holds the store, the tab, the coins and the expected state of the eight objects in
    /// UnlockObjects order. The coins sit one below a price and exactly on it, so an off-by-one in
    /// the comparison fails a row.
    /// </summary>
    public static TheoryData<string, int, int, bool[]> ButtonStates
    {
        get
        {
            // Shown: overlay, 250, 250 locked, 500, 500 locked, video, video plus coins, its locked look.
            var data = new TheoryData<string, int, int, bool[]>();
            foreach (var kind in new[] { "skin", "weapon" })
            {
                data.Add(kind, 0, 249, [false, false, true, false, false, true, false, false]);
                data.Add(kind, 0, 250, [false, true, false, false, false, true, false, false]);
                // Tab 1 has two prices: video plus coins opens at 250, while the plain coin button
                // stays locked until 500. That is why 250 and 499 expect the same picture.
                data.Add(kind, 1, 249, [false, false, false, false, true, false, false, true]);
                data.Add(kind, 1, 250, [false, false, false, false, true, false, true, false]);
                data.Add(kind, 1, 499, [false, false, false, false, true, false, true, false]);
                data.Add(kind, 1, 500, [false, false, false, true, false, false, true, false]);
                // Tab 2 offers no random unlock, so even 100000 coins bring up none of the eight
                // objects.
                data.Add(kind, 2, 100000, [false, false, false, false, false, false, false, false]);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ButtonStates))]
    public void The_unlock_buttons_of_a_tab_are_live_exactly_when_the_coins_reach_their_price(string kind, int tab, int coins, bool[] shown)
    {
        using var world = new StoreWorld(level: 3, coin: coins);
        var store = StoreProbe.Open(world, kind);

        store.OpenTab(tab);

        // A page without candidates shows its coin buttons locked whatever the coins, so this
        // makes sure the rows really test the price.
        Assert.NotEmpty(store.CandidateIds);
        Assert.Equal(shown, store.UnlockObjects.Select(o => o!.ActiveSelf));
    }

    /// <summary>
    /// The 5000 coins cover every price here, so only the missing candidates can lock the buttons.
    /// Tab 0 has an owned item and a video item; tab 1 has one item for level 9, above the world's
    /// default level of 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void Without_a_candidate_the_coin_buttons_look_locked_and_no_unlock_starts(string kind)
    {
        using var world = new StoreWorld(coin: 5000);
        var store = StoreProbe.Open(world, kind);
        store.SetCatalogue([new Item(store.Id(1), 0), new Item(store.Id(2), 0, Videos: 1), new Item(store.Id(3), 1, Level: 9)]);
        store.Refresh(0, 0);
        // Counted before the presses and compared afterwards, so only a request made by the video
        // buttons below can change it.
        var asked = world.Ads.CountCalls("ShowRewardedVideo");

        // The plain video button still shows without a candidate; the ad count below proves that
        // pressing it asks for nothing.
        Assert.Equal([false, false, true, false, false, true, false, false], store.UnlockObjects.Select(o => o!.ActiveSelf));
        store.Unlock250();
        store.AdUnlockRandom();
        store.Refresh(1, 0);
        Assert.Equal([false, false, false, false, true, false, false, true], store.UnlockObjects.Select(o => o!.ActiveSelf));
        store.Unlock500();
        store.AdMoneyUnlockRandom();

        Assert.False(store.RandomUnlock);
        Assert.Equal(asked, world.Ads.CountCalls("ShowRewardedVideo"));
        // A run takes its coins only at its end, so a run started by mistake needs these frames
        // before it would show in the coins or the owned items.
        world.Step(90);
        Assert.Equal(5000, world.Stats.coin);
        Assert.Equal([store.Id(1)], store.Owned);
    }

    /// <summary>
    /// With one candidate each pick must land on cell 1, which makes the picks countable and the
    /// winner certain.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void A_run_with_one_candidate_picks_it_eleven_times_and_takes_the_coins_only_when_it_ends(string kind)
    {
        using var world = new StoreWorld(coin: 300);
        var store = StoreProbe.Open(world, kind);
        store.SetCatalogue([new Item(store.Id(1), 0), new Item(store.Id(7), 0)]);
        store.Refresh(0, 0);
        var picks = new List<string>();
        // The probe sits on the selection background of the only candidate's cell and adds an
        // entry ending in ":on" to the list each time that background is switched on. It has to be
        // there before the run starts, or the first pick is missed.
        store.Cell(1).Root.FindDeep("COMMONSelectBG")!.AddComponent<ScreenProbe>(p => p.Events = picks);

        store.Unlock250();
        var frames = 0;
        // The limit of 200 frames keeps a run that never ends from hanging the test; the coin
        // check after the loop then fails.
        while (store.RandomUnlock && frames < 200)
        {
            Assert.Equal(300, world.Stats.coin);
            Assert.True(store.UnlockObjects[0]!.ActiveSelf, "the overlay takes presses while the run goes on");
            world.Step();
            frames++;
        }

        var seconds = frames * GameHarness.FrameDelta;
        // Eleven picks have ten waits between them. A wait can only end on a frame, so the upper
        // bound leaves eleven frames of slack.
        Assert.InRange(seconds, 10 * PlayerStoreManager.PickSeconds, (10 * PlayerStoreManager.PickSeconds) + (11 * GameHarness.FrameDelta));
        Assert.Equal(50, world.Stats.coin);

        // Eleven picks and the selection the redrawn page makes of the item just won.
        Assert.Equal(12, picks.Count(e => e.EndsWith(":on", StringComparison.Ordinal)));
        Assert.Equal([store.Id(1), store.Id(7)], store.Owned);
        // Winning selects the item but does not make it the current one, which is still item 1
        // below.
        Assert.Equal((store.Id(7), 1), (store.SelectedId, store.SelectedCell));
        Assert.Equal([1], store.Highlighted);
        Assert.False(store.Cell(1).Lock);
        Assert.False(store.UnlockObjects[0]!.ActiveSelf);
        Assert.Equal(store.Id(1), store.CurrentId);
        world.Step(8);
        Assert.Equal([store.Id(7)], store.PreviewIds);
    }

    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void While_a_run_goes_on_tabs_paging_and_back_wait_so_it_pays_for_a_candidate_of_its_own_page(string kind)
    {
        using var world = new StoreWorld(coin: 1000);
        var store = StoreProbe.Open(world, kind);

        // Page 0 has two candidates; page 1 only an owned item and items won by videos.
        var items = new List<Item> { new(store.Id(1), 0), new(store.Id(2), 0), new(store.Id(3), 0) };
        // Items 4 to 6 fill the rest of the six cells on page 0, so item 7 is the first on page 1.
        items.AddRange(Enumerable.Range(4, 3).Select(n => new Item(store.Id(n), 0, Videos: 3)));
        items.Add(new Item(store.Id(7), 0));
        items.AddRange(Enumerable.Range(8, 5).Select(n => new Item(store.Id(n), 0, Videos: 1)));
        store.SetCatalogue(items);
        // Item 7 needs no video, so unless it is owned before the refresh it would be a candidate
        // on page 1.
        store.Owned.Add(store.Id(7));
        store.Refresh(0, 0);
        Assert.Equal([store.Id(2), store.Id(3)], store.CandidateIds);

        store.Unlock250();
        world.Step(20);
        // Paging, tabs and back are all tried while the run is on; each must leave tab 0, page 0
        // and the open screen as they are.
        store.Next();
        store.OpenTab(2);
        store.Back();
        world.Step(20);
        store.Next();

        Assert.Equal((0, 0), (store.Tab, store.PageIndex));
        Assert.True(store.Screen.ActiveSelf, "back waits for the run");
        Assert.True(world.Harness.StepUntil(() => !store.RandomUnlock, 2f));
        Assert.Equal(750, world.Stats.coin);
        // A won id is appended to the owned list. Had the run given nothing, the last id would be
        // 7 and the next check would fail.
        var won = store.Owned[^1];
        Assert.Contains(won, new[] { store.Id(2), store.Id(3) });
        Assert.Equal(won, store.SelectedId);

        store.Next();
        Assert.Equal(1, store.PageIndex);
        world.Harness.AssertNoErrors();
    }

    /// <summary>
    /// Item 2 needs level 5 and the player has level 1, so only its three videos can open it. Each
    /// round presses the button, pays the reward and steps two frames before reading the cell.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void An_item_won_by_videos_counts_each_video_and_unlocks_on_the_last_even_above_the_players_level(string kind)
    {
        using var world = new StoreWorld(level: 1);
        var store = StoreProbe.Open(world, kind);
        store.SetCatalogue([new Item(store.Id(1), 0), new Item(store.Id(2), 0, Videos: 3, Level: 5), new Item(store.Id(3), 0, Videos: 1)]);
        store.Refresh(0, 0);
        Assert.True(store.Cell(1).LevelBar && store.Cell(1).VideoButton);
        world.ForgetSave();

        store.Cell(1).AdUnlockSelected();
        Assert.Equal(store.Id(2), store.SelectedId);
        Assert.Equal([1], store.Highlighted);
        world.Reward();
        world.Step(2);
        Assert.Equal("1/3", store.Cell(1).VideoText);
        Assert.Equal([1], store.Highlighted);
        store.Cell(1).AdUnlockSelected();
        world.Reward();
        world.Step(2);
        Assert.Equal("2/3", store.Cell(1).VideoText);
        // Two of three videos have counted on the cell, yet no save was written; only the unlock
        // on the third writes one.
        Assert.Null(world.SavedText());
        Assert.DoesNotContain(store.Id(2), store.Owned);

        store.Cell(1).AdUnlockSelected();
        world.Reward();
        world.Step(2);

        Assert.Contains(store.Id(2), store.Owned);
        Assert.False(store.Cell(1).Lock || store.Cell(1).LevelBar || store.Cell(1).VideoButton);
        Assert.NotNull(world.SavedText());

        // The item just won is selected and previewed; the current item stays until the back button.
        Assert.Equal(store.Id(2), store.SelectedId);
        Assert.Equal([1], store.Highlighted);
        Assert.Equal([store.Id(2)], store.PreviewIds);
        Assert.Equal(store.Id(1), store.CurrentId);
    }

    /// <summary>
    /// Tab 1 does not show the current item, so the selection after the reward has to come from the
    /// item won and not from the current one.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void After_the_last_video_the_won_item_stays_selected_and_previewed_when_the_current_item_is_on_another_page(string kind)
    {
        using var world = new StoreWorld();
        var store = StoreProbe.Open(world, kind);
        store.OpenTab(1);
        store.Cell(0).AdUnlockSelected();
        // Asking for the video counts nothing by itself; the count moves only with the reward.
        Assert.Equal("0/1", store.Cell(0).VideoText);

        world.Reward();
        world.Step(2);

        Assert.Contains(store.Id(21), store.Owned);
        Assert.Equal((store.Id(21), 0), (store.SelectedId, store.SelectedCell));
        Assert.Equal([store.Id(21)], store.PreviewIds);
    }

    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void Rewards_meant_for_the_other_store_or_another_screen_change_nothing(string kind)
    {
        using var world = new StoreWorld();
        var store = StoreProbe.Open(world, kind);
        // Selects an item that needs three videos, so a reward wrongly taken as its own would move
        // the 0/3 checked at the end.
        store.Cell(3).Select();
        var owned = store.Owned.ToArray();

        foreach (var type in store.OtherStoreRewards.Append(REWARD_TYPE.WATCH_AD_COIN).Append(REWARD_TYPE.WATCH_AD_REVIVE))
        {
            world.RewardOf(type);
            Assert.False(store.RandomUnlock, $"{type} started a run");
        }

        // Gives a wrongly started run time to finish, as its coins and item would only show then.
        world.Step(100);
        Assert.Equal(owned, store.Owned);
        Assert.Equal(2000, world.Stats.coin);
        Assert.Equal("0/3", store.Cell(3).VideoText);
    }

    /// <summary>
    /// The second value picks a case in the switch of the test below. Its default case is the back
    /// button, so a new path needs its own case or it runs as "back".
    /// </summary>
    public static TheoryData<string, string> Paths => new()
    {
        { "skin", "250" }, { "skin", "500" }, { "skin", "video" }, { "skin", "video and coins" }, { "skin", "one of three videos" },
        { "skin", "last video" }, { "skin", "free" }, { "skin", "back" },
        { "weapon", "250" }, { "weapon", "500" }, { "weapon", "video" }, { "weapon", "video and coins" }, { "weapon", "one of three videos" },
        { "weapon", "last video" }, { "weapon", "free" }, { "weapon", "back" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_way_of_unlocking_writes_the_save_file_it_should(string kind, string path)
    {
        // Both stores start with two owned items, so the full save text also shows that the store
        // not under test kept its list and current item.
        using var world = new StoreWorld(level: 3, coin: 1000, skins: ["player01", "player09"], weapons: ["sword01", "sword09"]);
        var store = StoreProbe.Open(world, kind);
        store.SetCatalogue(
        [
            new Item(store.Id(1), 0), new Item(store.Id(2), 0), new Item(store.Id(3), 0, Videos: 3), new Item(store.Id(4), 0, Videos: 1), new Item(store.Id(9), 0),
            new Item(store.Id(21), 1),
        ]);
        // Each tab has exactly one candidate: item 2 on tab 0, where 1 and 9 are owned and 3 and 4
        // need videos, and item 21 on tab 1. The random paths therefore have a known winner.
        store.Refresh(path is "500" or "video and coins" ? 1 : 0, 0);
        world.ForgetSave();

        (int Coins, string? Won, string Current, bool Saved) expected;
        switch (path)
        {
            case "250":
                store.Unlock250();
                expected = (750, store.Id(2), store.Id(1), true);
                break;
            case "500":
                store.Unlock500();
                expected = (500, store.Id(21), store.Id(1), true);
                break;
            case "video":
                store.AdUnlockRandom();
                world.Reward();
                expected = (1000, store.Id(2), store.Id(1), true);
                break;
            case "video and coins":
                store.AdMoneyUnlockRandom();
                world.Reward();
                // This way costs both a video and 250 coins, so 1000 becomes 750, while the plain
                // video path leaves the coins alone.
                expected = (750, store.Id(21), store.Id(1), true);
                break;
            case "one of three videos":
                store.Cell(2).AdUnlockSelected();
                world.Reward();
                // The first of three videos wins nothing and must leave no save file, the only
                // path here that expects none.
                expected = (1000, null, store.Id(1), false);
                break;
            case "last video":
                store.Cell(3).AdUnlockSelected();
                world.Reward();
                expected = (1000, store.Id(4), store.Id(1), true);
                break;
            case "free":
                store.Cell(1).Select();
                store.UnlockSelected();
                expected = (1000, store.Id(2), store.Id(1), true);
                break;
            // Cell 4 holds the owned item 9. Selecting it and going back makes it the current
            // item, and that change alone writes the save.
            default:
                store.Cell(4).Select();
                store.Back();
                expected = (1000, null, store.Id(9), true);
                break;
        }

        world.Harness.StepUntil(() => !store.RandomUnlock, 2f);
        world.Step(2);

        var owned = new List<string> { store.Id(1), store.Id(9) };
        if (expected.Won is not null)
        {
            owned.Add(expected.Won);
        }

        var skins = kind == "skin" ? owned.ToArray() : ["player01", "player09"];
        var weapons = kind == "weapon" ? owned.ToArray() : ["sword01", "sword09"];
        var text = StoreWorld.SaveText(3, expected.Coins, kind == "skin" ? expected.Current : "player01", skins, kind == "weapon" ? expected.Current : "sword01", weapons);
        // The whole text is compared, so the order of the ids counts too: the item won comes after
        // the two owned from the start.
        Assert.Equal(expected.Saved ? text : null, world.SavedText());
        Assert.Equal(expected.Coins, world.Stats.coin);
        Assert.Equal(owned, store.Owned);
    }

    /// <summary>
    /// The default world owns only item 1, shown in cell 0. UnlockSelected appends the selected id
    /// even when the list already has it, so one call leaves two entries.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void A_free_unlock_of_an_owned_item_lists_it_twice(string kind)
    {
        using var world = new StoreWorld();
        var store = StoreProbe.Open(world, kind);
        store.Cell(0).Select();

        store.UnlockSelected();

        Assert.Equal([store.Id(1), store.Id(1)], store.Owned);
    }
}
