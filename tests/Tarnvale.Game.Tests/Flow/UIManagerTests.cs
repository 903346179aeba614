/*
 * Calls UIManager's switching methods in a FightScene and checks two records after each: the on
 * and off events in ScreenEvents, in order, and which screen objects are active. ScreenEvents is
 * cleared just before the calls under test, so events from scene setup or the first frame don't
 * count. The two switch theories share one table of method and screen names, which Run invokes by
 * reflection.
 */
using Tarnvale.Game.Flow;
using Tarnvale.Game.Tests.Fighters;

namespace Tarnvale.Game.Tests.Flow;

public sealed class UIManagerTests
{
    /// <summary>
    /// The order matters: expected off events are derived from it, and ShownScreens reports in it.
    /// Each name must also be an object name in the scene.
    /// </summary>
    private static readonly string[] Screens = ["UITouch", "LevelProcess", "Home", "Lose", "Win", "PlayerStore", "WeaponStore", "Settings"];

    public static TheoryData<string, string> Switches => new()
    {
        { nameof(UIManager._ActiveHomeMenu), "Home" },
        { nameof(UIManager._ActiveWinMenu), "Win" },
        { nameof(UIManager._ActiveLoseMenu), "Lose" },
        { nameof(UIManager._ActivePlayerStore), "PlayerStore" },
        { nameof(UIManager._ActiveWeaponStore), "WeaponStore" },
        { nameof(UIManager._ActiveSettingMenu), "Settings" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_hides_every_other_screen_in_the_fixed_order_and_leaves_only_its_own_shown(string operation, string shown)
    {
        using var scene = new FightScene();
        scene.ScreenEvents.Clear();

        Run(scene.Ui, operation);

        // No step has run, so the screens are all still active and the chosen one raises no "on"
        // event. For "Win", seven "off" events are expected and none for Win.
        var expected = Screens.Where(s => s != shown).Select(s => s + ":off");
        Assert.Equal(expected, scene.ScreenEvents);
        Assert.Equal([shown], ShownScreens(scene));
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void From_the_home_screen_a_switch_touches_only_the_two_screens_that_change(string operation, string shown)
    {
        using var scene = new FightScene();
        scene.Step();
        Assert.Equal(["Home"], ShownScreens(scene));
        scene.ScreenEvents.Clear();

        Run(scene.Ui, operation);

        // Home is third in the order; the lose screen fourth, then win and the stores: home goes off first.
        string[] expected = shown == "Home" ? [] : ["Home:off", shown + ":on"];
        Assert.Equal(expected, scene.ScreenEvents);
        Assert.Equal([shown], ShownScreens(scene));
    }

    [Fact]
    public void The_play_and_revive_sequences_touch_only_their_own_screens()
    {
        using var scene = new FightScene();
        scene.Step();
        scene.ScreenEvents.Clear();
        var ui = scene.Ui;

        ui._CloseHomeMenu();
        ui._GamePlayUI(true);
        ui._LevelProcessStatsUI(true);
        Assert.Equal(["Home:off", "UITouch:on", "LevelProcess:on"], scene.ScreenEvents);

        ui._ActiveLoseMenu();
        // The lose menu is opened only as a starting state, so its events are dropped.
        scene.ScreenEvents.Clear();
        ui._DeactiveLoseMenu();
        ui._GamePlayUI(true);
        ui._LevelProcessStatsUI(true);
        Assert.Equal(["Lose:off", "UITouch:on", "LevelProcess:on"], scene.ScreenEvents);
        Assert.Equal(["UITouch", "LevelProcess"], ShownScreens(scene));
    }

    [Fact]
    public void A_missing_screen_stops_the_switch_at_that_screen()
    {
        using var scene = new FightScene();
        var ui = scene.Ui;
        ui.weaponStoreManager = null;
        scene.ScreenEvents.Clear();

        Assert.Throws<InvalidOperationException>(ui._ActiveHomeMenu);

        // Home is the target and already active, so it is passed over. The exception comes at
        // WeaponStore: screens before it stay hidden, while it and Settings are never reached.
        Assert.Equal(["UITouch:off", "LevelProcess:off", "Lose:off", "Win:off", "PlayerStore:off"], scene.ScreenEvents);
        Assert.Equal(["Home", "WeaponStore", "Settings"], ShownScreens(scene));
    }

    [Fact]
    public void The_manager_finds_the_game_controller_on_its_first_frame()
    {
        using var scene = new FightScene();
        scene.Step();
        Assert.Same(scene.Game, scene.Ui.GameController);
    }

    /// <summary>
    /// Invoke wraps a thrown exception in TargetInvocationException, so the missing-screen test
    /// calls its method directly.
    /// </summary>
    private static void Run(UIManager ui, string operation) =>
        typeof(UIManager).GetMethod(operation)!.Invoke(ui, null);

    private static List<string> ShownScreens(FightScene scene) =>
        Screens.Where(name => scene.World.FindByName(name)!.ActiveSelf).ToList();
}
