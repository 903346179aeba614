using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Screens;
using Tarnvale.Game.Stores;
using Tarnvale.Game.Audio;

namespace Tarnvale.Game.Flow;

/// <summary>
/// Decides which screen of the gameplay scene is shown. A switch sets all eight screen objects, always in the same
/// order (touch panel, progress panel, home, lose, win, skin store, weapon store, settings), hiding the others and
/// showing the wanted one in its place within that order; since showing and hiding runs each screen's enable and
/// disable behaviour, the order is part of the contract. Setting an object to the state it already has runs
/// nothing. The manager keeps no state of its own: the shown state lives in the screen objects.
/// </summary>
/// <remarks>A missing screen reference stops a switch at that object; the objects before it are already switched.</remarks>
public sealed class UIManager : Component
{
    private GameController? gameController;

    /// <summary>The gameplay touch panel that carries the steering stick.</summary>
    public SceneObject? uiTouch;

    /// <summary>The level progress panel.</summary>
    public SceneObject? levelProcessStatsUI;

    /// <summary>The home screen with the play, store and settings buttons.</summary>
    public SceneObject? homeMenu;

    /// <summary>The win screen; its object is shown or hidden.</summary>
    public WinMenu? winMenu;

    /// <summary>The lose screen; its object is shown or hidden.</summary>
    public LoseMenu? loseMenu;

    /// <summary>The skin store screen; its object is shown or hidden.</summary>
    public PlayerStoreManager? playerStoreManager;

    /// <summary>The weapon store screen; its object is shown or hidden.</summary>
    public WeaponStoreManager? weaponStoreManager;

    /// <summary>The settings screen; its object is shown or hidden.</summary>
    public SettingMenu? settingMenu;

    /// <summary>The level's controller, found on the first frame.</summary>
    internal GameController? GameController => gameController;

    /// <summary>Shows the touch panel when <paramref name="active"/>, else hides it; touches nothing else.</summary>
    public void _GamePlayUI(bool active) => Need(uiTouch, nameof(uiTouch)).SetActive(active);

    /// <summary>Shows the progress panel when <paramref name="active"/>, else hides it; touches nothing else.</summary>
    public void _LevelProcessStatsUI(bool active) => Need(levelProcessStatsUI, nameof(levelProcessStatsUI)).SetActive(active);

    /// <summary>Hides the home screen; touches nothing else.</summary>
    public void _CloseHomeMenu() => Need(homeMenu, nameof(homeMenu)).SetActive(false);

    /// <summary>Hides the lose screen; touches nothing else.</summary>
    public void _DeactiveLoseMenu() => Need(loseMenu, nameof(loseMenu)).SceneObject.SetActive(false);

    /// <summary>Shows only the home screen.</summary>
    public void _ActiveHomeMenu()
    {
        Switch(home: true);
        GameSounds.Of(World)?.PlayHomeMusic();
    }

    /// <summary>Shows only the win screen.</summary>
    public void _ActiveWinMenu() => Switch(win: true);

    /// <summary>Shows only the lose screen.</summary>
    public void _ActiveLoseMenu() => Switch(lose: true);

    /// <summary>Shows only the skin store.</summary>
    public void _ActivePlayerStore() => Switch(playerStore: true);

    /// <summary>Shows only the weapon store.</summary>
    public void _ActiveWeaponStore() => Switch(weaponStore: true);

    /// <summary>Shows only the settings screen.</summary>
    public void _ActiveSettingMenu() => Switch(settings: true);

    protected override void OnFirstFrame() => gameController = World.FindFirst<GameController>();

    private static T Need<T>(T? value, string name)
        where T : class => value ?? throw new InvalidOperationException($"UIManager has no {name}; the scene must set it.");

    private void Switch(bool home = false, bool win = false, bool lose = false, bool playerStore = false, bool weaponStore = false, bool settings = false)
    {
        Need(uiTouch, nameof(uiTouch)).SetActive(false);
        Need(levelProcessStatsUI, nameof(levelProcessStatsUI)).SetActive(false);
        Need(homeMenu, nameof(homeMenu)).SetActive(home);
        Need(loseMenu, nameof(loseMenu)).SceneObject.SetActive(lose);
        Need(winMenu, nameof(winMenu)).SceneObject.SetActive(win);
        Need(playerStoreManager, nameof(playerStoreManager)).SceneObject.SetActive(playerStore);
        Need(weaponStoreManager, nameof(weaponStoreManager)).SceneObject.SetActive(weaponStore);
        Need(settingMenu, nameof(settingMenu)).SceneObject.SetActive(settings);
    }
}
