using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Services;
using Tarnvale.Game.Ads;

namespace Tarnvale.Game.Services;

/// <summary>
/// The desktop's ad network, simulated inside the game window. After <see cref="Init"/> a rewarded video becomes
/// available after a short load; showing it puts a full-screen overlay up that counts down and pays the reward only
/// when the countdown completes; a click on the overlay's close button before that closes it and pays nothing.
/// Interstitials and banners load and show the same way. <see cref="AdsMode.Instant"/> has everything ready at once
/// and completes a video on the next frame step; <see cref="AdsMode.None"/> never has anything to show. The network
/// runs on unscaled game time through a kept-alive agent object it creates at <see cref="Init"/>, and stands still
/// while the application is paused. A full-screen ad opens an input layer of its own over the game while it is up,
/// so every press, drag and release goes to the ad and nothing beneath it (a button, the fighter) reacts.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork
{
    private const int NotInitialisedCode = 508;
    private const int NoFillCode = 509;
    private const int BusyCode = 510;

    private static readonly AdPlacement RewardedPlacement = new("DefaultRewardedVideo", "Reward", 1);

    private readonly World _world;
    private readonly SimulatedAdTimings _timings;
    private bool _initialised;
    private bool _paused;

    private bool _rewardedReady;
    private bool _rewardedLoading;
    private float _rewardedLoadLeft;

    private bool _interstitialReady;
    private bool _interstitialLoading;
    private float _interstitialLoadLeft;

    private bool _bannerLoaded;
    private bool _bannerLoading;
    private float _bannerLoadLeft;

    private float _duration;
    private long _shownFrame;
    private bool _closePressed;
    private bool _adPressed;
    private bool _bannerPressed;
    private readonly Engine.Input.InputLayer _layer;

    public SimulatedAdNetwork(World world, AdsMode mode, SimulatedAdTimings? timings = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        Mode = mode;
        _timings = timings ?? SimulatedAdTimings.For(mode);
        _layer = world.InputLayers.Create("Ad");
    }

    /// <summary>The input layer of a full-screen ad, open while one is up.</summary>
    public Engine.Input.InputLayer Layer => _layer;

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

    /// <summary>Never raised: a click on the simulated banner does not leave the game.</summary>
    public event Action? BannerLeftApplication
    {
        add { }
        remove { }
    }

    public AdsMode Mode { get; }

    /// <summary>The ad on the screen, if any.</summary>
    public SimulatedAdKind Showing { get; private set; }

    /// <summary>Seconds left of the ad on the screen (0 when none).</summary>
    public float RemainingSeconds { get; private set; }

    /// <summary>How far the ad on the screen has played, 0..1.</summary>
    public float Progress => _duration <= 0f ? (Showing == SimulatedAdKind.None ? 0f : 1f) : Math.Clamp(1f - (RemainingSeconds / _duration), 0f, 1f);

    /// <summary>A loaded banner is visible (it is drawn only while no full-screen ad is up).</summary>
    public bool BannerVisible { get; private set; }

    /// <summary>The banner sits on the top edge rather than the bottom.</summary>
    public bool BannerAtTop { get; private set; }

    /// <summary>Rewarded videos that paid their reward.</summary>
    public int RewardsPaid { get; private set; }

    /// <summary>Rewarded videos closed before they completed.</summary>
    public int VideosClosedEarly { get; private set; }

    /// <summary>Everything the network carries from frame to frame, for a replay that starts where a recording did.</summary>
    public SimulatedAdState CaptureState() => new()
    {
        Initialised = _initialised,
        Paused = _paused,
        RewardedReady = _rewardedReady,
        RewardedLoading = _rewardedLoading,
        RewardedLoadLeft = _rewardedLoadLeft,
        InterstitialReady = _interstitialReady,
        InterstitialLoading = _interstitialLoading,
        InterstitialLoadLeft = _interstitialLoadLeft,
        BannerLoaded = _bannerLoaded,
        BannerLoading = _bannerLoading,
        BannerLoadLeft = _bannerLoadLeft,
        BannerVisible = BannerVisible,
        BannerAtTop = BannerAtTop,
        Showing = Showing,
        RemainingSeconds = RemainingSeconds,
        Duration = _duration,
        ShownFrame = _shownFrame,
        ClosePressed = _closePressed,
        AdPressed = _adPressed,
        BannerPressed = _bannerPressed,
        RewardsPaid = RewardsPaid,
        VideosClosedEarly = VideosClosedEarly,
    };

    /// <summary>
    /// Takes over a captured state: a network that was started is started (its agent object made) without a new
    /// load, and every load, countdown and press goes on from where it was. No callback is raised.
    /// </summary>
    public void RestoreState(SimulatedAdState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Initialised && !_initialised)
        {
            Init(string.Empty);
        }

        _paused = state.Paused;
        _rewardedReady = state.RewardedReady;
        _rewardedLoading = state.RewardedLoading;
        _rewardedLoadLeft = state.RewardedLoadLeft;
        _interstitialReady = state.InterstitialReady;
        _interstitialLoading = state.InterstitialLoading;
        _interstitialLoadLeft = state.InterstitialLoadLeft;
        _bannerLoaded = state.BannerLoaded;
        _bannerLoading = state.BannerLoading;
        _bannerLoadLeft = state.BannerLoadLeft;
        BannerVisible = state.BannerVisible;
        BannerAtTop = state.BannerAtTop;
        Showing = state.Showing;
        RemainingSeconds = state.RemainingSeconds;
        _duration = state.Duration;
        _shownFrame = state.ShownFrame;
        _closePressed = state.ClosePressed;
        _adPressed = state.AdPressed;
        _bannerPressed = state.BannerPressed;
        RewardsPaid = state.RewardsPaid;
        VideosClosedEarly = state.VideosClosedEarly;
    }

    public void Init(string appKey)
    {
        if (_initialised)
        {
            return;
        }

        // The simulation needs no key; it is not written anywhere.
        _ = appKey;
        _initialised = true;
        var agentObject = _world.CreateObject("SimulatedAdNetwork");
        _world.KeepAlive(agentObject);
        agentObject.AddComponent<SimulatedAdAgent>(a => a.Network = this);
        _world.Log.Log("Simulated ad network started (" + ModeName + ")");
        StartRewardedLoad();
    }

    public bool IsInterstitialReady() => _interstitialReady;

    public void LoadInterstitial()
    {
        if (!_initialised || Mode == AdsMode.None)
        {
            InterstitialLoadFailed?.Invoke(LoadError());
            return;
        }

        if (_interstitialReady || _interstitialLoading)
        {
            return;
        }

        if (_timings.LoadSeconds <= 0f)
        {
            FinishInterstitialLoad();
        }
        else
        {
            _interstitialLoading = true;
            _interstitialLoadLeft = _timings.LoadSeconds;
        }
    }

    public void ShowInterstitial()
    {
        if (!_interstitialReady || Showing != SimulatedAdKind.None)
        {
            InterstitialShowFailed?.Invoke(Showing != SimulatedAdKind.None ? new AdError(BusyCode, "An ad is already showing") : new AdError(NoFillCode, "No interstitial is loaded"));
            return;
        }

        _interstitialReady = false;
        Begin(SimulatedAdKind.Interstitial, _timings.InterstitialSeconds);
        InterstitialOpened?.Invoke();
        InterstitialShowSucceeded?.Invoke();
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        _ = size;
        if (!_initialised || Mode == AdsMode.None)
        {
            BannerLoadFailed?.Invoke(LoadError());
            return;
        }

        BannerAtTop = position == BannerPosition.Top;
        if (_bannerLoading)
        {
            return;
        }

        if (_timings.LoadSeconds <= 0f)
        {
            FinishBannerLoad();
        }
        else
        {
            _bannerLoading = true;
            _bannerLoadLeft = _timings.LoadSeconds;
        }
    }

    public void DisplayBanner()
    {
        if (_bannerLoaded)
        {
            BannerVisible = true;
        }
    }

    public void HideBanner() => BannerVisible = false;

    public bool IsRewardedVideoAvailable() => _rewardedReady && Showing == SimulatedAdKind.None;

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
        {
            RewardedVideoShowFailed?.Invoke(Showing != SimulatedAdKind.None ? new AdError(BusyCode, "An ad is already showing") : new AdError(NoFillCode, "No rewarded video is loaded"));
            return;
        }

        SetRewardedReady(false);
        Begin(SimulatedAdKind.RewardedVideo, _timings.RewardedVideoSeconds);
        RewardedVideoOpened?.Invoke();
        RewardedVideoStarted?.Invoke();
    }

    public void OnApplicationPause(bool paused) => _paused = paused;

    /// <summary>
    /// Closes the ad on the screen as its close button does: a rewarded video closed before it completed pays
    /// nothing. Does nothing when no ad is up.
    /// </summary>
    public void Close()
    {
        switch (Showing)
        {
            case SimulatedAdKind.RewardedVideo:
                VideosClosedEarly++;
                End();
                RewardedVideoClosed?.Invoke();
                StartRewardedLoad();
                break;
            case SimulatedAdKind.Interstitial:
                End();
                InterstitialClosed?.Invoke();
                break;
            case SimulatedAdKind.None:
            default:
                break;
        }
    }

    /// <summary>
    /// One frame of the network (run by its agent's frame tick): the close button, pending loads and the countdown
    /// of the ad on the screen. <paramref name="frame"/> is the world's frame count, so an ad shown during a frame
    /// starts counting on the next one.
    /// </summary>
    internal void Advance(float deltaSeconds, long frame, ScreenInfo screen)
    {
        if (_paused)
        {
            return;
        }

        if (Showing != SimulatedAdKind.None)
        {
            if (HandlePointerOnAd(_layer, screen))
            {
                return;
            }
        }
        else if (BannerVisible)
        {
            HandlePointerOnBanner(_world.SceneInput, screen);
        }

        if (_rewardedLoading && Showing == SimulatedAdKind.None)
        {
            _rewardedLoadLeft -= deltaSeconds;
            if (_rewardedLoadLeft <= 0f)
            {
                _rewardedLoading = false;
                SetRewardedReady(true);
            }
        }

        if (_interstitialLoading)
        {
            _interstitialLoadLeft -= deltaSeconds;
            if (_interstitialLoadLeft <= 0f)
            {
                FinishInterstitialLoad();
            }
        }

        if (_bannerLoading)
        {
            _bannerLoadLeft -= deltaSeconds;
            if (_bannerLoadLeft <= 0f)
            {
                FinishBannerLoad();
            }
        }

        if (Showing != SimulatedAdKind.None && frame > _shownFrame)
        {
            RemainingSeconds -= deltaSeconds;
            if (RemainingSeconds <= 0f)
            {
                Complete();
            }
        }
    }

    private string ModeName => Mode switch
    {
        AdsMode.Instant => "instant",
        AdsMode.None => "none",
        _ => "normal",
    };

    // A click is a press and a release on the same thing; returns true when the ad was closed.
    private bool HandlePointerOnAd(Engine.Input.InputLayer input, ScreenInfo screen)
    {
        var onButton = SimulatedAdOverlay.IsOnCloseButton(screen, input.PointerPosition);
        if (input.PointerDown)
        {
            _closePressed = onButton;
            _adPressed = !onButton;
        }

        if (!input.PointerUp)
        {
            return false;
        }

        var close = _closePressed && onButton;
        var adClick = _adPressed && !onButton;
        _closePressed = false;
        _adPressed = false;
        if (close)
        {
            Close();
            return true;
        }

        if (adClick && Showing == SimulatedAdKind.Interstitial)
        {
            InterstitialClicked?.Invoke();
        }

        return false;
    }

    private void HandlePointerOnBanner(Engine.Input.InputLayer input, ScreenInfo screen)
    {
        var onBanner = SimulatedAdOverlay.IsOnBanner(screen, BannerAtTop, input.PointerPosition);
        if (input.PointerDown)
        {
            _bannerPressed = onBanner;
        }

        if (!input.PointerUp)
        {
            return;
        }

        var click = _bannerPressed && onBanner;
        _bannerPressed = false;
        if (click)
        {
            // The simulated landing screen opens and closes at once.
            BannerClicked?.Invoke();
            BannerScreenPresented?.Invoke();
            BannerScreenDismissed?.Invoke();
        }
    }

    private void Begin(SimulatedAdKind kind, float seconds)
    {
        Showing = kind;
        _duration = MathF.Max(0f, seconds);
        RemainingSeconds = _duration;
        _shownFrame = _world.Time.FrameCount;
        _closePressed = false;
        _layer.Open();
    }

    private void End()
    {
        _layer.Close();
        Showing = SimulatedAdKind.None;
        RemainingSeconds = 0f;
        _duration = 0f;
        _closePressed = false;
        _adPressed = false;
    }

    private void Complete()
    {
        if (Showing == SimulatedAdKind.RewardedVideo)
        {
            End();
            RewardsPaid++;
            RewardedVideoEnded?.Invoke();
            RewardedVideoRewarded?.Invoke(RewardedPlacement);
            RewardedVideoClosed?.Invoke();
            StartRewardedLoad();
        }
        else
        {
            End();
            InterstitialClosed?.Invoke();
        }
    }

    private void StartRewardedLoad()
    {
        if (Mode == AdsMode.None || _rewardedReady)
        {
            return;
        }

        if (_timings.LoadSeconds <= 0f)
        {
            SetRewardedReady(true);
        }
        else
        {
            _rewardedLoading = true;
            _rewardedLoadLeft = _timings.LoadSeconds;
        }
    }

    private void SetRewardedReady(bool ready)
    {
        if (_rewardedReady == ready)
        {
            return;
        }

        _rewardedReady = ready;
        RewardedVideoAvailabilityChanged?.Invoke(ready);
    }

    private void FinishInterstitialLoad()
    {
        _interstitialLoading = false;
        _interstitialReady = true;
        InterstitialReady?.Invoke();
    }

    private void FinishBannerLoad()
    {
        _bannerLoading = false;
        _bannerLoaded = true;
        BannerVisible = true;
        BannerLoaded?.Invoke();
        BannerScreenPresented?.Invoke();
    }

    private AdError LoadError() => _initialised ? new AdError(NoFillCode, "No ad to fill the request") : new AdError(NotInitialisedCode, "The network is not started");
}
