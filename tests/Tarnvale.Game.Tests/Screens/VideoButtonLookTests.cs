/*
 * Brings the full gameplay scene to a lose, win or store screen and follows one video button there
 * from having no video to having one. The theory takes its screen and button pairs from Buttons,
 * Open drives the game to the screen and returns the button's look, and ShownScreens takes
 * snapshots that tell whether a press opened or closed a screen. The scripted ad network is the
 * switch for all of it, and it has to be set to no video before the game starts because it reports
 * one by default.
 */
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Screens;
using Tarnvale.Game.Stores;
using Tarnvale.Game.Tests.Services;

namespace Tarnvale.Game.Tests.Screens;

/// <summary>
/// Every kind of video button in the real gameplay scene, pressed through the pointer while the ad network has no
/// video and again once it has one.
/// </summary>
public sealed class VideoButtonLookTests
{
    /// <summary>
    /// Each row is a screen and the button's object name. Two of the names occur in both stores, so
    /// Open searches only below the chosen screen.
    /// </summary>
    public static TheoryData<string, string> Buttons => new()
    {
        { "lose", "BtnRevive" },
        { "win", "BtnWatchAdGetCoin" },
        { "skin store", "UnlockRandomAdButton" },
        { "weapon store", "UnlockRandomAdButton" },
        { "skin store", "WatchAdButton" },
        { "weapon store", "WatchAdButton" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Without_a_video_the_button_is_dimmed_labelled_and_only_shakes_and_it_wakes_the_moment_one_is_ready(string screen, string buttonName)
    {
        var network = new ScriptedAdNetwork { RewardedIsAvailable = false };
        using var game = new GameHarness(services: new GameServices { AdNetworkFactory = _ => network }).Start(GameSetup.GameplayScene);
        var look = Open(game, screen, buttonName);
        var rect = look.SceneObject.GetComponent<UiRect>()!;
        var chip = look.noVideoLabel!;

        Assert.False(look.Ready);
        Assert.True(rect.Layout.Tint.A < 0.9f && rect.Layout.Tint.R < 0.7f, $"{buttonName} is not dimmed: {rect.Layout.Tint}");
        Assert.True(chip.ActiveInHierarchy, "no \"no video\" label");
        Assert.Equal("no video", chip.GetComponentInChildren<Label>()!.Text);
        var chipTint = chip.GetComponent<UiRect>()!.Layout.Tint;
        Assert.True(chipTint.R > 0.95f && chipTint.A > 0.95f, $"the label is dimmed with its button: {chipTint}");
        Assert.True(look.pulse is null || !look.pulse.Enabled, "a button without a video still pulses");

        // A press: the button swings about its place and settles back on it; nothing else happens.
        var rest = look.Transform.LocalPosition;
        // Taken while the button is at rest, so the same point also serves for the second press
        // below.
        var center = rect.Layout.Center;
        var screensBefore = ShownScreens(game);
        game.Tap(center.X, center.Y);
        // Keeps the largest sideways offset over 30 frames, since a swinging button may be close
        // to its place on any single frame.
        var widest = 0f;
        for (var i = 0; i < 30; i++)
        {
            widest = MathF.Max(widest, MathF.Abs(look.Transform.LocalPosition.X - rest.X));
            game.Step();
        }

        Assert.True(widest > 4f, $"{buttonName} did not shake (swing {widest})");
        // The comparison is with the exact starting position, so a shake that left a small offset
        // behind would fail.
        Assert.Equal(rest, look.Transform.LocalPosition);
        Assert.Contains("reward ad is not loaded", game.Log.Lines);
        Assert.DoesNotContain("ShowRewardedVideo", network.Calls);
        Assert.Equal(screensBefore, ShownScreens(game));

        // A video arrives: the very next frame shows the button at full strength, and a press plays it.
        network.RewardedIsAvailable = true;
        // Only the flag has changed and the network raised no availability event, so the look has
        // to notice the video within this frame by itself.
        game.Step();
        Assert.True(look.Ready);
        Assert.Equal(Color.White, rect.Tint);
        Assert.False(chip.ActiveSelf);
        Assert.True(look.pulse is null || look.pulse.Enabled);
        game.Tap(center.X, center.Y);
        Assert.Contains("ShowRewardedVideo", network.Calls);
        Assert.False(look.Shaking);
    }

    private static VideoButtonLook Open(GameHarness game, string screen, string buttonName)
    {
        game.Step();
        var ui = game.Find<UIManager>();
        SceneObject root;
        switch (screen)
        {
            case "lose":
            case "win":
                game.Find<GameController>()._PlayButton();
                game.Step(5);
                if (screen == "lose")
                {
                    var fighter = game.Find<PlayerManager>().spawnedPlayer!;
                    fighter.seftTarget!.death = true;
                }
                else
                {
                    // Every spawned enemy is marked dead at once instead of being fought, and the
                    // three frames below let the result screen come up.
                    foreach (var enemy in game.Find<EnemyManager>().spawnedEnemies)
                    {
                        enemy.seftTarget!.death = true;
                        enemy._DeathSetup();
                    }
                }

                game.Step(3);
                root = (screen == "lose" ? ui.loseMenu!.SceneObject : ui.winMenu!.SceneObject);
                break;
            case "skin store":
                ui._ActivePlayerStore();
                root = ui.playerStoreManager!.SceneObject;
                break;
            // Takes "weapon store" and any name not listed above, so a new screen needs a case of
            // its own.
            default:
                ui._ActiveWeaponStore();
                root = ui.weaponStoreManager!.SceneObject;
                break;
        }

        // Pop-ins and the first pictures settle.
        game.Step(60);
        Assert.True(root.ActiveSelf, $"the {screen} screen is not shown");
        var looks = new List<VideoButtonLook>();
        root.GetComponentsInChildren(looks);
        var look = looks.FirstOrDefault(l => l.SceneObject.Name == buttonName);
        Assert.True(look is not null, $"no shown {buttonName} with a video look on the {screen} screen");
        return look!;
    }

    private static string ShownScreens(GameHarness game)
    {
        var ui = game.Find<UIManager>();
        // The order is fixed and a hidden or missing screen gives a dash, so with only the lose
        // menu up the text is "-,name,-,-,-", and a screen that opens or closes changes it.
        SceneObject?[] screens = [ui.homeMenu, ui.loseMenu?.SceneObject, ui.winMenu?.SceneObject, ui.playerStoreManager?.SceneObject, ui.weaponStoreManager?.SceneObject];
        return string.Join(",", screens.Select(s => s is { ActiveSelf: true } ? s.Name : "-"));
    }
}
