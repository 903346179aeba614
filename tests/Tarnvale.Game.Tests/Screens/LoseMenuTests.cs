/*
 * Drives the lose screen on the real gameplay scene with button taps and simulated reward ads.
 * Each test reaches the screen through ScreenScene.LoseLevel, then revives, declines or sends a
 * reward, and compares the fighter, the loss flag, the shown screens or the player record with
 * what was noted before. A revive keeps the same game controller and swaps in a new fighter, while
 * a decline ends with a different controller and the home screen.
 */
using Tarnvale.Game.Ads;
using Tarnvale.Game.Content.Screens;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Tests.Fighters;

namespace Tarnvale.Game.Tests.Screens;

public sealed class LoseMenuTests
{
    [Fact]
    public void A_revive_brings_exactly_one_fresh_fighter_back_and_play_goes_on_with_the_enemies_left()
    {
        using var scene = new ScreenScene().LoseLevel();
        var fallen = scene.Player;
        var enemies = scene.Game.enemyManager!.spawnedEnemies.Count;
        var order = new List<string>();
        foreach (var screen in new[] { scene.Ui.uiTouch!, scene.Ui.levelProcessStatsUI!, scene.Lose.SceneObject })
        {
            screen.AddComponent<ScreenProbe>(p => p.Events = order);
        }

        // Whatever the probes wrote while being attached is dropped, so the list holds just the
        // events that the revive causes.
        order.Clear();
        Assert.Equal([LoseScreenBuilder.ObjectName], scene.ShownScreens());

        scene.Tap(scene.Lose.SceneObject, LoseScreenBuilder.ReviveButtonName).Step(2);

        Assert.Contains("Watch Ad to revive", scene.Harness.Log.Lines);
        // The comparison covers order and count: the lose screen goes off before the touch control
        // and the progress bar come on, and none of the three toggles twice.
        Assert.Equal([scene.Lose.SceneObject.Name + ":off", scene.Ui.uiTouch!.Name + ":on", scene.Ui.levelProcessStatsUI!.Name + ":on"], order);
        var fighters = new List<PlayerController>();
        // Hidden objects are included, so a fallen fighter that was merely switched off would be
        // found as a second one and fail the check.
        scene.World.FindAll(fighters, includeHidden: true);
        var fighter = Assert.Single(fighters);
        Assert.NotSame(fallen, fighter);
        Assert.Same(fighter, scene.Player);
        Assert.False(fighter.seftTarget!.death);
        Assert.False(scene.Game.lose);
        Assert.True(scene.Game.isPlaying);
        Assert.Equal(enemies, scene.Game.enemyManager!.spawnedEnemies.Count);
        scene.Harness.AssertNoErrors();
    }

    [Fact]
    public void A_level_can_be_revived_again_and_again_each_death_bringing_the_lose_screen_back()
    {
        using var scene = new ScreenScene();
        var level = scene.Stats.level;
        var game = scene.Game;
        // Only the first turn taps PLAY. After a revive the game is still playing, so LoseLevel
        // goes straight to marking the new fighter dead.
        for (var death = 1; death <= 4; death++)
        {
            scene.LoseLevel();
            Assert.Equal([LoseScreenBuilder.ObjectName], scene.ShownScreens());
            Assert.True(scene.Game.lose);

            scene.Tap(scene.Lose.SceneObject, LoseScreenBuilder.ReviveButtonName).Step(2);
            Assert.False(scene.Game.lose, $"revive {death} did not clear the loss");
        }

        Assert.Same(game, scene.Game);
        Assert.Equal(level, scene.Stats.level);
        Assert.Equal(4, scene.Harness.Log.Lines.Count(l => l == "Watch Ad to revive"));
        // One Lose event per death is expected in the event file, so a revive must neither repeat
        // the event nor suppress the next one.
        Assert.Equal(4, File.ReadLines(Path.Combine(scene.Harness.DataDirectory, "events.jsonl")).Count(l => l.Contains("\"name\":\"Lose\"", StringComparison.Ordinal)));
        scene.Harness.AssertNoErrors();
    }

