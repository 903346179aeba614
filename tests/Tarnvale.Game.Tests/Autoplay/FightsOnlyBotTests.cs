/*
 * Plays one level with the work split: the bot fights, while the test taps PLAY, REVIVE and
 * collect as the person would. The single test walks through home, a pause in mid-drag, the fight
 * with its revives, the win screen and home again, and each stage starts from the state the one
 * before it left. At every handover it checks that the bot holds no pointer and has changed
 * neither the flags nor the record. Shown and Tap keep the person's side honest: a tap counts only
 * on a visible button that nothing covers.
 */
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Autoplay;
using Tarnvale.Game.Content.Screens;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Tests.Autoplay;

/// <summary>A bot that only fights wins levels by itself but never touches a screen: those are the person's.</summary>
public sealed class FightsOnlyBotTests
{
    [Fact]
    public void A_fights_only_bot_fights_the_level_and_leaves_home_lose_and_win_screens_and_their_payment_to_the_person()
    {
        using var run = new BotRun(2, AdsMode.Instant, fightsOnly: true);
        // Looked up afresh at each use, because a scene reload replaces the objects of the old
        // scene.
        var ui = () => run.World.FindFirst<UIManager>()!;

        run.Play(FrameSteps.For(8f));
        Assert.True(Shown(ui().homeMenu), "the home screen is not up");
        Assert.False(run.Game!.isPlaying, "the bot pressed PLAY");
        Assert.False(run.Bot.HoldsPointer);

        Tap(run, ui().homeMenu!, Autoplayer.HomePlayButtonName);

        // Paused in the middle of a drag: the bot lifts its own finger before it lets go of the pointer.
        Assert.True(run.PlayUntil(() => run.World.Input.PointerHeld, 10f), "the bot never touched down");
        Assert.True(run.Bot.HoldsPointer);
        // A normal frame asks the bot and then steps. Here the bot is asked by hand, so its drag
        // input is already set when Escape arrives.
        run.Bot.BeforeStep(run.World);
        run.Harness.PressKey(Key.Escape);
        run.Play(FrameSteps.For(1f));
        Assert.True(run.World.SimulationPaused, "Esc did not pause the level");
        Assert.False(run.Bot.HoldsPointer);
        Assert.False(run.World.Input.PointerHeld, "the bot left its finger down");
        run.Harness.PressKey(Key.Escape);
        run.Play(2);
        Assert.False(run.World.SimulationPaused, "Esc did not resume the level");

        var fought = false;
        // Each pass ends in a win or in one revive. A fifth loss leaves the loop without a win and
        // fails the check below.
        for (var lives = 0; lives < 5 && !run.Game!.win; lives++)
        {
            Assert.True(run.PlayUntil(() => run.Game!.win || run.Game.lose, 300f), "the level neither ended nor was lost");
            fought |= run.Bot.Strikes > 0;
            if (run.Game!.lose)
            {
                // The lose screen waits for the person too; they take the revive.
                run.Play(FrameSteps.For(3f));
                Assert.True(run.Game.lose, "the lost level went on without the person");
                Tap(run, ui().loseMenu!.SceneObject, LoseScreenBuilder.ReviveButtonName);
                run.Play(FrameSteps.For(1f));
            }
        }

        Assert.True(run.Game!.win, "the bot did not win the level");
        Assert.True(fought, "the bot never struck");

        // Past the collect button's delay: the bot has let go and taken neither payment.
        var (level, coin) = (run.Stats.level, run.Stats.coin);
        run.Play(FrameSteps.For(WinMenu.CollectButtonDelay + 2f));
        Assert.False(run.Bot.HoldsPointer);
        Assert.False(run.World.Input.PointerHeld, "the bot left its finger down");
        Assert.Equal((level, coin), (run.Stats.level, run.Stats.coin));
        var win = ui().winMenu!;
        Assert.True(Shown(win.btnCollectCoin) && Shown(win.btnWatchAdGetCoin), "the win screen's buttons are not both offered");

        Tap(run, win.SceneObject, WinScreenBuilder.CollectButtonName);
        Assert.Equal((level + 1, coin + WinMenu.CollectCoins), (run.Stats.level, run.Stats.coin));
        Assert.True(run.PlayUntil(() => Shown(ui().homeMenu), 5f), "the home screen did not come back");
        run.Play(FrameSteps.For(3f));
        Assert.False(run.Game!.isPlaying, "the bot pressed PLAY on the next home screen");
        // The level was started by the person's tap, so it must not count as a play of the bot.
        Assert.Equal(0, run.Bot.Plays);
        run.Harness.AssertNoErrors();
    }

    private static bool Shown(Component? screen) => screen is not null && screen.IsAlive && screen.SceneObject.ActiveInHierarchy;

    private static bool Shown(SceneObject? o) => o is not null && o.IsAlive && o.ActiveInHierarchy;

    // The person's tap, between the bot's frames: the bot is not asked while the finger is down.
    private static void Tap(BotRun run, SceneObject screen, string name)
    {
        var button = screen.FindDeep(name)?.GetComponent<Button>();
        Assert.True(button is not null, $"{screen.Name} has no {name}");
        var rect = button!.SceneObject.GetComponent<UiRect>()!;
        Assert.True(rect.HasLayout && button.IsActiveAndEnabled, $"{name} is not shown");
        // The hit test must return this very button; an overlay on top of its centre would take
        // the tap instead.
        Assert.True(run.World.Ui.HitTest(rect.Layout.Center) == button, $"a tap on {name} would land on something else");
        run.Harness.Tap(rect.Layout.Center.X, rect.Layout.Center.Y);
        run.Play(2);
    }
}
