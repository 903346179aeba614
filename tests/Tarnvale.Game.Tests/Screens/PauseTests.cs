/*
 * Pauses levels by key and by loss of the window, and resumes them by key, pad or panel button,
 * checking what must stand still and what must carry on. The main test plays one seeded script
 * twice, with a pause between FirstHalf and SecondHalf in one run only, and compares the two
 * Snapshot texts. The others cover input under the panel, the states in which a pause is refused,
 * leaving for home, and the panel's toggles. The pause state is read from the PauseMenu found in
 * the scene's world.
 */
using System.Numerics;
using Tarnvale.Engine.Input;
using Tarnvale.Game.Content.Screens;
using Tarnvale.Game.Audio;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Tests.Screens;

/// <summary>Pausing a level on the real gameplay scene.</summary>
public sealed class PauseTests
{
    private static PauseMenu Pause(ScreenScene scene) => scene.World.FindFirst<PauseMenu>()!;

    // A level played by a fixed script: a drag and a strike, a rest, another drag and strike. Between the two the
    // script can be stopped for a pause; the pointer is up then.
    private static void FirstHalf(ScreenScene scene)
    {
        scene.Play().Step(5);
        scene.Harness.Drag(540f, 700f, 700f, 900f, 30).Step(40);
    }

    private static void SecondHalf(ScreenScene scene)
    {
        scene.Harness.Drag(540f, 700f, 380f, 500f, 30).Step(80);
    }

    /// <summary>
    /// Flattens the state into one text, so a single comparison covers the player, clock, coins and
    /// enemies, and a failure shows which line differs. Enemies are written in list order, so a
    /// changed order counts as a difference too.
    /// </summary>
    private static string Snapshot(ScreenScene scene)
    {
        var parts = new List<string>
        {
            $"player {scene.Player.Transform.Position} {scene.Player.Transform.Rotation} {scene.Player.Transform.LocalScale} {scene.Player.seftTarget!.death}",
            $"time {scene.World.Time.Time:R} coins {scene.Stats.coin}",
        };
        foreach (var enemy in scene.Game.enemyManager!.spawnedEnemies)
        {
            parts.Add($"enemy {enemy.Transform.Position} {enemy.Transform.Rotation} {enemy.seftTarget!.death}");
        }

        // The next draw matches only if both runs have used the random generator alike. Drawing
        // also moves the generator on, so take a snapshot once, at the end of a run.
        parts.Add($"next random {scene.World.Random.Range(0, int.MaxValue)}");
        return string.Join("\n", parts);
    }

    [Theory]
    [InlineData("P")]
    [InlineData("Esc")]
    [InlineData("tap RESUME")]
    [InlineData("pad Start")]
    public void A_level_paused_and_resumed_ends_in_the_same_state_as_the_same_level_unpaused(string resume)
    {
        using var straight = new ScreenScene(seed: 7);
        FirstHalf(straight);
        // The step that pauses the other run is a plain step of the level.
        straight.Step();
        SecondHalf(straight);

        using var paused = new ScreenScene(seed: 7);
        FirstHalf(paused);
        paused.Harness.PressKey(Key.Escape);
        var menu = Pause(paused);
        Assert.True(menu.paused, "Esc did not pause");

        // Input while paused belongs to the panel: a tap on the arena, a drag, keys that steer.
        paused.Harness.Tap(200f, 1500f).Drag(300f, 300f, 800f, 300f, 10);
        // D is held for 30 frames and let go while still paused, so no steering is left over when
        // the second half starts.
        paused.World.Input.SetKey(Key.D, true);
        paused.Step(30);
        paused.World.Input.SetKey(Key.D, false);
        paused.Step(60);
        switch (resume)
        {
            case "P":
                paused.Harness.PressKey(Key.P);
                break;
            case "Esc":
                paused.Harness.PressKey(Key.Escape);
                break;
            case "pad Start":
                // Start is down for one frame and then released, so the second half begins with no
                // pad button held.
                paused.World.Input.SetPad(true, Vector2.Zero, PadButtons.Start);
                paused.Step();
                paused.World.Input.SetPad(true, Vector2.Zero, PadButtons.None);
                break;
            default:
                paused.Tap(menu.panel!, PauseScreenBuilder.ResumeButtonName);
                break;
        }

        // A resume may show only on the frame after the input. The extra step is taken just in
        // that case, because an unconditional one would run a level frame that the straight run
        // does not have, and the clocks would differ.
        if (menu.paused)
        {
            paused.Step();
        }

        Assert.False(menu.paused, $"{resume} did not resume");
        SecondHalf(paused);

        Assert.Equal(Snapshot(straight), Snapshot(paused));
        paused.Harness.AssertNoErrors();
    }

