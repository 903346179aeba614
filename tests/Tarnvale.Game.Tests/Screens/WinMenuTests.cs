/*
 * Checks what a won level pays, when the win screen's buttons appear and when the game returns to
 * the home screen. Each test wins a level through ScreenScene, notes the level and coins, presses
 * a button or delivers a reward, and advances game time to either side of the expected 1.5 second
 * waits. The level and coins are read through scene.Stats, which keeps its values across the
 * return home, while scene.Game becomes a different object then, and the tests use that as the
 * sign that the scene was loaded again.
 */
using Tarnvale.Game.Ads;
using Tarnvale.Game.Content.Screens;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Screens;
using Tarnvale.Game.Services;

namespace Tarnvale.Game.Tests.Screens;

public sealed class WinMenuTests
{
    [Fact]
    public void The_win_screen_offers_the_video_at_once_and_the_collect_button_a_second_and_a_half_later()
    {
        using var scene = new ScreenScene().WinLevel();
        var win = scene.Win;

        Assert.Contains(WinScreenBuilder.ObjectName, scene.ShownScreens());
        Assert.True(ScreenScene.Shown(win.btnWatchAdGetCoin));
        Assert.False(ScreenScene.Shown(win.btnCollectCoin));
        Assert.False(ScreenScene.Shown(win.groupCoinFromAds) || ScreenScene.Shown(win.groupCoinCollect), "a payment group shows before any payment");

        // The two advances bracket the 1.5 second wait: at 1.4 s the button must still be hidden,
        // and at 1.55 s it must be there.
        scene.Advance(1.4f);
        Assert.False(ScreenScene.Shown(win.btnCollectCoin), "the collect button came early");
        scene.Advance(0.15f);
        Assert.True(ScreenScene.Shown(win.btnCollectCoin), "the collect button did not come");
        Assert.True(ScreenScene.Shown(win.btnWatchAdGetCoin));
        scene.Harness.AssertNoErrors();
    }

    /// <summary>
    /// Each row holds the button to press, the coins it pays and the log line it writes.
    /// </summary>
    public static TheoryData<string, int, string> Payouts => new()
    {
        { WinScreenBuilder.CollectButtonName, WinMenu.CollectCoins, "Win collect coin" },
        { WinScreenBuilder.WatchAdButtonName, WinMenu.VideoCoins, "Watch Ad collect coin" },
    };

    [Theory]
    [MemberData(nameof(Payouts))]
    public void Either_button_pays_once_raises_the_level_by_one_saves_and_goes_home_a_second_and_a_half_later(string button, int coins, string line)
    {
        // 1.6 s is past the collect button's wait, so both buttons can be pressed and one test
        // body serves both rows.
        using var scene = new ScreenScene().WinLevel().Advance(1.6f);
        var (level, coin) = (scene.Stats.level, scene.Stats.coin);
        var game = scene.Game;

        scene.Tap(scene.Win.SceneObject, button).Step(2);

        Assert.Equal(level + 1, scene.Stats.level);
        Assert.Equal(coin + coins, scene.Stats.coin);
        Assert.Contains(line, scene.Harness.Log.Lines);
        // The saved text must match the stats as they are after the payment, so a save made before
        // the coins or level were raised would fail here.
        Assert.Equal(PlayerDataJson.Print(scene.Stats), scene.SavedText);
        Assert.False(ScreenScene.Shown(scene.Win.btnWatchAdGetCoin) || ScreenScene.Shown(scene.Win.btnCollectCoin), "a button is left to press again");
        // The expected group is picked by the amount paid, which works only while the video and
        // collect amounts differ.
        var group = coins == WinMenu.VideoCoins ? scene.Win.groupCoinFromAds : scene.Win.groupCoinCollect;
        var other = coins == WinMenu.VideoCoins ? scene.Win.groupCoinCollect : scene.Win.groupCoinFromAds;
        Assert.True(ScreenScene.Shown(group) && !ScreenScene.Shown(other), "the wrong payment is shown");

        // Stops short of the 1.5 s wait, so the old game controller must still be in place; the
        // next 0.25 s goes past it.
        scene.Advance(1.3f);
        Assert.Same(game, scene.Game);
        scene.Advance(0.25f);
        Assert.NotSame(game, scene.Game);
        Assert.Equal([HomeScreenBuilder.ObjectName], scene.ShownScreens());
        Assert.Equal(level + 1, scene.Stats.level);
        Assert.Equal(coin + coins, scene.Stats.coin);
        scene.Harness.AssertNoErrors();
    }

