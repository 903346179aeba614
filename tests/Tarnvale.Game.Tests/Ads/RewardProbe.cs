/*
 * Hooks the static reward broadcast on construction, so a probe must be disposed or it goes on
 * receiving rewards raised by later tests.
 */
using Tarnvale.Game.Ads;

namespace Tarnvale.Game.Tests.Ads;

/// <summary>A subscriber of the reward broadcast for tests: records what it receives and unsubscribes on dispose.</summary>
public sealed class RewardProbe : IDisposable
{
    private readonly List<string>? _order;
    private readonly string _name;

    public RewardProbe(string name = "probe", List<string>? order = null, Action<RewardProbe>? during = null)
    {
        _name = name;
        _order = order;
        During = during;
        AdManager.onRewardAds += OnReward;
    }

    public List<(REWARD_AD_PLACEMENT Placement, REWARD_TYPE Type)> Received { get; } = [];

    public Action<RewardProbe>? During { get; set; }

    /// <summary>
    /// Records before invoking During, so the callback already finds this reward in Received and
    /// may unsubscribe the probe from inside the broadcast.
    /// </summary>
    public void OnReward(REWARD_AD_PLACEMENT placement, REWARD_TYPE rType)
    {
        Received.Add((placement, rType));
        _order?.Add(_name);
        During?.Invoke(this);
    }

    /// <summary>
    /// Removing a handler that is already gone does nothing, so a later Dispose is harmless.
    /// </summary>
    public void Unsubscribe() => AdManager.onRewardAds -= OnReward;

    public void Dispose() => Unsubscribe();
}
