using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Services;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Audio;

namespace Tarnvale.Game.Flow;

/// <summary>
/// Runs the life of one level of the gameplay scene. On its first frame it spawns the player's fighter and the
/// enemies and shows the home screen; the play button starts the level; from then on every frame tick checks for a
/// win (every enemy dead, the player's fighter alive), then for a loss (the player's fighter dead). Going home
/// reloads the scene: a new controller starts in Home, and only the static play counter survives.
/// </summary>
/// <remarks>
/// Flags: Home (<see cref="isPlaying"/> false) → Playing (play button) → Won or Lost; a revive clears
/// <see cref="lose"/> and play goes on. <see cref="isPlaying"/> stays true after a win or a loss.
/// A missing fighter (no skin could be spawned, or its object is gone) counts as a dead one: the level is lost
/// rather than left running with nothing to steer, and the log says why, once per missing fighter.
/// </remarks>
public sealed class GameController : Component
{
    /// <summary>Play counter of the running program, never saved: 1 at start, +1 per play, reset at the threshold.</summary>
    public static int playTime = 1;

    /// <summary>Threshold of the play counter, reloaded from the preferences on every scene start.</summary>
    public static int playTimeShowAds;

    /// <summary>Spawns the player's fighter; found on the first frame.</summary>
    public PlayerManager? playerManager;

    /// <summary>Spawns the enemies; set in the scene.</summary>
    public EnemyManager? enemyManager;

    /// <summary>Switches the screens; found on the first frame.</summary>
    public UIManager? uIManager;

    /// <summary>True from the play button on, for the rest of the scene's life.</summary>
    public bool isPlaying;

    public bool win;

    /// <summary>The level is lost; a revive clears it.</summary>
    public bool lose;

    /// <summary>Cleared at set-up; nothing else uses it.</summary>
    public bool isHome;

    /// <summary>Cleared at set-up; nothing else uses it.</summary>
    public bool isStore;

    /// <summary>The largest uniform scale a fighter may reach by growing from kills.</summary>
    public float maxScalePoint = 3.0f;

    private AdManager? adManager;

    /// <summary>The steering hint shown when play starts; set in the scene.</summary>
    public SceneObject? tutorialObject;

    private Action? _activateApp;
    private bool _missingFighterReported;

    /// <summary>The social SDK that receives app activations and app events; the scene sets it before the component wakes.</summary>
    public ISocialSdk? SocialSdk { get; set; }

    /// <summary>The analytics SDK started on the first frame; set by the scene.</summary>
    public IAnalytics? Analytics { get; set; }

    /// <summary>The haptics plugin started on the first frame and used by kills; set by the scene.</summary>
    public IHaptics? Haptics { get; set; }

    /// <summary>The ad manager found on the first frame (the controller calls nothing on it).</summary>
    internal AdManager? AdManager => adManager;

    /// <summary>Resets the flags, spawns the player's fighter and the enemies, and shows the home screen.</summary>
    public void _StartSetup()
    {
        isStore = false;
        isPlaying = false;
        win = false;
        lose = false;
        isHome = false;
        Need(playerManager, nameof(playerManager))._SpawnPlayer();
        var enemies = Need(enemyManager, nameof(enemyManager));
        enemies._CreateSpawnPositionList();
        enemies._SpawnEnemy();
        Need(uIManager, nameof(uIManager))._ActiveHomeMenu();
    }

    /// <summary>Declares the level won when every enemy of the level is dead and the player's fighter lives.</summary>
    public void _WinChecker()
    {
        if (!isPlaying || win || lose)
        {
            return;
        }

        var enemies = Need(enemyManager, nameof(enemyManager)).spawnedEnemies;
        var dead = 0;
        for (var i = 0; i < enemies.Count; i++)
        {
            if (enemies[i].seftTarget is { death: true })
            {
                dead++;
            }
        }

        var player = PlayerTarget();
        if (dead == enemies.Count && player is not null && !player.death)
        {
            win = true;
            lose = false;
            Need(SocialSdk, nameof(SocialSdk)).LogAppEvent("Win");
            GameSounds.Of(World)?.PlayWin();
            Need(uIManager, nameof(uIManager))._ActiveWinMenu();
            ApplyCounterRule();
        }
    }