    [Fact]
    public void A_video_paid_before_the_collect_button_comes_leaves_nothing_to_collect_a_second_time()
    {
        using var scene = new ScreenScene().WinLevel();
        var (level, coin) = (scene.Stats.level, scene.Stats.coin);

        // The advance stays under the 1.5 s between payment and home screen, so scene.Win is still
        // the screen of the level just won when its collect button is checked.
        scene.Tap(scene.Win.btnWatchAdGetCoin!).Advance(1.45f);

        Assert.Equal((level + 1, coin + WinMenu.VideoCoins), (scene.Stats.level, scene.Stats.coin));
        Assert.False(ScreenScene.Shown(scene.Win.btnCollectCoin), "the collect button came back after the video paid");
    }

    /// <summary>
    /// Built from the enum itself, so a reward type added later is tested without touching this
    /// list.
    /// </summary>
    public static TheoryData<REWARD_TYPE> OtherRewards
    {
        get
        {
            var data = new TheoryData<REWARD_TYPE>();
            foreach (var type in Enum.GetValues<REWARD_TYPE>())
            {
                if (type is not REWARD_TYPE.WATCH_AD_COIN and not REWARD_TYPE.NULL)
                {
                    data.Add(type);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(OtherRewards))]
    public void A_reward_of_any_other_type_changes_nothing_on_the_win_screen(REWARD_TYPE type)
    {
        using var scene = new ScreenScene().WinLevel();
        var (level, coin) = (scene.Stats.level, scene.Stats.coin);

        // Calls the ad manager directly, because the win screen's own button would ask for the
        // coin reward.
        scene.Ads.ShowRewardAd(REWARD_AD_PLACEMENT.WIN_GAME, type);
        scene.Step(3);

        // Proves that the reward was really delivered; without it, unchanged stats could just mean
        // that no video had played.
        Assert.Contains("RewardedVideoAdRewardedEvent ", scene.Harness.Log.Lines);
        Assert.Equal((level, coin), (scene.Stats.level, scene.Stats.coin));
        Assert.True(ScreenScene.Shown(scene.Win.btnWatchAdGetCoin));
        Assert.False(ScreenScene.Shown(scene.Win.groupCoinFromAds));
    }

    [Fact]
    public void Without_a_video_the_press_is_logged_changes_nothing_and_the_collect_button_still_pays()
    {
        using var scene = new ScreenScene(AdsMode.None).WinLevel();
        var (level, coin) = (scene.Stats.level, scene.Stats.coin);

        scene.Tap(scene.Win.btnWatchAdGetCoin!);

        var lines = scene.Harness.Log.Lines.ToList();
        var notLoaded = lines.IndexOf("reward ad is not loaded");
        // IndexOf gives -1 for a missing line, and any found index is greater than that, so the
        // first line's presence is checked before the order.
        Assert.True(notLoaded >= 0 && lines.IndexOf("Watch Ad collect coin") > notLoaded, "expected the ad manager's line, then the screen's");
        Assert.Equal((level, coin), (scene.Stats.level, scene.Stats.coin));
        Assert.True(ScreenScene.Shown(scene.Win.btnWatchAdGetCoin));

        scene.Advance(1.5f).Tap(scene.Win.btnCollectCoin!);
        Assert.Equal((level + 1, coin + WinMenu.CollectCoins), (scene.Stats.level, scene.Stats.coin));
    }

    [Fact]
    public void The_home_screen_comes_a_second_and_a_half_after_the_video_pays_not_after_the_press()
    {
        using var scene = new ScreenScene(AdsMode.Normal, new SimulatedAdTimings(0f, 2f, 0f)).WinLevel();
        var game = scene.Game;

        scene.Tap(scene.Win.btnWatchAdGetCoin!);
        Assert.True(scene.Ads.rewardAdOpening, "the video did not start");
        // A wait counted from the press would have ended at 1.5 s, so finding the same game
        // controller after 2.5 s shows that it was not.
        scene.Advance(2.5f);
        Assert.Same(game, scene.Game);
        Assert.False(scene.Ads.rewardAdOpening, "the video did not end");
        // Compares the whole balance with the payout, so this test relies on the scene starting
        // with no coins.
        Assert.Equal(WinMenu.VideoCoins, scene.Stats.coin);

        // The payment came somewhere within the 2.5 s above, so 1.6 s more is past its 1.5 s wait
        // in any case.
        scene.Advance(1.6f);
        Assert.NotSame(game, scene.Game);
        scene.Harness.AssertNoErrors();
    }
    /// <summary>
    /// The ways two payments can compete for one level. Whichever is made first counts, so the
    /// video wins only when the overlay stops the tap on COLLECT.
    /// </summary>
    public enum SecondPress
    {
        /// <summary>COLLECT tapped at its place on the screen while the video plays (the overlay is over it).</summary>
        TapThroughTheVideo,

        /// <summary>COLLECT pressed while the video plays as if a tap slipped past the overlay.</summary>
        SlippedPastTheOverlay,

        /// <summary>COLLECT pressed first, then the video's reward arrives anyway.</summary>
        RewardAfterCollect,
    }

    [Theory]
    [InlineData(SecondPress.TapThroughTheVideo, WinMenu.VideoCoins)]
    [InlineData(SecondPress.SlippedPastTheOverlay, WinMenu.CollectCoins)]
    [InlineData(SecondPress.RewardAfterCollect, WinMenu.CollectCoins)]
    public void A_won_level_pays_exactly_once_whatever_the_order_of_taps_and_the_video(SecondPress order, int paid)
    {
        using var scene = new ScreenScene(AdsMode.Normal, new SimulatedAdTimings(0f, 1f, 0f)).WinLevel().Advance(1.6f);
        var (level, coin) = (scene.Stats.level, scene.Stats.coin);
        var collect = scene.Win.btnCollectCoin!;
        // Read before the video starts, so the later tap lands where the player last saw the
        // button.
        var collectAt = ScreenScene.Centre(collect.GetComponentInChildren<Engine.Ui.Button>()!.SceneObject);

        if (order == SecondPress.RewardAfterCollect)
        {
            // No video is requested in this order, so the reward type is set by hand before the
            // callback is invoked directly.
            scene.Ads.rewardType = REWARD_TYPE.WATCH_AD_COIN;
            scene.Tap(collect);
            scene.Ads.RewardedVideoAdRewardedEvent(new Engine.Services.AdPlacement("DefaultRewardedVideo", "Reward", 1));
        }
        else
        {
            scene.Tap(scene.Win.btnWatchAdGetCoin!);
            Assert.True(scene.Ads.rewardAdOpening, "the video did not start");
            if (order == SecondPress.TapThroughTheVideo)
            {
                scene.Harness.Tap(collectAt.X, collectAt.Y);
            }
            else
            {
                // Click calls the button itself and skips the pointer, so the overlay cannot catch
                // it.
                collect.GetComponentInChildren<Engine.Ui.Button>()!.Click();
            }

            scene.Step();
        }

        // Leaves time for the video to end and its reward to arrive, so a second payment would
        // show in the totals.
        scene.Advance(2.5f);
        Assert.Equal((level + 1, coin + paid), (scene.Stats.level, scene.Stats.coin));
    }
}
