using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Audio;

namespace Tarnvale.Game.Screens;

/// <summary>
/// The coin counter of the UI: a label with the coin total and a scale tween that pops it whenever it is refreshed.
/// While enabled it listens to <see cref="Coin.coinMovedToPs"/>, so every coin that reaches the collect point
/// refreshes it.
/// </summary>
public sealed class CoinContainer : Component
{
    private readonly Coin.CoinMoveToCollectPos _onCoinArrived;

    private PlayerStats playerStats = null!;

    /// <summary>Shows the coin total in decimal.</summary>
    public Label coinLabel = null!;

    /// <summary>The total shown on the first frame.</summary>
    public int lastCoin;

    /// <summary>The pop of the counter, rewound and played at every refresh.</summary>
    public TweenScale coinTweenScale = null!;

    public CoinContainer()
    {
        _onCoinArrived = _GetCoinFromPlayerStats;
    }

    /// <summary>Shows the current coin total and pops the counter. Called by the coin broadcast, the UI coin effect and the stores.</summary>
    public void _GetCoinFromPlayerStats()
    {
        coinLabel.SetNumber(playerStats.coin);
        coinTweenScale.ResetToBeginning();
        coinTweenScale.PlayForward();
        GameSounds.Of(World)?.PlayCoinArrived();
    }

    protected override void OnFirstFrame()
    {
        playerStats = World.FindFirst<PlayerStats>()!;
        coinLabel.SetNumber(playerStats.coin);
        lastCoin = playerStats.coin;
    }

    protected override void OnEnabled()
    {
        Coin.coinMovedToPs += _onCoinArrived;

        // Coming back into view (home after a store purchase) shows the total as it is now.
        if (playerStats is not null)
        {
            coinLabel.SetNumber(playerStats.coin);
        }
    }

    protected override void OnDisabled() => Coin.coinMovedToPs -= _onCoinArrived;
}
