using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Screens;
using Tarnvale.Game.Services;

namespace Tarnvale.Game.Tests.Screens;

/// <summary>
/// The real gameplay scene, run headless with the chosen ad network, set up (its first frame run) and showing the
/// home screen. Buttons are pressed as a person presses them: a pointer tap at the middle of the button as it was
/// last drawn. The level's end is forced by marking records dead.
/// </summary>
public sealed class ScreenScene : IDisposable
{
    public ScreenScene(AdsMode ads = AdsMode.Instant, SimulatedAdTimings? timings = null, int seed = 1)
    {
        var services = new GameServices
        {
            AdsMode = ads,
            AdNetworkFactory = timings is null ? null : w => new SimulatedAdNetwork(w, ads, timings),
        };
        Harness = new GameHarness(seed, services).Start(GameSetup.GameplayScene);
        Harness.Step();
    }

    public GameHarness Harness { get; }

    public World World => Harness.World;

    public GameController Game => World.FindFirst<GameController>()!;

    public UIManager Ui => Game.uIManager!;

    public PlayerStats Stats => World.FindFirst<PlayerStats>()!;

    public AdManager Ads => World.FindWithTag(AdManager.AdManagerTag)!.GetComponent<AdManager>()!;

    public WinMenu Win => Ui.winMenu!;

    public LoseMenu Lose => Ui.loseMenu!;

    public SettingMenu Settings => Ui.settingMenu!;

    public PlayerController Player => Game.playerManager!.spawnedPlayer!;

    public string SavedText => File.ReadAllText(Stats.FilePath);

    public ScreenScene Step(int frames = 1)
    {
        Harness.Step(frames);
        return this;
    }

    public ScreenScene Advance(float seconds)
    {
        Harness.Advance(seconds);
        return this;
    }

    /// <summary>Taps PLAY on the home screen.</summary>
    public ScreenScene Play() => Tap(Ui.homeMenu!, "PlayButton");

    /// <summary>Plays, marks every enemy dead and steps until the win screen has had its first frame.</summary>
    public ScreenScene WinLevel()
    {
        Play();
        foreach (var enemy in Game.enemyManager!.spawnedEnemies)
        {
            enemy.seftTarget!.death = true;
        }

        return Step(2);
    }

    /// <summary>Marks the player's fighter dead and steps until the lose screen has had its first frame (plays first when at home).</summary>
    public ScreenScene LoseLevel()
    {
        if (!Game.isPlaying)
        {
            Play();
        }

        Player.seftTarget!.death = true;
        return Step(2);
    }

    /// <summary>Taps the button named <paramref name="name"/> under <paramref name="screen"/>.</summary>
    public ScreenScene Tap(SceneObject screen, string name)
    {
        var found = screen.FindDeep(name);
        Assert.True(found is not null, $"{screen.Name} has no {name}");
        return Tap(found!);
    }

    /// <summary>Taps the button on <paramref name="o"/> (or the first one under it) where it was last drawn; fails when a tap there would not reach it.</summary>
    public ScreenScene Tap(SceneObject o)
    {
        var button = o.GetComponent<Button>() ?? o.GetComponentInChildren<Button>();
        Assert.True(button is not null, $"{o.Name} has no button");
        var rect = button!.SceneObject.GetComponent<UiRect>()!;
        Assert.True(rect.HasLayout && button.IsActiveAndEnabled, $"{o.Name} is not shown");
        var centre = rect.Layout.Center;
        Assert.True(World.Ui.HitTest(centre) == button, $"a tap on {o.Name} would land on something else");
        Harness.Tap(centre.X, centre.Y);
        return this;
    }

    /// <summary>True when <paramref name="o"/> is shown.</summary>
    public static bool Shown(SceneObject? o) => o is not null && o.IsAlive && o.ActiveInHierarchy;

    /// <summary>The screens among the screen manager's eight that are shown, by object name.</summary>
    public IReadOnlyList<string> ShownScreens()
    {
        var ui = Ui;
        SceneObject?[] all = [ui.uiTouch, ui.levelProcessStatsUI, ui.homeMenu, ui.loseMenu?.SceneObject, ui.winMenu?.SceneObject, ui.playerStoreManager?.SceneObject, ui.weaponStoreManager?.SceneObject, ui.settingMenu?.SceneObject];
        var shown = new List<string>();
        foreach (var s in all)
        {
            if (Shown(s))
            {
                shown.Add(s!.Name);
            }
        }

        return shown;
    }

    public void Dispose() => Harness.Dispose();

    /// <summary>The middle of a shown UI object's rectangle, in screen pixels.</summary>
    public static Vector2 Centre(SceneObject o) => o.GetComponent<UiRect>()!.Layout.Center;
}
