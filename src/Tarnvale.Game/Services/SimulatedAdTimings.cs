using Tarnvale.Game.Ads;

namespace Tarnvale.Game.Services;

/// <summary>How long the simulated network takes, in seconds of unscaled game time.</summary>
/// <param name="LoadSeconds">From a load request (or the end of the last video) until the ad is ready; 0 is at once.</param>
/// <param name="RewardedVideoSeconds">Length of a rewarded video; 0 completes it on the next frame step.</param>
/// <param name="InterstitialSeconds">How long an interstitial stays up before it closes by itself.</param>
public sealed record SimulatedAdTimings(float LoadSeconds, float RewardedVideoSeconds, float InterstitialSeconds)
{
    /// <summary>The timings of a mode: a short load and a few seconds of video normally, nothing to wait for in instant mode.</summary>
    public static SimulatedAdTimings For(AdsMode mode) => mode switch
    {
        AdsMode.Instant => new SimulatedAdTimings(0f, 0f, 0f),
        _ => new SimulatedAdTimings(1.5f, 5f, 3f),
    };
}