    [Fact]
    public void Declining_keeps_the_level_and_the_coins_saves_what_was_picked_up_and_goes_home_at_once()
    {
        using var scene = new ScreenScene().LoseLevel();
        var game = scene.Game;
        scene.Stats._AddCoin(6);
        var (level, coin) = (scene.Stats.level, scene.Stats.coin);
        // Shows that the new coin total is not on disk yet. Without this, the later match between
        // record and file would not prove that declining saved it.
        Assert.DoesNotContain("\"coin\":" + coin, scene.SavedText);

        scene.Tap(scene.Lose.SceneObject, LoseScreenBuilder.NoThanksButtonName).Step(2);

        Assert.Contains("Lose no thanks button", scene.Harness.Log.Lines);
        // scene.Game looks the controller up on each read, so the one noted before the tap can be
        // compared with the one present now.
        Assert.NotSame(game, scene.Game);
        Assert.Equal([HomeScreenBuilder.ObjectName], scene.ShownScreens());
        Assert.Equal((level, coin), (scene.Stats.level, scene.Stats.coin));
        Assert.Equal(PlayerDataJson.Print(scene.Stats), scene.SavedText);
        scene.Harness.AssertNoErrors();
    }

    public static TheoryData<REWARD_TYPE> OtherRewards
    {
        get
        {
            var data = new TheoryData<REWARD_TYPE>();
            // Built from the enum, so a reward type added later is tested too. Left out are NULL
            // and the one type that the lose screen does answer.
            foreach (var type in Enum.GetValues<REWARD_TYPE>())
            {
                if (type is not REWARD_TYPE.WATCH_AD_REVIVE and not REWARD_TYPE.NULL)
                {
                    data.Add(type);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(OtherRewards))]
    public void A_reward_of_any_other_type_leaves_the_fallen_fighter_and_the_lose_screen(REWARD_TYPE type)
    {
        using var scene = new ScreenScene().LoseLevel();
        var fallen = scene.Player;
        var (level, coin) = (scene.Stats.level, scene.Stats.coin);

        scene.Ads.ShowRewardAd(REWARD_AD_PLACEMENT.LOSE_GAME, type);
        scene.Step(3);

        // Proves that the reward was really paid out; otherwise the unchanged state below could
        // just mean that the ad never finished.
        Assert.Contains("RewardedVideoAdRewardedEvent ", scene.Harness.Log.Lines);
        Assert.Same(fallen, scene.Player);
        Assert.True(scene.Game.lose);
        Assert.Equal([LoseScreenBuilder.ObjectName], scene.ShownScreens());
        Assert.Equal((level, coin), (scene.Stats.level, scene.Stats.coin));
    }

    [Fact]
    public void Without_a_video_the_revive_press_changes_nothing_and_the_decline_still_works()
    {
        using var scene = new ScreenScene(AdsMode.None).LoseLevel();
        var fallen = scene.Player;

        scene.Tap(scene.Lose.SceneObject, LoseScreenBuilder.ReviveButtonName).Step(10);

        var lines = scene.Harness.Log.Lines.ToList();
        var asked = lines.IndexOf("Watch Ad to revive");
        // IndexOf gives -1 for a missing line, so the first test is needed: with asked at -1, an
        // ad manager's line at index 0 would pass the second test alone.
        Assert.True(asked >= 0 && lines.IndexOf("reward ad is not loaded") > asked, "expected the screen's line, then the ad manager's");
        Assert.Same(fallen, scene.Player);
        Assert.Equal([LoseScreenBuilder.ObjectName], scene.ShownScreens());

        var game = scene.Game;
        scene.Tap(scene.Lose.SceneObject, LoseScreenBuilder.NoThanksButtonName).Step(2);
        Assert.NotSame(game, scene.Game);
    }

    [Fact]
    public void Once_hidden_the_lose_screen_no_longer_answers_a_revive_reward()
    {
        using var scene = new ScreenScene().LoseLevel();
        scene.Tap(scene.Lose.SceneObject, LoseScreenBuilder.ReviveButtonName).Step(2);
        var fighter = scene.Player;

        // The right reward type, but sent after the revive has closed the screen. If the hidden
        // screen still answered, the fighter would be replaced or a second one would appear.
        scene.Ads.ShowRewardAd(REWARD_AD_PLACEMENT.LOSE_GAME, REWARD_TYPE.WATCH_AD_REVIVE);
        scene.Step(3);

        Assert.Same(fighter, scene.Player);
        Assert.DoesNotContain(LoseScreenBuilder.ObjectName, scene.ShownScreens());
        var fighters = new List<PlayerController>();
        scene.World.FindAll(fighters, includeHidden: true);
        Assert.Single(fighters);
    }
}
