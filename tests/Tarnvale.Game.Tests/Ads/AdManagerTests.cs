/*
 * Drives AdManager against a scripted ad network and checks its network calls, flags, log lines
 * and reward broadcasts. Start builds the long-lived objects with the scripted network handed in
 * through GameServices and steps one frame, which is when AdManager starts the network. A test
 * then calls AdManager or raises a network callback, and reads what both sides recorded. The
 * reward event AdManager.onRewardAds is static and outlives a world, so probes have to leave it
 * before their test ends.
 */
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Content;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Tests.Services;

namespace Tarnvale.Game.Tests.Ads;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which keeps others in it from touching the
/// static reward event meanwhile. xUnit makes a new instance for each test, so the world and the
/// network start fresh.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class AdManagerTests : IDisposable
{
    private readonly ScratchWorld _scratch = new();
    private readonly ScriptedAdNetwork _network = new();

    public void Dispose() => _scratch.Dispose();

    /// <summary>
    /// With an interstitial already loaded at start there is nothing to ask for, so the load call
    /// is missing and fullScreenAdRequested stays false.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Init:key-from-config", "LoadInterstitial" })]
    [InlineData(true, new[] { "Init:key-from-config" })]
    public void StartsTheNetworkOnItsFirstFrameAndRegistersEveryCallbackOnce(bool interstitialReady, string[] calls)
    {
        _network.InterstitialIsReady = interstitialReady;
        var ads = Start();

        Assert.Equal(calls, _network.Calls);
        Assert.Equal(!interstitialReady, ads.fullScreenAdRequested);
        // One handler per callback matters because a second would run the same reward or volume
        // change twice.
        Assert.All(_network.HandlerCounts(), c => Assert.True(c.Value == 1, c.Key + " has " + c.Value + " handlers"));

        // Switching the component off and on again, and scene reloads bringing copies, add nothing.
        ads.Enabled = false;
        ads.Enabled = true;
        _scratch.ReloadScene();
        _scratch.Step(2);
        _scratch.ReloadScene();
        _scratch.Step(2);

        Assert.Equal(calls, _network.Calls);
        Assert.All(_network.HandlerCounts(), c => Assert.True(c.Value == 1, c.Key + " has " + c.Value + " handlers after reloads"));
        var tagged = new List<SceneObject>();
        // After two reloads the survivor must be the first AdManager, the one whose handlers the
        // network holds.
        _scratch.World.FindAllWithTag("AdManager", tagged);
        Assert.Same(ads.SceneObject, Assert.Single(tagged));
        Assert.True(ads.IsAlive);
        // Callbacks that AdManager does not act on must still be harmless to raise: nothing may
        // reach the exception log.
        _network.RaiseIgnoredCallbacks();
        Assert.Equal(0, _scratch.World.Log.ExceptionCount);
    }

    [Fact]
    public void The_broadcast_walks_a_copy_of_the_subscribers_in_order()
    {
        var ads = Start();
        var order = new List<string>();
        using var late = new RewardProbe("late", order);
        // A probe subscribes when it is built. This one leaves before any broadcast, so its name
        // must not turn up in the order.
        late.Unsubscribe();
        RewardProbe? joinedDuring = null;
        using var first = new RewardProbe("first", order, during: p =>
        {
            // Joins during the broadcast: not called by this one, called by the next.
            joinedDuring ??= new RewardProbe("joined", order);
        });
        // Leaves the event in the middle of the broadcast. Walking the live list could then skip
        // the next subscriber, so "last" must still be called.
        using var leaving = new RewardProbe("leaving", order, during: p => p.Unsubscribe());
        using var last = new RewardProbe("last", order);

        ads.ShowRewardAd(REWARD_AD_PLACEMENT.LOSE_GAME, REWARD_TYPE.WATCH_AD_REVIVE);
        Assert.Equal(REWARD_TYPE.WATCH_AD_REVIVE, ads.rewardType);
        _network.RaiseRewarded();

        Assert.Equal(["first", "leaving", "last"], order);
        Assert.Equal([(REWARD_AD_PLACEMENT.LOSE_GAME, REWARD_TYPE.WATCH_AD_REVIVE)], last.Received);
        Assert.True(ads.rewarded);
        // The type and the amount are reset after the broadcast, while the placement is kept, as
        // the second callback below shows.
        Assert.Equal(REWARD_TYPE.NULL, ads.rewardType);
        Assert.Equal(0, ads.rewardAmount);
        Assert.Equal("RewardedVideoAdRewardedEvent ", _scratch.Log.Lines[^1]);

        // A second callback for the same video carries the stored placement with the NULL type.
        order.Clear();
        _network.RaiseRewarded();
        Assert.Equal(["first", "last", "joined"], order);
        Assert.Equal((REWARD_AD_PLACEMENT.LOSE_GAME, REWARD_TYPE.NULL), last.Received[^1]);
        // Built inside a callback and so not covered by a using; without this it would stay on the
        // static event after the test.
        joinedDuring?.Dispose();
    }

    [Fact]
    public void Unsubscribing_removes_only_the_last_equal_entry()
    {
        var ads = Start();
        using var probe = new RewardProbe();
        // Building the probe already added one entry, so these two make three, and the removal
        // leaves two.
        AdManager.onRewardAds += probe.OnReward;
        AdManager.onRewardAds += probe.OnReward;
        AdManager.onRewardAds -= probe.OnReward;
        // Delegates are equal when target and method match, so removing another probe's handler
        // must leave this probe's two entries alone.
        AdManager.onRewardAds -= new RewardProbe("never subscribed").OnReward;

        ads.ShowRewardAd(REWARD_AD_PLACEMENT.WEAPON_SHOP, REWARD_TYPE.WATCH_AD_COIN);
        _network.RaiseRewarded();
        Assert.Equal(2, probe.Received.Count);
        // Takes one more entry off the static event by hand, as the handler was added more than
        // once.
        AdManager.onRewardAds -= probe.OnReward;
    }

    [Fact]
    public void A_failing_subscriber_goes_to_the_log_and_the_others_are_still_paid()
    {
        var ads = Start();
        // The throwing probe subscribes first, so the second is paid only if the broadcast goes on
        // after the exception.
        using var failing = new RewardProbe("failing", during: _ => throw new InvalidOperationException("screen is gone"));
        using var after = new RewardProbe("after");

        ads.ShowRewardAd(REWARD_AD_PLACEMENT.WEAPON_SHOP, REWARD_TYPE.UNLOCK_RANDOM_SKIN);
        _network.RaiseRewarded();

        Assert.Equal([(REWARD_AD_PLACEMENT.WEAPON_SHOP, REWARD_TYPE.UNLOCK_RANDOM_SKIN)], after.Received);
        Assert.Equal(1, _scratch.World.Log.ExceptionCount);
        // The reset of the reward type has to happen in spite of the failure, or the type would
        // carry over to the next callback.
        Assert.Equal(REWARD_TYPE.NULL, ads.rewardType);
    }

    [Fact]
    public void The_latest_request_is_what_the_reward_carries()
    {
        var ads = Start();
        using var probe = new RewardProbe();
        _network.RewardedIsAvailable = false;
        // The request is stored even though no video is available, as the asserts on placement and
        // type below show; just the network call is left out.
        ads.ShowRewardAd(REWARD_AD_PLACEMENT.LOSE_GAME, REWARD_TYPE.WATCH_AD_REVIVE);
        Assert.Equal("reward ad is not loaded", _scratch.Log.Lines[^1]);
        Assert.Equal(0, _network.CountCalls("ShowRewardedVideo"));
        Assert.Equal((REWARD_AD_PLACEMENT.LOSE_GAME, REWARD_TYPE.WATCH_AD_REVIVE), (ads.reward_placement, ads.rewardType));

        _network.RewardedIsAvailable = true;
        ads.ShowRewardAd(REWARD_AD_PLACEMENT.WEAPON_SHOP, REWARD_TYPE.WATCH_AD_SELECTED_WEAPON);
        // The second request replaces the first while no reward has come yet, so the single
        // callback pays for the skin and not the weapon. Both still reach the network.
        ads.ShowRewardAd(REWARD_AD_PLACEMENT.SKIN_SHOP, REWARD_TYPE.WATCH_AD_SELECTED_SKIN);
        _network.RaiseRewarded();

        Assert.Equal([(REWARD_AD_PLACEMENT.SKIN_SHOP, REWARD_TYPE.WATCH_AD_SELECTED_SKIN)], probe.Received);
        Assert.Equal(2, _network.CountCalls("ShowRewardedVideo"));
    }

    /// <summary>
    /// Columns are the operation, the remove-ads flag, the expected network call and the expected
    /// log line, with null for none. With the flag set even the "not loaded" line is absent, so the
    /// flag is tested before readiness. Hiding a banner and showing a reward video work regardless
    /// of it.
    /// </summary>
    [Theory]
    [InlineData("RequestFullScreenAd", false, "LoadInterstitial", null)]
    [InlineData("RequestFullScreenAd", true, null, null)]
    [InlineData("ShowFullScreenAd", false, "ShowInterstitial", null)]
    [InlineData("ShowFullScreenAd", true, null, null)]
    [InlineData("ShowFullScreenAdNotReady", false, null, "full screen ad is not loaded")]
    [InlineData("ShowFullScreenAdNotReady", true, null, null)]
    [InlineData("RequestBanner", false, "LoadBanner:Adaptive:Bottom", "da request banner")]
    [InlineData("RequestBanner", true, null, null)]
    [InlineData("ShowBanner", false, "DisplayBanner", null)]
    [InlineData("ShowBanner", true, null, null)]
    [InlineData("HideBanner", false, "HideBanner", "da hide banner")]
    [InlineData("HideBanner", true, "HideBanner", "da hide banner")]
    [InlineData("ShowRewardAd", true, "ShowRewardedVideo", null)]
    public void The_remove_ads_flag_stops_interstitials_and_banners_only(string operation, bool removeAds, string? networkCall, string? logLine)
    {
        var ads = Start();
        _scratch.World.Prefs.setRemoveAd(removeAds);
        // The NotReady suffix changes just the scripted network; both names run the same
        // ShowFullScreenAd below.
        _network.InterstitialIsReady = operation != "ShowFullScreenAdNotReady";
        // Drops the calls made by Start and notes the log length, so that the comparisons below
        // cover this one operation.
        _network.Calls.Clear();
        var linesBefore = _scratch.Log.Lines.Count;

        switch (operation)
        {
            case "RequestFullScreenAd":
                ads.RequestFullScreenAd();
                break;
            case "ShowFullScreenAd":
            case "ShowFullScreenAdNotReady":
                ads.ShowFullScreenAd();
                break;
            case "RequestBanner":
                ads.RequestBanner();
                break;
            case "ShowBanner":
                ads.ShowBanner();
                break;
            case "HideBanner":
                ads.HideBanner();
                break;
            default:
                ads.ShowRewardAd(REWARD_AD_PLACEMENT.LOSE_GAME, REWARD_TYPE.WATCH_AD_REVIVE);
                break;
        }

        Assert.Equal(networkCall is null ? [] : [networkCall], _network.Calls);
        Assert.Equal(logLine is null ? [] : [logLine], _scratch.Log.Lines.Skip(linesBefore));
        // The flag goes up when an interstitial is really shown, not when the call was stopped by
        // remove-ads or by a missing ad.
        Assert.Equal(operation == "ShowFullScreenAd" && !removeAds, ads.fullScreenAdShowed);
    }

    [Fact]
    public void A_hidden_banner_stays_hidden_whenever_it_is_presented_again()
    {
        var ads = Start();
        ads.RequestBanner();
        _network.RaiseBannerLoaded();
        _network.RaiseBannerScreenPresented();
        Assert.True(ads.bannerAdRequested && ads.bannerAdShowed);
        Assert.Equal(0, _network.CountCalls("HideBanner"));

        ads.HideBanner();
        Assert.False(ads.bannerAdRequested || ads.bannerAdShowed);
        // The network may present the banner again on its own, and AdManager has to answer each
        // time with a hide: 1 direct call plus 2 presentations make the 3 counted below.
        for (var i = 0; i < 2; i++)
        {
            _network.RaiseBannerScreenPresented();
        }

        Assert.Equal(3, _network.CountCalls("HideBanner"));
        Assert.Equal(3, _scratch.CountLines("da hide banner"));
        Assert.True(ads.hideBanner);
        Assert.False(ads.bannerAdShowed);
    }

    /// <summary>
    /// Both kinds of ad mute through MasterVolume and restore it to 1 on close. Closing an
    /// interstitial also asks for the next, which raises fullScreenAdRequested again and lowers
    /// fullScreenAdShowed.
    /// </summary>
    [Fact]
    public void Sound_is_off_while_an_ad_is_on_the_screen_and_the_next_interstitial_is_asked_for_on_close()
    {
        var ads = Start();
        var world = _scratch.World;
        _network.Calls.Clear();

        _network.RaiseInterstitialShowSucceeded();
        Assert.Equal(0f, world.MasterVolume);
        _network.RaiseInterstitialClosed();
        Assert.Equal(1f, world.MasterVolume);
        Assert.Equal(["LoadInterstitial"], _network.Calls);
        Assert.True(ads.fullScreenAdRequested);
        Assert.False(ads.fullScreenAdShowed);

        _network.RaiseRewardedOpened();
        Assert.Equal(0f, world.MasterVolume);
        Assert.True(ads.rewardAdOpening);
        _network.RaiseRewardedClosed();
        Assert.Equal(1f, world.MasterVolume);
        Assert.False(ads.rewardAdOpening);
        Assert.True(ads.rewardAdClosed);
    }

    [Fact]
    public void Pause_and_resume_reach_the_network()
    {
        Start();
        _scratch.World.NotifyAppPause(true);
        _scratch.World.NotifyAppPause(false);
        Assert.Equal([true, false], _network.Pauses);
    }

    /// <summary>
    /// Builds the world all tests begin from and returns its AdManager. Calls and log lines made
    /// during startup are already recorded at that point, so a test that counts exactly has to
    /// clear or skip them.
    /// </summary>
    private AdManager Start()
    {
        var services = new GameServices
        {
            AdAppKey = "key-from-config",
            AdNetworkFactory = _ => _network,
            SocialSdkFactory = _ => new RecordingSocialSdk { CompleteAtOnce = true },
        };
        _scratch.Start("Ads", w => LongLivedObjects.Build(w, services));
        // AdManager starts the network on its first frame, so without this step no callback would
        // be registered yet.
        _scratch.Step();
        var ads = _scratch.World.FindWithTag("AdManager")!.GetComponent<AdManager>()!;
        // Shows that the key in GameServices reached the component; it is the same key the Init
        // call carries.
        Assert.Equal("key-from-config", ads.AndroidZephadAppID);
        Assert.NotNull(_scratch.World.FindFirst<PlayerStats>());
        return ads;
    }
}
