/*
 * Runs the simulated ad network behind the real ad manager and checks what a player would see,
 * hear and be paid. Start builds the long-lived objects for one AdsMode and returns the manager
 * and the network. Tests then ask the manager for ads, step time or click, and compare the
 * network's state, the master volume, the drawn texts and the rewards caught by a RewardProbe.
 * Timing matters throughout, because loading, countdowns and closing advance only with stepped
 * frames.
 */
using System.Numerics;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Content;
using Tarnvale.Game.Services;
using Tarnvale.Game.Tests.Services;

namespace Tarnvale.Game.Tests.Ads;

/// <summary>
/// Shares a collection with AdSilenceTests, since both listen to the same static reward broadcast
/// and xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class SimulatedAdNetworkTests : IDisposable
{
    private readonly ScratchWorld _scratch = new();

    public void Dispose() => _scratch.Dispose();

    [Fact]
    public void A_rewarded_video_loads_shows_its_countdown_and_pays_only_when_it_completes()
    {
        var (ads, network) = Start(AdsMode.Normal);
        using var probe = new RewardProbe();
        // Asked for before the load wait is over, so the request is refused with a log line and
        // nothing is shown.
        ads.ShowRewardAd(REWARD_AD_PLACEMENT.WEAPON_SHOP, REWARD_TYPE.WATCH_AD_COIN);
        Assert.Equal("reward ad is not loaded", _scratch.Log.Lines[^1]);

        _scratch.StepSeconds(1.6f);
        Assert.True(network.IsRewardedVideoAvailable());
        ads.ShowRewardAd(REWARD_AD_PLACEMENT.WEAPON_SHOP, REWARD_TYPE.WATCH_AD_COIN);
        Assert.Equal(SimulatedAdKind.RewardedVideo, network.Showing);
        // The video on screen is used up, so it no longer counts as available.
        Assert.False(network.IsRewardedVideoAvailable());
        Assert.Equal(0f, _scratch.World.MasterVolume);

        _scratch.StepSeconds(2f);
        var texts = DrawnTexts();
        Assert.Contains("Rewarded video", texts);
        Assert.Contains("Reward in 3", texts);
        // The figures fit a video of about 5 s: 2 s in, 3 s remain and progress is near 0.4. The
        // range leaves room for the extra frame that DrawnTexts steps.
        Assert.InRange(network.Progress, 0.35f, 0.45f);
        Assert.Empty(probe.Received);

        // Brings the time shown to just over 5 s, enough to complete the video without a click.
        _scratch.StepSeconds(3.1f);
        Assert.Equal([(REWARD_AD_PLACEMENT.WEAPON_SHOP, REWARD_TYPE.WATCH_AD_COIN)], probe.Received);
        Assert.Equal(SimulatedAdKind.None, network.Showing);
        Assert.Equal(1f, _scratch.World.MasterVolume);
        Assert.True(ads.rewardAdClosed);
        Assert.DoesNotContain("Rewarded video", DrawnTexts());

        // The next video loads again after the short wait.
        Assert.False(network.IsRewardedVideoAvailable());
        _scratch.StepSeconds(1.6f);
        Assert.True(network.IsRewardedVideoAvailable());
    }

    [Fact]
    public void Closing_the_video_early_pays_nothing()
    {
        var (ads, network) = Start(AdsMode.Normal);
        using var probe = new RewardProbe();
        _scratch.StepSeconds(1.6f);
        ads.ShowRewardAd(REWARD_AD_PLACEMENT.LOSE_GAME, REWARD_TYPE.WATCH_AD_REVIVE);
        _scratch.StepSeconds(1f);

        // A press that starts off the button and ends on it is no click.
        Click(new Vector2(10, 10), SimulatedAdOverlay.CloseButtonCenter(_scratch.World.Screen));
        Assert.Equal(SimulatedAdKind.RewardedVideo, network.Showing);

        Click(SimulatedAdOverlay.CloseButtonCenter(_scratch.World.Screen));
        Assert.Equal(SimulatedAdKind.None, network.Showing);
        Assert.Equal(1f, _scratch.World.MasterVolume);
        Assert.True(ads.rewardAdClosed);
        Assert.False(ads.rewardAdOpening);

        // Six more seconds outlast the whole video, so a payment that was merely delayed would
        // show up here.
        _scratch.StepSeconds(6f);
        Assert.Empty(probe.Received);
        Assert.Equal(0, network.RewardsPaid);
        // Closing early leaves the requested reward type in place; the empty probe is what proves
        // that nothing was paid.
        Assert.Equal(REWARD_TYPE.WATCH_AD_REVIVE, ads.rewardType);
    }

    [Fact]
    public void While_the_app_is_paused_the_video_stands_still()
    {
        var (ads, network) = Start(AdsMode.Normal);
        using var probe = new RewardProbe();
        _scratch.StepSeconds(1.6f);
        ads.ShowRewardAd(REWARD_AD_PLACEMENT.WEAPON_SHOP, REWARD_TYPE.UNLOCK_RANDOM_WEAPON);
        _scratch.StepSeconds(1f);
        _scratch.World.NotifyAppPause(true);
        // Ten seconds would finish the video twice over if paused time counted. Only the 1 s
        // before and the 4.1 s after add up to a complete showing.
        _scratch.StepSeconds(10f);
        Assert.Empty(probe.Received);
        Assert.Equal(SimulatedAdKind.RewardedVideo, network.Showing);

        _scratch.World.NotifyAppPause(false);
        _scratch.StepSeconds(4.1f);
        Assert.Single(probe.Received);
    }

    [Fact]
    public void Instant_videos_are_always_there_and_complete_on_the_next_frame()
    {
        var (ads, network) = Start(AdsMode.Instant);
        using var probe = new RewardProbe();
        for (var round = 1; round <= 3; round++)
        {
            if (round == 2)
            {
                // The network's agent outlives scene loads like the ad manager does.
                _scratch.ReloadScene();
                _scratch.Step();
            }

            Assert.True(network.IsRewardedVideoAvailable());
            ads.ShowRewardAd(REWARD_AD_PLACEMENT.WEAPON_SHOP, REWARD_TYPE.UNLOCK_RANDOM_SKIN_250_GOLD);
            // Nothing is paid within the call itself: in round 2 the probe still holds 1 reward
            // here and reaches 2 after the next step.
            Assert.Equal(round - 1, probe.Received.Count);
            Assert.Equal(0f, _scratch.World.MasterVolume);
            _scratch.Step();
            Assert.Equal(round, probe.Received.Count);
            Assert.Equal(1f, _scratch.World.MasterVolume);
        }
    }

    [Fact]
    public void None_mode_never_has_anything_to_show()
    {
        var (ads, network) = Start(AdsMode.None);
        using var probe = new RewardProbe();
        // Far longer than the 1.6 s that is enough for a load in Normal mode, so a slow load
        // cannot explain the refusals.
        _scratch.StepSeconds(10f);

        ads.ShowRewardAd(REWARD_AD_PLACEMENT.LOSE_GAME, REWARD_TYPE.WATCH_AD_REVIVE);
        ads.ShowFullScreenAd();
        _scratch.Step();

        Assert.Equal(["reward ad is not loaded", "full screen ad is not loaded"], _scratch.Log.Lines.TakeLast(2));
        Assert.Equal(SimulatedAdKind.None, network.Showing);
        Assert.Empty(probe.Received);
        Assert.False(network.IsInterstitialReady());
    }

    [Fact]
    public void Interstitials_show_and_the_next_one_is_loaded_after_each_close()
    {
        var (ads, network) = Start(AdsMode.Normal);
        _scratch.StepSeconds(1.6f);
        Assert.True(network.IsInterstitialReady());

        ads.ShowFullScreenAd();
        Assert.Equal(SimulatedAdKind.Interstitial, network.Showing);
        Assert.Equal(0f, _scratch.World.MasterVolume);
        Assert.Contains("Advertisement", DrawnTexts());

        Click(SimulatedAdOverlay.CloseButtonCenter(_scratch.World.Screen));
        Assert.Equal(SimulatedAdKind.None, network.Showing);
        Assert.Equal(1f, _scratch.World.MasterVolume);
        Assert.False(network.IsInterstitialReady());
        // The close itself asks for the next ad, so the request flag is already set while the ad
        // is not yet ready.
        Assert.True(ads.fullScreenAdRequested);

        _scratch.StepSeconds(1.6f);
        Assert.True(network.IsInterstitialReady());
        ads.ShowFullScreenAd();
        // No click this time: the interstitial closes by itself within 3.1 s.
        _scratch.StepSeconds(3.1f);
        Assert.Equal(SimulatedAdKind.None, network.Showing);
    }

    [Fact]
    public void A_banner_shows_at_the_bottom_until_it_is_hidden()
    {
        var (ads, network) = Start(AdsMode.Normal);
        ads.RequestBanner();
        _scratch.StepSeconds(1.6f);
        Assert.True(ads.bannerAdRequested && ads.bannerAdShowed);
        Assert.True(network.BannerVisible);
        // Empties the draw list first, so the text found below was drawn by the very next frame.
        _scratch.World.UiOverlay.Clear();
        _scratch.Step();
        var banner = FindText("Advertisement");
        // Y of 0 is the bottom edge of the screen.
        Assert.Equal(0f, banner.Position.Y);

        ads.HideBanner();
        // Hiding takes effect within the call, before any further frame.
        Assert.False(network.BannerVisible);
        Assert.DoesNotContain("Advertisement", DrawnTexts());
    }

    private (AdManager Ads, SimulatedAdNetwork Network) Start(AdsMode mode)
    {
        // The social SDK completes its start-up at once, so no test has to trigger that callback.
        var services = new GameServices { AdsMode = mode, SocialSdkFactory = _ => new RecordingSocialSdk { CompleteAtOnce = true } };
        _scratch.Start("Ads", w => LongLivedObjects.Build(w, services));
        // One frame passes before the network and the manager are looked up, so test times count
        // from after it.
        _scratch.Step();
        var network = Assert.IsType<SimulatedAdNetwork>(services.AdNetwork(_scratch.World));
        return (_scratch.World.FindWithTag("AdManager")!.GetComponent<AdManager>()!, network);
    }

    private void Click(Vector2 at) => Click(at, at);

    /// <summary>
    /// Holds the press at the first point for three frames, moves to the second with the pointer
    /// still down, then releases there. The separate move frame lets a test drag onto or off a
    /// button; equal points make a plain click.
    /// </summary>
    private void Click(Vector2 down, Vector2 up)
    {
        var input = _scratch.World.Input;
        input.SetPointer(true, down);
        _scratch.Step(3);
        input.SetPointer(true, up);
        _scratch.Step();
        input.SetPointer(false, up);
        _scratch.Step();
    }

    /// <summary>
    /// Clears the overlay and steps one frame, so the result holds only texts of that frame. Each
    /// call therefore moves ad time on by a frame.
    /// </summary>
    private List<string> DrawnTexts()
    {
        _scratch.World.UiOverlay.Clear();
        _scratch.Step();
        var list = _scratch.World.UiOverlay;
        var texts = new List<string>();
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == UiDrawKind.Text && list[i].Text is { } text)
            {
                texts.Add(text);
            }
        }

        return texts;
    }

    /// <summary>
    /// Reads the overlay as it stands, without clearing or stepping, so the caller must do both
    /// first. Returns the first exact match and fails the test if there is none.
    /// </summary>
    private UiDrawCommand FindText(string text)
    {
        var list = _scratch.World.UiOverlay;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == UiDrawKind.Text && list[i].Text == text)
            {
                return list[i];
            }
        }

        throw new Xunit.Sdk.XunitException("no text " + text);
    }
}
