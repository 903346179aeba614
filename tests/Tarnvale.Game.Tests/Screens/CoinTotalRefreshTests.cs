/*
 * Checks that the coin total on the home screen is read again when home is shown, by changing the
 * coins while the settings menu is open.
 */
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Tests.Screens;

public sealed class CoinTotalRefreshTests
{
    [Fact]
    public void The_home_coin_total_shows_what_was_spent_elsewhere_when_home_comes_back()
    {
        using var game = new GameHarness(seed: 2).Start(GameSetup.GameplayScene);
        game.Step(2);
        var ui = game.Find<UIManager>();
        var pill = ui.homeMenu!.GetComponentInChildren<CoinContainer>()!;
        ui._ActiveSettingMenu();
        game.Step();

        // Set directly on the stats, so returning home is what must update the label.
        game.Find<PlayerStats>().coin = 777;
        ui._ActiveHomeMenu();
        game.Step();

        Assert.Equal("777", pill.coinLabel.Text);
    }
}
