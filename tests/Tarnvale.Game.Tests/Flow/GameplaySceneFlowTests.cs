/*
 * Runs the gameplay scene as a whole with a fixed seed: its start, a steered level, levels left to
 * themselves, repeatability, and the way back home. A test starts the harness, steps two frames,
 * and, if it needs play, presses PLAY through Click before it steers or waits. Shown then tells
 * which screens are visible, and All counts components, hidden ones included. How a level ends
 * depends on the seed, so tests that play to the end accept a win or a loss.
 */
using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Content.Enemies;
using Tarnvale.Game.Content.Screens;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Tests.Flow;

/// <summary>The real gameplay scene, played headless from its first frame through the pointer as a person plays it.</summary>
public sealed class GameplaySceneFlowTests
{
    [Fact]
    public void The_scene_starts_on_the_home_screen_with_one_fighter_on_the_ground_and_a_dozen_enemies_on_the_grid()
    {
        using var game = new GameHarness(seed: 3).Start(GameSetup.GameplayScene);
        game.Step(2);

        var screens = game.Find<UIManager>();
        // Comparing the whole list also proves that no other screen is open.
        Assert.Equal(["homeMenu"], Shown(screens));
        Assert.False(game.Find<GameController>().isPlaying);
        // The level display is found only once PLAY has shown it; the next test reads it there.
        Assert.Null(game.World.FindFirst<LevelStats>());

        var fighters = All<PlayerController>(game);
        var fighter = Assert.Single(fighters);
        Assert.Same(game.Find<PlayerManager>().spawnedPlayer, fighter);
        Assert.True(fighter.onGrounDetect!.onGround, "the fighter stands on the arena floor");
        Assert.InRange(fighter.Transform.Position.Y, 0f, 0.5f);

        var enemies = game.Find<EnemyManager>();
        Assert.Equal(EnemyContent.LookIds.Count, enemies.spawnedEnemies.Count);
        foreach (var enemy in enemies.spawnedEnemies)
        {
            var p = enemy.Transform.Position;
            // X and Z must match one grid point to within 0.001. Height is checked on its own,
            // since it depends on where the enemy stands on the floor and not on the grid.
            Assert.Contains(enemies.spawnPositionList, g => MathF.Abs(g.X - p.X) < 1e-3f && MathF.Abs(g.Z - p.Z) < 1e-3f);
            Assert.InRange(p.Y, 0f, 0.5f);
        }

        game.AssertNoErrors();
    }

