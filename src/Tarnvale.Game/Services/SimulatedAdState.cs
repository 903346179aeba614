/*
 * Holds an immutable snapshot compared by value: properties are set only while it is created, so a
 * changed state needs a new record or a with expression.
 */
namespace Tarnvale.Game.Services;

/// <summary>What <see cref="SimulatedAdNetwork"/> carries from frame to frame (<see cref="SimulatedAdNetwork.CaptureState"/>).</summary>
public sealed record SimulatedAdState
{
    public bool Initialised { get; init; }

    public bool Paused { get; init; }

    public bool RewardedReady { get; init; }

    public bool RewardedLoading { get; init; }

    public float RewardedLoadLeft { get; init; }

    public bool InterstitialReady { get; init; }

    public bool InterstitialLoading { get; init; }

    public float InterstitialLoadLeft { get; init; }

    public bool BannerLoaded { get; init; }

    public bool BannerLoading { get; init; }

    public float BannerLoadLeft { get; init; }

    /// <summary>
    /// Can be true with no strip on screen, since the overlay draws the network's banner only while
    /// Showing is None.
    /// </summary>
    public bool BannerVisible { get; init; }

    public bool BannerAtTop { get; init; }

    public SimulatedAdKind Showing { get; init; }

    /// <summary>
    /// The overlay rounds the network's value up and clamps it to 0 to 99, so 2.1 reads as 3.
    /// </summary>
    public float RemainingSeconds { get; init; }

    public float Duration { get; init; }

    public long ShownFrame { get; init; }

    public bool ClosePressed { get; init; }

    public bool AdPressed { get; init; }

    public bool BannerPressed { get; init; }

    public int RewardsPaid { get; init; }

    public int VideosClosedEarly { get; init; }
}
