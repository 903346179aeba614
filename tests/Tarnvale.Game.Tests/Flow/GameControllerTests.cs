/*
 * Checks how the game controller takes a level from the home screen through play to a win or a
 * loss and back home. Tests steer the outcome by writing death flags on the player and the
 * enemies, then step a frame and read the controller's flags, the visible screen and the recorded
 * social calls. The play counter and its threshold are static and outlive a scene, so the
 * constructor resets them and the class belongs to the collection for process-wide state.
 */
using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Tests.Fighters;

namespace Tarnvale.Game.Tests.Flow;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps another test of that
/// collection from changing the static counters midway.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class GameControllerTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, theory rows included, so every case starts
    /// from these values.
    /// </summary>
    public GameControllerTests()
    {
        GameController.playTime = 1;
        GameController.playTimeShowAds = 0;
    }

    [Fact]
    public void The_first_frame_builds_the_level_behind_the_home_screen_and_starts_the_services()
    {
        using var scene = new FightScene();
        // Must be saved before the first step, because that frame copies it into the static
        // threshold.
        scene.World.Prefs.setPlayTime(4);
        scene.Step();
        var game = scene.Game;

        Assert.Equal(60, scene.World.Time.TargetFrameRate);
        Assert.Equal(4, GameController.playTimeShowAds);
        Assert.Same(scene.World.FindWithTag("AdManager")!.GetComponent<Tarnvale.Game.Ads.AdManager>(), game.AdManager);
        Assert.Same(scene.Ui, game.uIManager);
        Assert.Same(scene.Players, game.playerManager);
        // The home screen is up although isHome is false: the flags do not mirror which screen is
        // shown.
        Assert.False(game.isPlaying || game.win || game.lose || game.isHome || game.isStore);
        Assert.NotNull(scene.Players.spawnedPlayer);
        Assert.True(scene.World.FindByName("Home")!.ActiveSelf);
        Assert.Equal(1, scene.Haptics.Initializations);
        var lines = scene.Harness.Log.Lines.ToList();
        Assert.True(lines.IndexOf("Spawn player = player01") < lines.IndexOf("Analytics initialised"), string.Join("\n", lines));
        scene.Harness.AssertNoErrors();
    }

    [Fact]
    public void Waking_and_resuming_report_the_app_activated_starting_the_social_sdk_when_needed()
    {
        // Start-up stays pending until CompleteInit is called, so the requests and the activations
        // can be checked apart.
        using var scene = new FightScene(o => o.SocialCompletesAtOnce = false);

        // The long-lived social start-up and the controller each ask for a start-up; both activate once it completes.
        Assert.Equal(["Init", "Init"], scene.Social.Calls);
        scene.Social.CompleteInit();
        Assert.Equal(2, scene.Social.Activations);

        scene.Step();
        scene.World.NotifyAppPause(true);
        Assert.Equal(2, scene.Social.Activations);
        // Only the resume reports an activation, taking the count from 2 to 3; the SDK has already
        // started, so no third Init follows.
        scene.World.NotifyAppPause(false);
        Assert.Equal(3, scene.Social.Activations);
        Assert.Equal(2, scene.Social.Calls.Count(c => c == "Init"));
    }

    [Fact]
    public void The_play_button_starts_the_level_and_the_hint_goes_after_five_seconds()
    {
        using var scene = new FightScene();
        scene.Step();
        var hint = scene.World.FindByName("Tutorial")!;

        scene.Game._PlayButton();

        Assert.True(hint.ActiveSelf);
        Assert.True(scene.Game.isPlaying);
        // The constructor set the counter to 1 and pressing PLAY adds one.
        Assert.Equal(2, GameController.playTime);
        Assert.Equal("Event:PlayGame", scene.Social.Calls[^1]);
        Assert.False(scene.World.FindByName("Home")!.ActiveSelf);
        Assert.True(scene.World.FindByName("UITouch")!.ActiveSelf && scene.World.FindByName("LevelProcess")!.ActiveSelf);
        // 4.9 s and then 5.1 s bracket the five seconds after which the hint goes.
        scene.Harness.Advance(4.9f);
        Assert.True(hint.ActiveSelf);
        scene.Harness.Advance(0.2f);
        Assert.False(hint.ActiveSelf);
    }

    /// <summary>
    /// A null outcome means that the level goes on. Having no enemies counts as having them all
    /// dead, so an empty list wins, but a dead player outweighs that: [true, true] with a dead
    /// player is a loss.
    /// </summary>
    public static TheoryData<bool[], bool, string?> Outcomes => new()
    {
        // enemies' death flags, player dead, outcome
        { [], false, "Win" },
        { [true, true], false, "Win" },
        { [true, false], false, null },
        { [true, true], true, "Lose" },
        { [false, false], true, "Lose" },
        { [], true, "Lose" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_frame_tick_checks_for_a_win_then_a_loss(bool[] enemiesDead, bool playerDead, string? outcome)
    {
        using var scene = new FightScene();
        // Without keepRunning: false the scene would not be left to the row's own enemies, and the
        // empty rows could not be decided by an empty list.
        scene.Play(keepRunning: false);
        foreach (var dead in enemiesDead)
        {
            scene.AddEnemy(new Vector3(10f, 0f, 10f), dead);
        }

        scene.Player.seftTarget!.death = playerDead;
        scene.Step();

        var game = scene.Game;
        Assert.Equal(outcome == "Win", game.win);
        Assert.Equal(outcome == "Lose", game.lose);
        // The end of a level does not clear isPlaying; win and lose alone tell that it is decided.
        Assert.True(game.isPlaying);
        string[] events = outcome is null ? [] : ["Event:" + outcome];
        Assert.Equal(events, scene.Social.Calls.Where(c => c is "Event:Win" or "Event:Lose"));
        if (outcome is not null)
        {
            Assert.True(scene.World.FindByName(outcome)!.ActiveSelf);
            Assert.False(scene.World.FindByName("UITouch")!.ActiveSelf);
        }

        // Once decided, the checks stand still.
        scene.Step(3);
        Assert.Equal(events.Length, scene.Social.Calls.Count(c => c is "Event:Win" or "Event:Lose"));
    }

    [Fact]
    public void Nothing_is_checked_before_the_play_button()
    {
        using var scene = new FightScene();
        scene.Step();
        // The same flag loses a level that is running, so a quiet result here shows that the
        // checks wait for PLAY.
        scene.Player.seftTarget!.death = true;
        scene.Step(2);
        Assert.False(scene.Game.lose || scene.Game.win);
    }

    [Fact]
    public void A_revived_player_who_dies_again_loses_again()
    {
        using var scene = new FightScene();
        scene.Play();
        scene.AddEnemy(new Vector3(20f, 0f, 20f));
        scene.Player.seftTarget!.death = true;
        scene.Step();
        Assert.True(scene.Game.lose);

        scene.Players._SpawnRevivePlayer();
        // A decided level is not checked again, so a revival needs both the new fighter and this
        // flag cleared before a second death can count.
        scene.Game.lose = false;
        scene.Step(2);
        Assert.False(scene.Game.lose);
        scene.Player.seftTarget!.death = true;
        scene.Step();

        Assert.True(scene.Game.lose);
        Assert.Equal(2, scene.Social.Calls.Count(c => c == "Event:Lose"));
    }

    /// <summary>
    /// The counter starts at 1, each play adds one, and an ending at the threshold sets it to 0.
    /// With threshold 2: play 2, loss 0, play 1, win 1, play 2, loss 0. With threshold 0 it never
    /// resets here and climbs to 4.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 2, 0, 1, 1, 2, 0 })]
    [InlineData(0, new[] { 2, 2, 3, 3, 4, 4 })]
    public void The_play_counter_runs_across_reloads_and_resets_at_the_threshold(int threshold, int[] expected)
    {
        using var scene = new FightScene();
        scene.World.Prefs.setPlayTime(threshold);
        var seen = new List<int>();
        string[] endings = ["Lose", "Win", "Lose"];
        foreach (var ending in endings)
        {
            scene.Play(keepRunning: false);
            seen.Add(GameController.playTime);
            if (ending == "Lose")
            {
                scene.Player.seftTarget!.death = true;
            }

            scene.Step();
            Assert.True(ending == "Win" ? scene.Game.win : scene.Game.lose);
            seen.Add(GameController.playTime);
            // Going home reloads the scene on the following step; the counter carries over because
            // it is static.
            scene.Game._HomeMenuButton();
            scene.Step();
            Assert.False(scene.Game.isPlaying);
        }

        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(nameof(GameController._PlayerStoreButton), "PlayerStore")]
    [InlineData(nameof(GameController._WeaponStoreButton), "WeaponStore")]
    [InlineData(nameof(GameController._SettingButton), "Settings")]
    public void Store_and_settings_buttons_switch_screens_and_leave_the_flags(string button, string screen)
    {
        using var scene = new FightScene();
        scene.Step();

        // Attribute arguments must be constants, so each row names its button method and
        // reflection calls it; the method has to stay public to be found.
        typeof(GameController).GetMethod(button)!.Invoke(scene.Game, null);

        Assert.True(scene.World.FindByName(screen)!.ActiveSelf);
        Assert.False(scene.World.FindByName("Home")!.ActiveSelf);
        Assert.False(scene.Game.isPlaying || scene.Game.isStore || scene.Game.isHome);
    }

    [Fact]
    public void A_level_whose_fighter_is_gone_is_lost_and_says_so_once()
    {
        using var scene = new FightScene();
        scene.Play();
        // Removes the fighter outright instead of marking it dead, so the controller has no death
        // flag left to read.
        scene.World.DestroyNow(scene.Player.SceneObject);

        scene.Step(3);

        Assert.True(scene.Game.lose);
        Assert.False(scene.Game.win);
        Assert.True(scene.World.FindByName("Lose")!.ActiveSelf);
        Assert.Equal(1, scene.Harness.Log.Lines.Count(l => l.StartsWith("GameController has no player fighter", StringComparison.Ordinal)));
        // The one report is an expected error, repeated on none of the three ticks, so the total
        // is compared with 1 instead of asserting that there are no errors.
        Assert.Equal(1, scene.World.Log.ErrorCount);
    }
}