    /// <summary>Declares the level lost when the player's fighter is dead, whatever the enemies' state.</summary>
    public void _LoseChecker()
    {
        if (!isPlaying || win || lose)
        {
            return;
        }

        var player = PlayerTarget();
        if (player is null || player.death)
        {
            win = false;
            lose = true;
            Need(SocialSdk, nameof(SocialSdk)).LogAppEvent("Lose");
            GameSounds.Of(World)?.PlayLose();
            Need(uIManager, nameof(uIManager))._ActiveLoseMenu();
            ApplyCounterRule();
        }
    }

    /// <summary>The home screen's play button: shows the hint for 5 s and the gameplay panels, and starts the level.</summary>
    public void _PlayButton()
    {
        Need(tutorialObject, nameof(tutorialObject)).SetActive(true);
        Invoke(autoCloseTutorialObject, 5.0f);
        var ui = Need(uIManager, nameof(uIManager));
        ui._CloseHomeMenu();
        ui._GamePlayUI(true);
        ui._LevelProcessStatsUI(true);
        isPlaying = true;
        Need(SocialSdk, nameof(SocialSdk)).LogAppEvent("PlayGame");
        GameSounds.Of(World)?.PlayGameplayMusic();
        playTime += 1;
    }

    /// <summary>Hides the steering hint, whether or not it is still shown.</summary>
    public void autoCloseTutorialObject() => Need(tutorialObject, nameof(tutorialObject)).SetActive(false);

    /// <summary>Loads the active scene again by its own name (at the end of the frame).</summary>
    public void _HomeMenuButton() => World.Scenes.Load(World.Scenes.ActiveSceneName);

    /// <summary>The home screen's skin store button.</summary>
    public void _PlayerStoreButton() => Need(uIManager, nameof(uIManager))._ActivePlayerStore();

    /// <summary>The home screen's weapon store button.</summary>
    public void _WeaponStoreButton() => Need(uIManager, nameof(uIManager))._ActiveWeaponStore();

    /// <summary>The home screen's settings button.</summary>
    public void _SettingButton() => Need(uIManager, nameof(uIManager))._ActiveSettingMenu();

    /// <summary>Reports the app as activated to the social SDK, starting the SDK first when it is not yet initialised.</summary>
    protected override void OnWake() => ActivateApp();

    protected override void OnFirstFrame()
    {
        playTimeShowAds = World.Prefs.getPlayTime();
        World.Time.TargetFrameRate = 60;
        var adObject = World.FindWithTag(AdManager.AdManagerTag)
            ?? throw new InvalidOperationException($"No object tagged \"{AdManager.AdManagerTag}\" in the scene.");
        adManager = adObject.GetComponent<AdManager>()
            ?? throw new InvalidOperationException($"The object tagged \"{AdManager.AdManagerTag}\" has no AdManager.");
        uIManager = World.FindFirst<UIManager>();
        playerManager = World.FindFirst<PlayerManager>();
        _StartSetup();
        Need(Haptics, nameof(Haptics)).Initialize();
        Need(Analytics, nameof(Analytics)).Initialize();
    }

    protected override void OnFrameTick()
    {
        _WinChecker();
        _LoseChecker();
    }

    /// <summary>On resume (not on pause) the app is reported as activated again.</summary>
    protected override void OnAppPause(bool paused)
    {
        if (!paused)
        {
            ActivateApp();
        }
    }

    private static T Need<T>(T? value, string name)
        where T : class => value ?? throw new InvalidOperationException($"GameController has no {name}; the scene must set it.");

    private void ActivateApp()
    {
        var sdk = Need(SocialSdk, nameof(SocialSdk));
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
        }
        else
        {
            _activateApp ??= sdk.ActivateApp;
            sdk.Init(_activateApp);
        }
    }

    /// <summary>Once at each win and each loss: the counter goes back to 0 when it has reached the threshold.</summary>
    private static void ApplyCounterRule()
    {
        if (playTime == playTimeShowAds)
        {
            playTime = 0;
        }
    }

    /// <summary>The record of the fighter the checks watch, or null (logged once) when there is none to watch.</summary>
    private Target? PlayerTarget()
    {
        var player = Need(playerManager, nameof(playerManager)).spawnedPlayer;
        var target = player is null || !player.IsAlive ? null : player.seftTarget ?? player.SceneObject.GetComponent<Target>();
        if (target is not null)
        {
            _missingFighterReported = false;
            return target;
        }

        if (!_missingFighterReported)
        {
            _missingFighterReported = true;
            World.Log.LogError("GameController has no player fighter to watch; the level counts as lost");
        }

        return null;
    }
}
