/*
 * Stands in for the ad network so that a test decides what is available and when callbacks arrive.
 * Calls from the game are only recorded and never raise an event, so a test that wants a video to
 * play out calls ShowRewardedVideo through the game and then PlayRewardedVideo or single Raise
 * methods itself. Every event can be raised, either by a method of its own or through
 * RaiseIgnoredCallbacks, and HandlerCounts shows how many handlers the game has attached to each.
 */
using Tarnvale.Engine.Services;

namespace Tarnvale.Game.Tests.Services;

/// <summary>
/// Ad network double: availability is set by the test, operations are recorded by name in order ("Init:key",
/// "LoadInterstitial", "ShowRewardedVideo", ...), and the Raise methods deliver the network's callbacks.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    /// <summary>
    /// Sent with every reward raised here, so a test can compare what the game received with this
    /// same instance.
    /// </summary>
    public static readonly AdPlacement Placement = new("DefaultRewardedVideo", "Reward", 1);
    /// <summary>
    /// One shared error for all the failure callbacks.
    /// </summary>
    public static readonly AdError Error = new(1, "failed");

    public event Action? InterstitialReady;

    public event Action<AdError>? InterstitialLoadFailed;

    public event Action? InterstitialShowSucceeded;

    public event Action<AdError>? InterstitialShowFailed;

    public event Action? InterstitialClicked;

    public event Action? InterstitialOpened;

    public event Action? InterstitialClosed;

    public event Action? RewardedVideoOpened;

    public event Action? RewardedVideoClosed;

    public event Action<bool>? RewardedVideoAvailabilityChanged;

    public event Action? RewardedVideoStarted;

    public event Action? RewardedVideoEnded;

    public event Action<AdPlacement>? RewardedVideoRewarded;

    public event Action<AdError>? RewardedVideoShowFailed;

    public event Action? BannerLoaded;

    public event Action<AdError>? BannerLoadFailed;

    public event Action? BannerClicked;

    public event Action? BannerScreenPresented;

    public event Action? BannerScreenDismissed;

    public event Action? BannerLeftApplication;

    /// <summary>
    /// Starts as false and is not changed by LoadInterstitial, so a test that wants an interstitial
    /// has to set it.
    /// </summary>
    public bool InterstitialIsReady { get; set; }

    /// <summary>
    /// Starts as true, unlike the interstitial flag. Setting it does not raise
    /// RewardedVideoAvailabilityChanged, so the game sees a change only when it asks again.
    /// </summary>
    public bool RewardedIsAvailable { get; set; } = true;

    public List<string> Calls { get; } = [];

    /// <summary>
    /// Kept apart from Calls, so pause and resume notices do not disturb checks on the order of ad
    /// operations.
    /// </summary>
    public List<bool> Pauses { get; } = [];

    /// <summary>
    /// Matches the whole entry, arguments included: after Init("key"), "Init:key" counts 1 and
    /// "Init" counts 0.
    /// </summary>
    public int CountCalls(string name) => Calls.Count(c => c == name);

    public void Init(string appKey) => Calls.Add("Init:" + appKey);

    public bool IsInterstitialReady() => InterstitialIsReady;

    public void LoadInterstitial() => Calls.Add("LoadInterstitial");

    public void ShowInterstitial() => Calls.Add("ShowInterstitial");

    /// <summary>
    /// Size and position become part of the entry, so a test can check which banner was asked for.
    /// </summary>
    public void LoadBanner(BannerSize size, BannerPosition position) => Calls.Add($"LoadBanner:{size}:{position}");

    public void DisplayBanner() => Calls.Add("DisplayBanner");

    public void HideBanner() => Calls.Add("HideBanner");

    public bool IsRewardedVideoAvailable() => RewardedIsAvailable;

    /// <summary>
    /// Recorded even when RewardedIsAvailable is false, so an entry here means that the game made
    /// the call, not that a video could play.
    /// </summary>
    public void ShowRewardedVideo() => Calls.Add("ShowRewardedVideo");

    public void OnApplicationPause(bool paused) => Pauses.Add(paused);

    /// <summary>A rewarded video as the network plays it to the end: opened, started, ended, rewarded, closed.</summary>
    public void PlayRewardedVideo()
    {
        // The reward comes before the close, so game code that reacts to closing already has the
        // reward by then.
        RewardedVideoOpened?.Invoke();
        RewardedVideoStarted?.Invoke();
        RewardedVideoEnded?.Invoke();
        RewardedVideoRewarded?.Invoke(Placement);
        RewardedVideoClosed?.Invoke();
    }

    /// <summary>
    /// Delivers the reward alone, without opening or closing, for tests that need a callback out of
    /// its usual sequence.
    /// </summary>
    public void RaiseRewarded() => RewardedVideoRewarded?.Invoke(Placement);

    public void RaiseRewardedOpened() => RewardedVideoOpened?.Invoke();

    public void RaiseRewardedClosed() => RewardedVideoClosed?.Invoke();

    public void RaiseInterstitialShowSucceeded() => InterstitialShowSucceeded?.Invoke();

    public void RaiseInterstitialClosed() => InterstitialClosed?.Invoke();

    public void RaiseBannerLoaded() => BannerLoaded?.Invoke();

    public void RaiseBannerScreenPresented() => BannerScreenPresented?.Invoke();

    /// <summary>Every callback that has no effect in the game, so a test can check that they are all taken.</summary>
    public void RaiseIgnoredCallbacks()
    {
        // These are the events without a Raise method of their own. If the game starts to react to
        // one, it should move out of this list and get its own method.
        InterstitialReady?.Invoke();
        InterstitialLoadFailed?.Invoke(Error);
        InterstitialShowFailed?.Invoke(Error);
        InterstitialClicked?.Invoke();
        InterstitialOpened?.Invoke();
        RewardedVideoAvailabilityChanged?.Invoke(true);
        RewardedVideoStarted?.Invoke();
        RewardedVideoEnded?.Invoke();
        RewardedVideoShowFailed?.Invoke(Error);
        BannerLoadFailed?.Invoke(Error);
        BannerClicked?.Invoke();
        BannerScreenDismissed?.Invoke();
        BannerLeftApplication?.Invoke();
    }

    /// <summary>Number of handlers registered on every callback, by callback name.</summary>
    public Dictionary<string, int> HandlerCounts() => new()
    {
        [nameof(InterstitialReady)] = Count(InterstitialReady),
        [nameof(InterstitialLoadFailed)] = Count(InterstitialLoadFailed),
        [nameof(InterstitialShowSucceeded)] = Count(InterstitialShowSucceeded),
        [nameof(InterstitialShowFailed)] = Count(InterstitialShowFailed),
        [nameof(InterstitialClicked)] = Count(InterstitialClicked),
        [nameof(InterstitialOpened)] = Count(InterstitialOpened),
        [nameof(InterstitialClosed)] = Count(InterstitialClosed),
        [nameof(RewardedVideoOpened)] = Count(RewardedVideoOpened),
        [nameof(RewardedVideoClosed)] = Count(RewardedVideoClosed),
        [nameof(RewardedVideoAvailabilityChanged)] = Count(RewardedVideoAvailabilityChanged),
        [nameof(RewardedVideoStarted)] = Count(RewardedVideoStarted),
        [nameof(RewardedVideoEnded)] = Count(RewardedVideoEnded),
        [nameof(RewardedVideoRewarded)] = Count(RewardedVideoRewarded),
        [nameof(RewardedVideoShowFailed)] = Count(RewardedVideoShowFailed),
        [nameof(BannerLoaded)] = Count(BannerLoaded),
        [nameof(BannerLoadFailed)] = Count(BannerLoadFailed),
        [nameof(BannerClicked)] = Count(BannerClicked),
        [nameof(BannerScreenPresented)] = Count(BannerScreenPresented),
        [nameof(BannerScreenDismissed)] = Count(BannerScreenDismissed),
        [nameof(BannerLeftApplication)] = Count(BannerLeftApplication),
    };

    /// <summary>
    /// An event without handlers is a null delegate and counts 0. A handler attached twice counts
    /// 2, so double subscriptions show up.
    /// </summary>
    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;
}
