using System.Runtime.CompilerServices;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Services;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Services;

namespace Tarnvale.Game;

/// <summary>
/// The outside-world services the game talks to, handed to the scene builders. Each world gets one instance of
/// each service, made on first use by its factory (the desktop implementation when no factory is given), so the
/// services outlive scene loads as the SDKs of a process do. Tests give factories that return doubles.
/// </summary>
public sealed class GameServices
{
    private readonly ConditionalWeakTable<World, Instances> _perWorld = [];

    /// <summary>How the simulated ad network behaves.</summary>
    public AdsMode AdsMode { get; init; } = AdsMode.Normal;

    /// <summary>
    /// The game's sounds are made on a worker thread while the game starts (silent until they are ready), instead of
    /// before the first scene; for a window, where start-up time shows. Headless runs make them first, so every cue
    /// of a run is heard the same way each time.
    /// </summary>
    public bool SoundsInBackground { get; init; }

    /// <summary>The gameplay and showcase scenes start with the frame-time overlay (<see cref="SceneUtilities.FPSDisplay"/>) shown.</summary>
    public bool ShowFps { get; init; }

    /// <summary>
    /// The ad network's app key for this run, given by the run's configuration and never built into the code.
    /// The simulated network needs none.
    /// </summary>
    public string AdAppKey { get; init; } = string.Empty;

    /// <summary>
    /// The recorder of the levels played, when the run records them; the result screens' WATCH REPLAY asks it for
    /// the level just played. Null in worlds that do not record (tests, replays).
    /// </summary>
    public Replays.LevelRecorder? Replays { get; init; }

    /// <summary>Makes the ad network of a world; default: <see cref="SimulatedAdNetwork"/> in <see cref="AdsMode"/>.</summary>
    public Func<World, IAdNetwork>? AdNetworkFactory { get; init; }

    /// <summary>Makes the social SDK of a world; default: <see cref="EventLogSocialSdk"/>.</summary>
    public Func<World, ISocialSdk>? SocialSdkFactory { get; init; }

    /// <summary>Makes the analytics of a world; default: <see cref="LogAnalytics"/>.</summary>
    public Func<World, IAnalytics>? AnalyticsFactory { get; init; }

    /// <summary>Makes the haptics of a world; default: <see cref="DesktopHaptics"/>.</summary>
    public Func<World, IHaptics>? HapticsFactory { get; init; }

    /// <summary>The world's ad network (the same instance on every call for that world).</summary>
    public IAdNetwork AdNetwork(World world) =>
        For(world).AdNetwork ??= AdNetworkFactory?.Invoke(world) ?? new SimulatedAdNetwork(world, AdsMode);

    /// <summary>The world's social SDK.</summary>
    public ISocialSdk SocialSdk(World world) =>
        For(world).SocialSdk ??= SocialSdkFactory?.Invoke(world) ?? new EventLogSocialSdk(world);

    /// <summary>The world's analytics.</summary>
    public IAnalytics Analytics(World world) =>
        For(world).Analytics ??= AnalyticsFactory?.Invoke(world) ?? new LogAnalytics(world.Log);

    /// <summary>The world's haptics.</summary>
    public IHaptics Haptics(World world) =>
        For(world).Haptics ??= HapticsFactory?.Invoke(world) ?? new DesktopHaptics();

    private Instances For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return _perWorld.GetValue(world, static _ => new Instances());
    }

    private sealed class Instances
    {
        public IAdNetwork? AdNetwork;
        public ISocialSdk? SocialSdk;
        public IAnalytics? Analytics;
        public IHaptics? Haptics;
    }
}
