using Tarnvale.Game.Stores;
using Item = Tarnvale.Game.Tests.Stores.StoreProbe.Item;

namespace Tarnvale.Game.Tests.Stores;

/// <summary>
/// A second tap while a video plays. With the game's simulated network its overlay takes the tap and the reward pays
/// for what was asked when the video ends (<see cref="VideoSeconds"/>); with a network that draws nothing over the
/// store (the scripted one) the tap lands and changes the screen before the reward. Either way the reward pays for
/// what was asked or for nothing, the store never stays blocked, and an epic item is won only through its own videos.
/// </summary>
public sealed class StoreRewardRaceTests
{
    private const float VideoSeconds = 1f;

    // COMMON page 0: an owned item, a video item (one video), two candidates, a video item (three videos), a
    // candidate; COMMON page 1: video items only; EPIC: a video item (one video) and an item a random run could pick.
    private static Item[] Catalogue(StoreProbe store) =>
    [
        new(store.Id(1), 0), new(store.Id(2), 0, Videos: 1), new(store.Id(3), 0), new(store.Id(4), 0), new(store.Id(5), 0, Videos: 3), new(store.Id(6), 0),
        new(store.Id(7), 0, Videos: 2), new(store.Id(8), 0, Videos: 2),
        new(store.Id(21), 1), new(store.Id(22), 1),
        new(store.Id(41), 2, Videos: 1), new(store.Id(42), 2),
    ];

    // Lets the video asked for pay: the simulated network when its video has played, the scripted one at once.
    private static void PayVideo(StoreWorld world, bool overlay)
    {
        if (overlay)
        {
            world.Harness.Advance(VideoSeconds + 0.1f);
        }
        else
        {
            world.Reward();
            world.Step();
        }
    }

    private static StoreProbe OpenWithCatalogue(StoreWorld world, string kind, int tab)
    {
        var store = StoreProbe.Open(world, kind);
        store.SetCatalogue(Catalogue(store));
        store.Refresh(tab, 0);
        world.Step();
        return store;
    }

