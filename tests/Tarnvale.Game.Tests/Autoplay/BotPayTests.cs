using Tarnvale.Game.Ads;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Tests.Autoplay;

/// <summary>Levels played by the bot through the real screens pay by the rules, and every save matches the record.</summary>
public sealed class BotPayTests
{
    [Theory]
    [InlineData(AdsMode.Instant, 2)]
    [InlineData(AdsMode.None, 3)]
    public void Levels_played_by_the_bot_pay_by_the_rules_of_the_screens_and_every_save_matches_the_record(AdsMode ads, int seed)
    {
        using var run = new BotRun(seed, ads);
        var referee = new ProgressReferee(run);

        Assert.True(run.PlayUntil(() => run.Bot.Plays >= 6 || referee.Failure is not null, 600f), $"only {run.Bot.Plays} levels were started");

        Assert.Null(referee.Failure);
        Assert.True(referee.SavesChecked >= run.Stats.level, $"{referee.SavesChecked} saves for {run.Stats.level} wins");
        Assert.Equal(run.Stats.level, referee.Payouts.Count);
        Assert.Equal(run.Stats.coin, referee.Payouts.Sum() + referee.PickedUp);
        Assert.True(run.Stats.level >= 2, $"the run saw only {run.Stats.level} wins");
        if (ads == AdsMode.Instant)
        {
            // The bot takes the video on its first win and collects on the second, and so on.
            for (var i = 0; i < referee.Payouts.Count; i++)
            {
                Assert.Equal(i % 2 == 0 ? WinMenu.VideoCoins : WinMenu.CollectCoins, referee.Payouts[i]);
            }

            Assert.Equal(run.Bot.Losses, run.Bot.ReviveRequests + run.Bot.Declines);
        }
        else
        {
            Assert.All(referee.Payouts, p => Assert.Equal(WinMenu.CollectCoins, p));
            Assert.Equal(0, run.Bot.ReviveRequests);
            Assert.Equal(run.Bot.Losses, run.Bot.Declines);
        }

        run.Harness.AssertNoErrors();
    }
}
