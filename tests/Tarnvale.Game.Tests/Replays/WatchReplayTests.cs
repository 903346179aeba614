/*
 * Plays with the bot until a win or loss, taps the small watch button on the result screen, and
 * follows what comes of it. The tap has to settle the level, bring the game home and leave one
 * replay request on the recorder, whose file then plays back to the same end.
 */
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Content.Screens;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Replays;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Tests.Replays;

public sealed class WatchReplayTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Watch_replay_on_a_result_screen_settles_the_level_goes_home_and_hands_out_its_replay(bool win)
    {
        using var run = new RecordedBotRun(6) { IdleInPlay = !win };
        var world = run.Harness.World;
        // Looked up anew at each call, so the checks after going home read the controller then in
        // the world.
        GameController? Game() => world.FindFirst<GameController>();
        for (var i = 0; i < 20000 && !(win ? Game() is { win: true } : Game() is { lose: true }); i++)
        {
            // With a cap of one frame, the loop can look at win and lose between frames and stop
            // there.
            run.PlayLevels(0, maxFrames: 1);
        }

        var game = Game()!;
        Assert.Equal(win, game.win);
        var stats = world.FindFirst<PlayerStats>()!;
        // Read before the tap, as the base for the reward check: a win adds one level and the
        // collect coins, a loss adds nothing.
        var (level, coins) = (stats.level, stats.coin);

        // Hands off the bot; the screen pops in, then the small button is tapped where it is drawn.
        world.Input.SetPointer(false, world.Input.PointerPosition);
        run.Harness.Step(60);
        var screen = win ? game.uIManager!.winMenu!.SceneObject : game.uIManager!.loseMenu!.SceneObject;
        var button = screen.FindDeep(win ? WinScreenBuilder.WatchReplayButtonName : LoseScreenBuilder.WatchReplayButtonName)!.GetComponent<Button>()!;
        var centre = button.SceneObject.GetComponent<UiRect>()!.Layout.Center;
        Assert.Same(button, world.Ui.HitTest(centre));
        Assert.Null(run.Recorder.TakeWatchRequest());
        run.Harness.Tap(centre.X, centre.Y);

        string? file = null;
        for (var i = 0; i < 10 && file is null; i++)
        {
            run.Harness.Step();
            file = run.Recorder.TakeWatchRequest();
        }

        Assert.NotNull(file);
        // Taking the request clears it, so a second take returns null.
        Assert.Null(run.Recorder.TakeWatchRequest());
        Assert.EndsWith(win ? "-win.replay" : "-lose.replay", file, StringComparison.Ordinal);

        // The win was collected (the plain reward), the loss declined; either way the game is home again.
        Assert.Equal(win ? (level + 1, coins + WinMenu.CollectCoins) : (level, coins), (stats.level, stats.coin));
        run.Harness.Step(2);
        Assert.True(Game() is { isPlaying: false, win: false, lose: false });
        Assert.True(Game()!.uIManager!.homeMenu!.ActiveInHierarchy);
        Assert.Contains("Watch replay", run.Harness.Log.Lines);

        using var playback = new ReplayPlayback(RecordedBotRun.Read(file));
        playback.PlayToEnd();
        Assert.Equal("replay matches", playback.Verdict());
    }
}