    [Fact]
    public void A_click_on_PLAY_starts_the_level_a_drag_runs_the_fighter_and_the_enemies_set_off()
    {
        using var game = new GameHarness(seed: 3).Start(GameSetup.GameplayScene);
        game.Step(2);
        var controller = game.Find<GameController>();
        var enemies = game.Find<EnemyManager>().spawnedEnemies;
        // ToArray takes the positions now; a lazy query would read them after the enemies had
        // moved and find no distance.
        var spawned = enemies.Select(e => e.Transform.Position).ToArray();

        Click(game, HomeScreenBuilder.ObjectName, "PlayButton");

        Assert.True(controller.isPlaying);
        Assert.Equal(["uiTouch", "levelProcessStatsUI"], Shown(game.Find<UIManager>()));
        Assert.True(controller.tutorialObject!.ActiveSelf, "the steering hint shows when play starts");
        Assert.Equal("12player left", game.Find<LevelStats>().playerLeftLabel.Text);

        var fighter = game.Find<PlayerManager>().spawnedPlayer!;
        var camera = Camera.Main(game.World)!;
        var start = fighter.Transform.Position;
        // The finger goes 240 units to the left and stays down, so the fighter keeps running for
        // the 60 steps.
        game.PointerDown(540f, 700f).PointerMove(300f, 700f, 6).Step(60);
        var end = fighter.Transform.Position;
        // Both points are projected through the camera as it stands now, so the camera's own
        // travel since the start does not hide the fighter's movement.
        var seen = camera.WorldToScreen(end) - camera.WorldToScreen(start);
        Assert.True(Vector3.Distance(start, end) > 3f, $"the fighter only went from {start} to {end}");
        // Leftward movement must outweigh vertical movement: (-50, 30) passes, (-30, 50) does not.
        Assert.True(seen.X < -MathF.Abs(seen.Y), $"a drag to the left ran the fighter {seen} on screen");
        Assert.False(controller.tutorialObject.ActiveSelf, "steering puts the hint away");
        game.PointerUp();

        // Each enemy is paired with its starting place by index, which holds only while the list
        // keeps its order and its members.
        var moved = enemies.Count(e => Vector3.Distance(e.Transform.Position, spawned[enemies.IndexOf(e)]) > 1f);
        // With 12 enemies the half is 6, so at least 7 must have moved by more than one unit.
        Assert.True(moved > enemies.Count / 2, $"only {moved} enemies left their spawn points");
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void Left_alone_the_level_ends_in_a_win_or_a_loss_with_its_screen_and_never_an_exception(int seed)
    {
        using var game = new GameHarness(seed: seed).Start(GameSetup.GameplayScene);
        game.Step(2);
        Click(game, HomeScreenBuilder.ObjectName, "PlayButton");
        var controller = game.Find<GameController>();
        var enemies = game.Find<EnemyManager>().spawnedEnemies;

        // The limit turns a level that never ends into a failed test instead of an endless loop.
        Assert.True(game.StepUntil(() => controller.win || controller.lose, 240f), "the level never ended");
        Assert.True(enemies.Any(e => e.seftTarget!.death), "no enemy fell");
        // Lets the end screen come up, and gives late errors time to appear in the log.
        game.Advance(3f);

        // Exactly one of the two flags must be set; both or neither fails.
        Assert.NotEqual(controller.win, controller.lose);
        Assert.Equal([controller.win ? "winMenu" : "loseMenu"], Shown(game.Find<UIManager>()));
        Assert.Equal(0, game.World.Log.ExceptionCount);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_same_seed_plays_the_same_level_and_another_seed_a_different_one()
    {
        var first = Record(seed: 5);
        Assert.Equal(first, Record(seed: 5));
        Assert.NotEqual(first, Record(seed: 6));

        static string Record(int seed)
        {
            using var game = new GameHarness(seed: seed).Start(GameSetup.GameplayScene);
            game.Step(2);
            Click(game, HomeScreenBuilder.ObjectName, "PlayButton");
            // The input is the same in each recording, which leaves the seed as the only
            // difference between runs.
            game.PointerDown(540f, 700f).PointerMove(380f, 820f, 8).Step(40).PointerUp();
            var frames = 0;
            var controller = game.Find<GameController>();
            // Stops after 7200 frames at the latest. A level still running then is recorded as
            // "lose after 7200", because the text only asks whether it was won.
            while (!controller.win && !controller.lose && frames < 60 * 120)
            {
                game.Step();
                frames++;
            }

            var line = new System.Text.StringBuilder();
            line.Append(controller.win ? "win" : "lose").Append(" after ").Append(frames);
            foreach (var enemy in game.Find<EnemyManager>().spawnedEnemies)
            {
                var p = enemy.Transform.Position;
                // Invariant formatting writes a decimal point under any culture, so the comma only
                // separates X from Z.
                line.Append(System.FormattableString.Invariant($" {enemy.SceneObject.Name}:{enemy.seftTarget!.death}:{p.X:0.000},{p.Z:0.000}"));
            }

            return line.ToString();
        }
    }

    [Fact]
    public void Going_home_from_a_lost_level_builds_the_scene_anew_with_one_of_each_long_lived_object()
    {
        using var game = new GameHarness(seed: 3).Start(GameSetup.GameplayScene);
        game.Step(2);
        Click(game, HomeScreenBuilder.ObjectName, "PlayButton");
        var controller = game.Find<GameController>();
        Assert.True(game.StepUntil(() => controller.lose || controller.win, 240f), "the level never ended");
        game.Advance(2f);
        // Collected before the reload and held in a list, since the world's objects will be others
        // afterwards. Objects marked KeepAlive are left out because they are meant to survive.
        var old = game.World.Objects.Where(o => o.IsAlive && !o.KeepAlive).ToList();

        // A win goes home a moment after its reward is collected, a loss at once when the revive is declined.
        if (controller.win)
        {
            Click(game, WinScreenBuilder.ObjectName, WinScreenBuilder.CollectButtonName);
            game.Advance(WinMenu.HomeDelay);
        }
        else
        {
            Click(game, LoseScreenBuilder.ObjectName, LoseScreenBuilder.NoThanksButtonName);
        }

        game.Step(2);

        Assert.All(old, o => Assert.False(o.IsAlive, $"'{o.Name}' of the old scene is still alive"));
        // A long-lived object survives the reload while the new scene is built, so a second copy
        // would show up here; hidden copies count too.
        Assert.Single(All<PlayerStats>(game));
        Assert.Single(All<AdManager>(game));
        Assert.Single(All<PelicoveSDK>(game));
        Assert.Single(All<GameController>(game));
        Assert.Single(All<PlayerController>(game));
        Assert.Equal(EnemyContent.LookIds.Count, game.Find<EnemyManager>().spawnedEnemies.Count);
        Assert.Equal(["homeMenu"], Shown(game.Find<UIManager>()));
        Assert.False(game.Find<GameController>().isPlaying);
        game.AssertNoErrors();
    }

    /// <summary>
    /// Clicks, through the pointer, the middle of the button <paramref name="button"/> of the screen
    /// <paramref name="screen"/>, then steps the frame in which what the click showed has its first frame.
    /// </summary>
    private static void Click(GameHarness game, string screen, string button)
    {
        var root = game.World.FindByName(screen) ?? throw new InvalidOperationException($"No screen {screen}");
        var rect = root.FindDeep(button)?.GetComponent<UiRect>() ?? throw new InvalidOperationException($"No {button} on {screen}");
        // A button without a layout has no place to tap, so this fails with a clear message
        // instead of tapping a meaningless point.
        Assert.True(rect.HasLayout, $"{button} of {screen} is not on screen");
        var centre = rect.Layout.Center;
        game.Tap(centre.X, centre.Y).Step();
    }

    /// <summary>The names of the screen manager's screen fields whose objects are shown, in the manager's order.</summary>
    private static List<string> Shown(UIManager screens)
    {
        var shown = new List<string>();
        Add("uiTouch", screens.uiTouch);
        Add("levelProcessStatsUI", screens.levelProcessStatsUI);
        Add("homeMenu", screens.homeMenu);
        Add("loseMenu", screens.loseMenu?.SceneObject);
        Add("winMenu", screens.winMenu?.SceneObject);
        Add("playerStoreManager", screens.playerStoreManager?.SceneObject);
        Add("weaponStoreManager", screens.weaponStoreManager?.SceneObject);
        Add("settingMenu", screens.settingMenu?.SceneObject);
        return shown;

        void Add(string name, SceneObject? o)
        {
            // The pattern is also false for null, so an unassigned screen counts as not shown.
            // ActiveInHierarchy makes a screen under a hidden parent count as hidden as well.
            if (o is { ActiveInHierarchy: true })
            {
                shown.Add(name);
            }
        }
    }

    private static List<T> All<T>(GameHarness game)
        where T : Component
    {
        var found = new List<T>();
        // Hidden components are included so that the checks for a single instance also catch an
        // inactive duplicate.
        game.World.FindAll(found, includeHidden: true);
        return found;
    }
}
