using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Services;
using Tarnvale.Game.Progress;
using Tarnvale.Game.SceneUtilities;

namespace Tarnvale.Game.Ads;

/// <summary>
/// The game's one door to the ad network. It starts the network, keeps an interstitial loaded, offers banner and
/// interstitial operations, shows rewarded videos for the screens and turns the network's reward callback into the
/// reward broadcast <see cref="onRewardAds"/>. It sits on an object tagged "AdManager" that outlives scene loads;
/// a copy arriving with a reloaded scene removes itself and takes no part.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>The tag of the ad manager's object.</summary>
    public const string AdManagerTag = "AdManager";

    /// <summary>Kept from construction; nothing reads it.</summary>
    public string appID = "unexpected_platform";

    /// <summary>The network's app key, set by the scene from the run's configuration; given to the network at start.</summary>
    public string AndroidZephadAppID = string.Empty;

    /// <summary>App key for another platform; not used by this build.</summary>
    public string IOSZephadAppID = string.Empty;

    public bool bannerAdRequested;
    public bool bannerAdShowed;

    /// <summary>Set by <see cref="HideBanner"/> and never cleared: every later banner presentation is hidden again.</summary>
    public bool hideBanner;

    public bool fullScreenAdRequested;
    public bool fullScreenAdShowed;

    /// <summary>Set after each reward broadcast; never cleared.</summary>
    public bool rewarded;

    /// <summary>Set when a rewarded video closes; never cleared.</summary>
    public bool rewardAdClosed;

    /// <summary>True while a rewarded video is open.</summary>
    public bool rewardAdOpening;

    /// <summary>Placement of the latest <see cref="ShowRewardAd"/> request.</summary>
    public REWARD_AD_PLACEMENT reward_placement = REWARD_AD_PLACEMENT.WEAPON_SHOP;

    /// <summary>Type of the latest request; back to <see cref="REWARD_TYPE.NULL"/> after a reward.</summary>
    public REWARD_TYPE rewardType = REWARD_TYPE.NULL;

    public int rewardAmount;

    public bool noAd;

    private bool _removing;
    private bool _interstitialCallbacksRegistered;
    private bool _started;

    private static readonly WorldBroadcast<OnRewardAds> RewardBroadcast = new();

    private readonly List<OnRewardAds> _rewardSubscribers = [];

    /// <summary>
    /// The reward broadcast, shared by every instance: subscribers are called in subscription order with the
    /// placement and type of the latest request. Unsubscribing removes the last equal entry. A component's subscription
    /// is heard only in its own world (see <see cref="WorldBroadcast{T}"/>).
    /// </summary>
    public static event OnRewardAds? onRewardAds
    {
        add => RewardBroadcast.Add(value);
        remove => RewardBroadcast.Remove(value);
    }

    /// <summary>The ad network; the scene sets it before the component wakes.</summary>
    public IAdNetwork? Sdk { get; set; }

    private IAdNetwork Network => Sdk ?? throw new InvalidOperationException("AdManager has no ad network; the scene must set Sdk.");

    private bool RemoveAds => World.Prefs.isRemoveAds();

    /// <summary>Remembers the request, then shows a rewarded video when one is available; otherwise only logs.</summary>
    public void ShowRewardAd(REWARD_AD_PLACEMENT placement, REWARD_TYPE rType)
    {
        reward_placement = placement;
        rewardType = rType;
        if (Network.IsRewardedVideoAvailable())
        {
            Network.ShowRewardedVideo();
        }
        else
        {
            World.Log.Log("reward ad is not loaded");
        }
    }

    /// <summary>Shows the loaded interstitial, unless ads are removed.</summary>
    public void ShowFullScreenAd()
    {
        if (RemoveAds)
        {
            return;
        }

        if (Network.IsInterstitialReady())
        {
            Network.ShowInterstitial();
            fullScreenAdShowed = true;
        }
        else
        {
            World.Log.Log("full screen ad is not loaded");
        }
    }

    /// <summary>Asks the network to load an interstitial, unless ads are removed.</summary>
    public void RequestFullScreenAd()
    {
        if (RemoveAds)
        {
            return;
        }

        Network.LoadInterstitial();
        fullScreenAdRequested = true;
    }

    /// <summary>Asks the network for an adaptive banner at the bottom, unless ads are removed.</summary>
    public void RequestBanner()
    {
        if (RemoveAds)
        {
            return;
        }

        Network.LoadBanner(BannerSize.Adaptive, BannerPosition.Bottom);
        World.Log.Log("da request banner");
    }

    /// <summary>Makes the banner visible, unless ads are removed.</summary>
    public void ShowBanner()
    {
        if (!RemoveAds)
        {
            Network.DisplayBanner();
        }
    }

    /// <summary>Hides the banner whatever the remove-ads flag says, and keeps it hidden from now on.</summary>
    public void HideBanner()
    {
        Network.HideBanner();
        hideBanner = true;
        bannerAdRequested = false;
        bannerAdShowed = false;
        World.Log.Log("da hide banner");
    }

    public void InterstitialAdReadyEvent()
    {
    }

    public void InterstitialAdLoadFailedEvent(AdError error)
    {
    }

    public void InterstitialAdShowSucceededEvent() => World.MasterVolume = 0f;

    public void InterstitialAdShowFailedEvent(AdError error)
    {
    }

    public void InterstitialAdClickedEvent()
    {
    }

    public void InterstitialAdOpenedEvent()
    {
    }

    /// <summary>The interstitial closed: the next one is requested at once and the sound comes back.</summary>
    public void InterstitialAdClosedEvent()
    {
        fullScreenAdRequested = false;
        RequestFullScreenAd();
        fullScreenAdShowed = false;
        World.MasterVolume = 1f;
    }

    public void RewardedVideoAdOpenedEvent()
    {
        rewardAdOpening = true;
        World.MasterVolume = 0f;
    }

    public void RewardedVideoAdClosedEvent()
    {
        rewardAdClosed = true;
        rewardAdOpening = false;
        World.MasterVolume = 1f;
    }

    public void RewardedVideoAvailabilityChangedEvent(bool available)
    {
    }

    public void RewardedVideoAdStartedEvent()
    {
    }

    public void RewardedVideoAdEndedEvent()
    {
    }

    /// <summary>
    /// The user earned the reward: every subscriber is called with the stored placement and type (the network's
    /// placement record is not used), then the type returns to <see cref="REWARD_TYPE.NULL"/>.
    /// </summary>
    public void RewardedVideoAdRewardedEvent(AdPlacement placement)
    {
        World.Log.Log("RewardedVideoAdRewardedEvent ");
        RewardBroadcast.CopyFor(World, _rewardSubscribers);
        if (_rewardSubscribers.Count > 0)
        {
            var place = reward_placement;
            var type = rewardType;

            // The subscribers are a copy taken now: a subscriber that unsubscribes during its call (a screen
            // hiding itself) neither stops the broadcast nor makes it skip anybody, and one subscriber's failure
            // goes to the log without robbing the rest.
            foreach (var callback in _rewardSubscribers)
            {
                World.Guard(() => callback(place, type));
            }

            _rewardSubscribers.Clear();
        }

        rewarded = true;
        rewardType = REWARD_TYPE.NULL;
        rewardAmount = 0;
    }

    public void RewardedVideoAdShowFailedEvent(AdError error)
    {
    }

    public void BannerAdLoadedEvent() => bannerAdRequested = true;

    public void BannerAdLoadFailedEvent(AdError error)
    {
    }

    public void BannerAdClickedEvent()
    {
    }

    /// <summary>The banner was presented; it is hidden again at once once <see cref="HideBanner"/> has been used.</summary>
    public void BannerAdScreenPresentedEvent()
    {
        bannerAdShowed = true;
        if (hideBanner)
        {
            HideBanner();
        }
    }

    public void BannerAdScreenDismissedEvent()
    {
    }

    public void BannerAdLeftApplicationEvent()
    {
    }

    protected override void OnWake()
    {
        if (World.CountWithTag(AdManagerTag) < 2)
        {
            World.KeepAlive(SceneObject);
        }
        else
        {
            _removing = true;
            World.Destroy(SceneObject);
        }
    }

    protected override void OnEnabled()
    {
        // Registered once: handlers are never removed, so a second enable must not add them again.
        if (_removing || _interstitialCallbacksRegistered)
        {
            return;
        }

        _interstitialCallbacksRegistered = true;
        var sdk = Network;
        sdk.InterstitialReady += InterstitialAdReadyEvent;
        sdk.InterstitialLoadFailed += InterstitialAdLoadFailedEvent;
        sdk.InterstitialShowSucceeded += InterstitialAdShowSucceededEvent;
        sdk.InterstitialShowFailed += InterstitialAdShowFailedEvent;
        sdk.InterstitialClicked += InterstitialAdClickedEvent;
        sdk.InterstitialOpened += InterstitialAdOpenedEvent;
        sdk.InterstitialClosed += InterstitialAdClosedEvent;
    }

    protected override void OnFirstFrame()
    {
        if (_removing || _started)
        {
            return;
        }

        _started = true;
        var sdk = Network;
        sdk.Init(AndroidZephadAppID);
        if (!sdk.IsInterstitialReady())
        {
            RequestFullScreenAd();
        }

        sdk.RewardedVideoOpened += RewardedVideoAdOpenedEvent;
        sdk.RewardedVideoClosed += RewardedVideoAdClosedEvent;
        sdk.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        sdk.RewardedVideoStarted += RewardedVideoAdStartedEvent;
        sdk.RewardedVideoEnded += RewardedVideoAdEndedEvent;
        sdk.RewardedVideoRewarded += RewardedVideoAdRewardedEvent;
        sdk.RewardedVideoShowFailed += RewardedVideoAdShowFailedEvent;
        sdk.BannerLoaded += BannerAdLoadedEvent;
        sdk.BannerLoadFailed += BannerAdLoadFailedEvent;
        sdk.BannerClicked += BannerAdClickedEvent;
        sdk.BannerScreenPresented += BannerAdScreenPresentedEvent;
        sdk.BannerScreenDismissed += BannerAdScreenDismissedEvent;
        sdk.BannerLeftApplication += BannerAdLeftApplicationEvent;
    }

    protected override void OnAppPause(bool paused)
    {
        if (!_removing)
        {
            Network.OnApplicationPause(paused);
        }
    }
}
