/*
 * Opens the gameplay scene once per window shape and walks through its screens in a single game,
 * using the UI manager's own methods to show each. After a frame for layout, the test measures the
 * rectangles and buttons found under that screen's root. Sizes are in pixels of the window under
 * test.
 */
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Content.Screens;
using Tarnvale.Game.Flow;

namespace Tarnvale.Game.Tests.Content.Screens;

/// <summary>Every screen of the gameplay scene, shown in windows of several shapes, keeps all of its pieces inside the window.</summary>
public sealed class ScreenLayoutTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 1080, 1920 },
        { 540, 960 },
        { 1080, 2400 },
        { 1536, 2048 },
        { 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screen_fits_inside_the_window_and_its_buttons_stay_big_enough_to_hit(int width, int height)
    {
        using var game = new GameHarness(seed: 2, screenWidth: width, screenHeight: height).Start(GameSetup.GameplayScene);
        game.Step(2);
        var screens = game.Find<UIManager>();
        // The roots are read while this array is built, so the scene must have been started and
        // stepped before; a missing screen fails here and not in the loop. The "play" case has to
        // close the home menu first and then switch on two separate pieces of UI.
        var cases = new (string Name, Action Show, SceneObject Root)[]
        {
            (HomeScreenBuilder.ObjectName, screens._ActiveHomeMenu, screens.homeMenu!),
            (WinScreenBuilder.ObjectName, screens._ActiveWinMenu, screens.winMenu!.SceneObject),
            (LoseScreenBuilder.ObjectName, screens._ActiveLoseMenu, screens.loseMenu!.SceneObject),
            (SkinStoreScreenBuilder.ObjectName, screens._ActivePlayerStore, screens.playerStoreManager!.SceneObject),
            (WeaponStoreScreenBuilder.ObjectName, screens._ActiveWeaponStore, screens.weaponStoreManager!.SceneObject),
            (SettingsScreenBuilder.ObjectName, screens._ActiveSettingMenu, screens.settingMenu!.SceneObject),
            ("play", () =>
            {
                screens._CloseHomeMenu();
                screens._GamePlayUI(true);
                screens._LevelProcessStatsUI(true);
            }, screens.levelProcessStatsUI!),
        };

        var shortSide = MathF.Min(width, height);
        foreach (var (name, show, root) in cases)
        {
            show();
            game.Step();
            var rects = new List<UiRect>();
            root.GetComponentsInChildren(rects);
            Assert.NotEmpty(rects);
            foreach (var rect in rects)
            {
                // A layout holds a centre and a size, so the corners lie half a size away: centre
                // 100 with size 40 spans 80 to 120.
                var min = rect.Layout.Center - (rect.Layout.Size / 2f);
                var max = rect.Layout.Center + (rect.Layout.Size / 2f);
                Assert.True(rect.HasLayout, $"{name}: {rect.SceneObject.Name} was not laid out");
                // Half a pixel of slack on each side keeps rounding from failing a piece that sits
                // exactly on the window's edge.
                Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= width + 0.5f && max.Y <= height + 0.5f, $"{name}: {rect.SceneObject.Name} spans {min}..{max} in {width}x{height}");
            }

            var buttons = new List<Button>();
            root.GetComponentsInChildren(buttons);
            Assert.True(name == "play" || buttons.Count > 0, $"{name} has no button: a dead end");
            foreach (var button in buttons)
            {
                var size = button.SceneObject.GetComponent<UiRect>()!.Layout.Size;
                // The limit follows the window's shorter side: 4 % of 1080 is 43.2 px, of 540 it
                // is 21.6 px. The button's smaller dimension counts, so a long but thin one fails.
                Assert.True(MathF.Min(size.X, size.Y) >= shortSide * 0.04f, $"{name}: {button.SceneObject.Name} is only {size} px");
            }
        }

        game.AssertNoErrors();
    }
}