    public static TheoryData<string, string, bool> RandomRaces
    {
        get
        {
            var data = new TheoryData<string, string, bool>();
            foreach (var kind in new[] { "skin", "weapon" })
            {
                foreach (var overlay in new[] { false, true })
                {
                    data.Add(kind, "COMMON video, then the next page", overlay);
                    data.Add(kind, "COMMON video, then the EPIC tab", overlay);
                    data.Add(kind, "RARE video and coins, then the EPIC tab", overlay);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(RandomRaces))]
    public void A_random_unlock_paid_on_a_page_without_candidates_takes_nothing_says_so_and_leaves_the_store_free(string kind, string race, bool overlay)
    {
        using var world = new StoreWorld(level: 3, coin: 1000, videoSeconds: overlay ? VideoSeconds : null);
        var rare = race.StartsWith("RARE", StringComparison.Ordinal);
        var store = OpenWithCatalogue(world, kind, rare ? 1 : 0);
        var candidates = store.CandidateIds;
        Assert.NotEmpty(candidates);
        var owned = store.Owned.ToArray();

        world.Tap(store.UnlockObjects[rare ? 6 : 5]!);
        world.Step(5);
        world.Tap(race.EndsWith("next page", StringComparison.Ordinal) ? store.NextPageButton! : store.Tabs[2]!);
        PayVideo(world, overlay);

        if (overlay)
        {
            // The tap went to the video: the run goes on the page it was asked on and pays for one of its candidates.
            Assert.True(world.Harness.StepUntil(() => !store.RandomUnlock, 2f));
            Assert.Equal(owned.Length + 1, store.Owned.Count);
            Assert.Contains(store.Owned[^1], candidates);
            Assert.Equal(rare ? 750 : 1000, world.Stats.coin);
        }
        else
        {
            Assert.False(store.RandomUnlock, "no run is going on");
            Assert.Equal(owned, store.Owned);
            Assert.Equal(1000, world.Stats.coin);
            Assert.Equal("nothing left to unlock here", store.NoticeText);
            world.Harness.Advance(StoreNotice.Seconds);
            Assert.Null(store.NoticeText);
        }

        Assert.False(store.UnlockObjects[0]!.ActiveSelf, "the UNLOCKING overlay is down");
        world.Tap(store.BackButton);
        Assert.False(store.Screen.ActiveSelf, "back leaves the store");
        world.Harness.AssertNoErrors();
    }

    public static TheoryData<string, string, bool> VideoRaces
    {
        get
        {
            var data = new TheoryData<string, string, bool>();
            foreach (var kind in new[] { "skin", "weapon" })
            {
                foreach (var overlay in new[] { false, true })
                {
                    data.Add(kind, "another cell", overlay);
                    data.Add(kind, "an epic cell", overlay);
                    data.Add(kind, "the 250 button", overlay);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(VideoRaces))]
    public void A_per_item_video_counts_for_the_item_whose_button_started_it(string kind, string race, bool overlay)
    {
        using var world = new StoreWorld(level: 3, coin: 1000, videoSeconds: overlay ? VideoSeconds : null);
        var store = OpenWithCatalogue(world, kind, 0);

        world.Tap(store.CellObject(1, "WatchAdButton"));
        world.Step(5);
        switch (race)
        {
            case "another cell":
                world.Tap(store.CellObject(4, "COMMONButton"));
                Assert.Equal(overlay ? store.Id(2) : store.Id(5), store.SelectedId);
                break;
            case "an epic cell":
                world.Tap(store.Tabs[2]!);
                if (!overlay)
                {
                    world.Tap(store.CellObject(0, "EPICButton"));
                    Assert.Equal(store.Id(41), store.SelectedId);
                }

                break;
            default:
                world.Tap(store.UnlockObjects[1]!);
                Assert.Equal(!overlay, store.RandomUnlock);
                break;
        }

        PayVideo(world, overlay);
        Assert.True(world.Harness.StepUntil(() => !store.RandomUnlock, 2f));

        Assert.False(store.UnlockObjects[0]!.ActiveSelf);
        Assert.Contains(store.Id(2), store.Owned);
        Assert.DoesNotContain(store.Id(41), store.Owned);
        Assert.DoesNotContain(store.Id(5), store.Owned);
        if (race == "the 250 button" && !overlay)
        {
            // The run pays for one candidate of its own, with its coins; the video paid for the video item.
            Assert.Equal(750, world.Stats.coin);
            Assert.Single(store.Owned.Except([store.Id(1), store.Id(2)]), id => id == store.Id(3) || id == store.Id(4) || id == store.Id(6));
        }
        else
        {
            Assert.Equal(1000, world.Stats.coin);
            Assert.Equal([store.Id(1), store.Id(2)], store.Owned);
        }

        world.Harness.AssertNoErrors();
    }

    public static TheoryData<string, string> RunFailures
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var kind in new[] { "skin", "weapon" })
            {
                data.Add(kind, "the candidates are gone at a pick");
                data.Add(kind, "the store is hidden and shown again");
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(RunFailures))]
    public void A_run_that_cannot_finish_ends_and_frees_the_store(string kind, string failure)
    {
        using var world = new StoreWorld(level: 3, coin: 1000);
        var store = OpenWithCatalogue(world, kind, 0);
        var owned = store.Owned.ToArray();

        world.Tap(store.UnlockObjects[1]!);
        world.Step(20);
        Assert.True(store.RandomUnlock);
        if (failure.StartsWith("the candidates", StringComparison.Ordinal))
        {
            store.DropCandidates();
        }
        else
        {
            world.Screens._ActiveHomeMenu();
            world.Step();
            store.Show();
            world.Step();
        }

        world.Harness.Advance(2f);

        Assert.False(store.RandomUnlock);
        Assert.False(store.UnlockObjects[0]!.ActiveSelf, "the UNLOCKING overlay is down");
        Assert.Equal(owned, store.Owned);
        Assert.Equal(1000, world.Stats.coin);
        world.Tap(store.Tabs[1]!);
        Assert.Equal(1, store.Tab);
        world.Tap(store.BackButton);
        Assert.False(store.Screen.ActiveSelf, "back leaves the store");
    }

    [Theory]
    [MemberData(nameof(StoreProbe.Kinds), MemberType = typeof(StoreProbe))]
    public void An_epic_item_is_won_only_by_its_own_videos(string kind)
    {
        using var world = new StoreWorld(level: 3, coin: 1000);
        var store = OpenWithCatalogue(world, kind, 2);

        store.Unlock250();
        store.Unlock500();
        store.Cell(1).Select();
        store.UnlockSelected();
        world.Harness.Advance(2f);
        Assert.False(store.RandomUnlock);
        Assert.DoesNotContain(store.Id(42), store.Owned);

        store.Cell(0).AdUnlockSelected();
        world.Reward();
        world.Step(2);
        Assert.Contains(store.Id(41), store.Owned);
    }
}
