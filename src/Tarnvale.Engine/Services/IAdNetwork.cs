namespace Tarnvale.Engine.Services;

/// <summary>
/// An ad-mediation network: interstitials, banners and rewarded videos. Every operation and every callback runs
/// on the main loop; callbacks are raised either inside the call that caused them or on a later frame step.
/// </summary>
public interface IAdNetwork
{
    /// <summary>A loaded interstitial can be shown now.</summary>
    event Action? InterstitialReady;

    /// <summary>Loading an interstitial failed.</summary>
    event Action<AdError>? InterstitialLoadFailed;

    /// <summary>An interstitial is on the screen.</summary>
    event Action? InterstitialShowSucceeded;

    /// <summary>Showing an interstitial failed.</summary>
    event Action<AdError>? InterstitialShowFailed;

    /// <summary>The user clicked the interstitial.</summary>
    event Action? InterstitialClicked;

    /// <summary>An interstitial opened.</summary>
    event Action? InterstitialOpened;

    /// <summary>The interstitial was closed; another one has to be loaded before the next show.</summary>
    event Action? InterstitialClosed;

    /// <summary>A rewarded video opened (raised before it starts playing).</summary>
    event Action? RewardedVideoOpened;

    /// <summary>The rewarded video was closed, whether or not it paid.</summary>
    event Action? RewardedVideoClosed;

    /// <summary>Whether a rewarded video can be shown changed; the argument is the new availability.</summary>
    event Action<bool>? RewardedVideoAvailabilityChanged;

    /// <summary>The rewarded video started playing.</summary>
    event Action? RewardedVideoStarted;

    /// <summary>The rewarded video played to its end.</summary>
    event Action? RewardedVideoEnded;

    /// <summary>The user earned the reward of the video; raised before <see cref="RewardedVideoClosed"/>.</summary>
    event Action<AdPlacement>? RewardedVideoRewarded;

    /// <summary>Showing a rewarded video failed.</summary>
    event Action<AdError>? RewardedVideoShowFailed;

    /// <summary>A banner finished loading.</summary>
    event Action? BannerLoaded;

    /// <summary>Loading a banner failed.</summary>
    event Action<AdError>? BannerLoadFailed;

    /// <summary>The user clicked the banner.</summary>
    event Action? BannerClicked;

    /// <summary>The banner's screen was presented.</summary>
    event Action? BannerScreenPresented;

    /// <summary>The banner's screen was dismissed.</summary>
    event Action? BannerScreenDismissed;

    /// <summary>A banner click left the application.</summary>
    event Action? BannerLeftApplication;

    /// <summary>Starts the network with the application's key. Loads asked for before this fail.</summary>
    void Init(string appKey);

    /// <summary>True when a loaded interstitial can be shown now.</summary>
    bool IsInterstitialReady();

    /// <summary>Starts loading one interstitial; <see cref="InterstitialReady"/> or <see cref="InterstitialLoadFailed"/> follows.</summary>
    void LoadInterstitial();

    /// <summary>Shows the loaded interstitial full-screen; <see cref="InterstitialShowSucceeded"/> and later <see cref="InterstitialClosed"/> follow.</summary>
    void ShowInterstitial();

    /// <summary>Loads a banner; <see cref="BannerLoaded"/> and <see cref="BannerScreenPresented"/> follow.</summary>
    void LoadBanner(BannerSize size, BannerPosition position);

    /// <summary>Makes the loaded banner visible.</summary>
    void DisplayBanner();

    /// <summary>Makes the banner invisible.</summary>
    void HideBanner();

    /// <summary>True when a rewarded video can be shown now.</summary>
    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video: opened, then rewarded when the user earned it, then closed.</summary>
    void ShowRewardedVideo();

    /// <summary>Tells the network that the application was paused (true) or resumed (false).</summary>
    void OnApplicationPause(bool paused);
}