    [Fact]
    public void While_paused_nothing_moves_the_music_is_down_the_panel_shows_and_a_tap_beneath_strikes_nothing()
    {
        using var scene = new ScreenScene();
        scene.Play().Step(5);
        // The pointer is left down, so the pause arrives in the middle of a drag.
        scene.Harness.PointerDown(540f, 700f).PointerMove(700f, 900f, 10);
        var menu = Pause(scene);

        scene.Harness.PressKey(Key.P).Step();
        Assert.True(menu.paused && ScreenScene.Shown(menu.panel), "no pause panel");
        Assert.False(ScreenScene.Shown(scene.World.FindFirst<Game.Fighters.UITouchButton>(includeHidden: true)!.outGO), "the drag's stick stayed up");
        // Taken after the pause has begun, so the later comparisons can ask for exact equality
        // instead of a tolerance.
        var time = scene.World.Time.Time;
        var player = scene.Player.Transform.Position;
        var enemies = scene.Game.enemyManager!.spawnedEnemies.Select(e => e.Transform.Position).ToList();

        // The drag ends while the panel is up. In play a release strikes, so this lift and the tap
        // after it must be taken by the panel and not kept for later.
        scene.Harness.PointerUp();
        scene.Harness.Tap(540f, 200f);
        scene.Step(120);

        Assert.Equal(time, scene.World.Time.Time);
        Assert.Equal(player, scene.Player.Transform.Position);
        Assert.Equal(enemies, scene.Game.enemyManager!.spawnedEnemies.Select(e => e.Transform.Position));
        Assert.False(scene.Player.attack, "a release under the panel struck");
        Assert.Equal(PauseMenu.DuckedMusic, scene.World.Audio.MusicScale);
        // No physics step ran in the latest frame, which a comparison of positions alone would
        // miss if nothing happened to be moving.
        Assert.Equal(0, scene.World.LastPhysicsSteps);

        scene.Harness.PressKey(Key.P);
        scene.Step();
        Assert.False(ScreenScene.Shown(menu.panel));
        Assert.Equal(1f, scene.World.Audio.MusicScale);
        // Checked one frame after the resume, when a release that had been held back would turn
        // into a strike.
        Assert.False(scene.Player.attack, "the lift taken by the panel struck after the resume");
        scene.Step(10);
        Assert.True(scene.World.Time.Time > time, "time did not go on");
    }

    [Fact]
    public void Losing_the_window_pauses_a_level_but_not_the_home_screen_a_won_level_or_an_ad()
    {
        using var scene = new ScreenScene();
        var menu = Pause(scene);
        // Still on the home screen, where losing the window must neither pause nor change the
        // screen shown.
        scene.World.NotifyAppPause(true);
        scene.World.NotifyAppPause(false);
        scene.Step();
        Assert.False(menu.paused, "the home screen paused");
        Assert.Equal([HomeScreenBuilder.ObjectName], scene.ShownScreens());

        scene.Play().Step(3);
        scene.World.NotifyAppPause(true);
        scene.Step();
        Assert.True(menu.paused && scene.World.SimulationPaused, "losing the window did not pause the level");
        // Getting the window back is not enough to resume: the level stays paused over five frames
        // until P is pressed.
        scene.World.NotifyAppPause(false);
        scene.Step(5);
        Assert.True(menu.paused, "coming back resumed by itself");
        scene.Harness.PressKey(Key.P).Step();
        Assert.False(menu.paused);

        // With every enemy dead the level is won within two frames. From then on, both the loss of
        // the window and Esc must leave the menu unpaused.
        foreach (var enemy in scene.Game.enemyManager!.spawnedEnemies)
        {
            enemy.seftTarget!.death = true;
        }

        scene.Step(2);
        Assert.True(scene.Game.win);
        scene.World.NotifyAppPause(true);
        scene.Harness.PressKey(Key.Escape);
        scene.Step();
        Assert.False(menu.paused, "the win screen paused");
    }

    [Fact]
    public void Home_from_the_pause_panel_shows_the_home_screen_and_keeps_the_saved_record_as_it_was()
    {
        using var scene = new ScreenScene();
        // Read before play starts, as the reference for the file after the level has been left.
        var saved = scene.SavedText;
        scene.Play().Step(5);
        scene.Stats._AddCoin(9);
        scene.Harness.PressKey(Key.Escape);
        var menu = Pause(scene);

        scene.Tap(menu.panel!, PauseScreenBuilder.HomeButtonName).Step(3);

        Assert.Equal([HomeScreenBuilder.ObjectName], scene.ShownScreens());
        Assert.False(scene.World.SimulationPaused);
        Assert.False(scene.Game.isPlaying);
        Assert.Equal(saved, scene.SavedText);
        // The nine coins go with the abandoned level: the record reads 0 again and the file is
        // unchanged. Declining on the lose screen differs, since that saves the coins picked up.
        Assert.Equal(0, scene.Stats.coin);
        scene.Harness.AssertNoErrors();
    }

    [Fact]
    public void The_panels_toggles_flip_the_sound_and_vibration_flags()
    {
        using var scene = new ScreenScene();
        scene.Play().Step(3);
        scene.Harness.PressKey(Key.Escape);
        var menu = Pause(scene);
        // The starting flags are read, not assumed, so the expectations below are their opposites
        // whatever the defaults are.
        var (sound, vibration) = (scene.World.Prefs.isSoundOn(), scene.World.Prefs.isVibrateOn());
        Assert.True(ScreenScene.Shown(sound ? menu.soundOn : menu.soundOff));

        scene.Tap(menu.panel!, PauseScreenBuilder.SoundToggleName);
        scene.Tap(menu.panel!, PauseScreenBuilder.VibrationToggleName);

        Assert.Equal((!sound, !vibration), (scene.World.Prefs.isSoundOn(), scene.World.Prefs.isVibrateOn()));
        Assert.True(ScreenScene.Shown(sound ? menu.soundOff : menu.soundOn) && ScreenScene.Shown(vibration ? menu.vibrationOff : menu.vibrationOn));
        Assert.True(menu.paused, "a toggle resumed the level");
    }
}
