using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Content.Screens;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Autoplay;

/// <summary>
/// Plays the game the way a person does: through the pointer alone. Before every frame step the runner calls
/// <see cref="BeforeStep"/>, which looks at what is on the screen and sets the world's pointer
/// (<see cref="Engine.Input.InputState.SetPointer"/>); it never calls the game's operations. What it reads to decide:
/// which screens are shown, the laid-out rectangles of their buttons, the fighters' and enemies' positions seen
/// through the main camera, the player's kill zone, and whether a rewarded video is ready.
/// </summary>
/// <remarks>
/// <para>
/// Home screen: after a short look it taps PLAY. In play: it touches down at the middle of the lower half and drags
/// towards the nearest living enemy (the drag's direction on screen is the direction from the player's fighter to
/// that enemy on screen, re-aimed every frame), and lifts the finger to strike as soon as the kill zone lists a
/// living enemy. Win screen: it takes the video on every other win, starting with its first, when a video is
/// ready, and otherwise waits for the collect button and collects, so both payouts are played. Lose screen: it
/// revives up to <see cref="RevivesPerLevel"/> times in one level while a video is ready, and declines otherwise.
/// Settings screen: it goes back. While a video plays it keeps its hands off.
/// </para>
/// <para>
/// With <see cref="FightsOnly"/> it plays the fights alone and taps no screen: outside a running, unpaused fight it
/// lets go of the pointer (<see cref="HoldsPointer"/> false), so a person can take the home, win and lose screens
/// with the mouse while the bot does the fighting.
/// </para>
/// <para>
/// A tap holds the pointer for a few frames, since a press and release within one frame are no click. The bot
/// keeps its own pointer, so the runner must not feed the mouse as well. One instance plays one world; it follows
/// the world through its scene reloads.
/// </para>
/// </remarks>
public sealed class Autoplayer
{
    /// <summary>Frames the pointer is held for a tap.</summary>
    public const int TapHoldFrames = 3;

    /// <summary>Frames the bot looks at a newly shown screen before it taps anything, and waits after a tap.</summary>
    public const int LookFrames = 20;

    /// <summary>Frames a drag lasts at least before the finger may lift to strike.</summary>
    public const int MinDragFrames = 4;

    /// <summary>Frames after which a drag that has reached nobody is lifted (a strike into the air) and begun again.</summary>
    public const int MaxDragFrames = 600;

    /// <summary>Length of the drag from its touch-down point, as a share of the shorter screen side.</summary>
    public const float DragReach = 0.09f;

    private readonly List<EnemyController> _noEnemies = [];

    private readonly Action<World> _forgetScene;
    private World? _watched;
    private GameController? _game;
    private UIManager? _ui;
    private AdManager? _ads;
    private Camera? _camera;
    private Button? _playButton;
    private Button? _reviveButton;
    private Button? _noThanksButton;
    private Button? _backButton;
    private Button? _resumeButton;
    private PauseMenu? _pause;

    private bool _held;
    private bool _setHeld;
    private Vector2 _pointer;
    private int _tapLeft;
    private int _wait;
    private int _dragFrames;
    private Vector2 _anchor;

    private bool _winSeen;
    private bool _winTakesVideo;
    private bool _videoTried;
    private bool _loseShown;
    private int _revivesThisLevel;

    public Autoplayer()
    {
        _forgetScene = _ =>
        {
            _game = null;
            _ui = null;
            _camera = null;
            _playButton = _reviveButton = _noThanksButton = _backButton = _resumeButton = null;
            _pause = null;
        };
    }

    /// <summary>Revives asked for in one level before the bot declines; 1 unless set.</summary>
    public int RevivesPerLevel { get; init; } = 1;

    /// <summary>When set the bot only fights: it taps no screen and leaves the pointer alone outside a fight.</summary>
    public bool FightsOnly { get; init; }

    /// <summary>
    /// Whether the last <see cref="BeforeStep"/> set the pointer; false only with <see cref="FightsOnly"/> outside a
    /// fight, once the bot's finger is up. The runner then feeds the mouse instead.
    /// </summary>
    public bool HoldsPointer { get; private set; } = true;

    /// <summary>Levels started with the play button.</summary>
    public int Plays { get; private set; }

    /// <summary>Win screens seen.</summary>
    public int Wins { get; private set; }

    /// <summary>Lose screens seen (a revived level can be lost again).</summary>
    public int Losses { get; private set; }

    /// <summary>Taps on the win screen's watch-video button.</summary>
    public int CoinVideos { get; private set; }

    /// <summary>Taps on the win screen's collect button.</summary>
    public int Collects { get; private set; }

    /// <summary>Taps on the lose screen's revive button.</summary>
    public int ReviveRequests { get; private set; }

    /// <summary>Taps on the lose screen's decline button.</summary>
    public int Declines { get; private set; }

    /// <summary>Strikes begun by lifting the finger with an enemy in reach.</summary>
    public int Strikes { get; private set; }

    /// <summary>Decides this frame's pointer and sets it on <paramref name="world"/>'s input; call it before every step.</summary>
    public void BeforeStep(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_watched != world)
        {
            // The scene's pieces are let go when a load destroys them, so the bot never keeps a scene before
            // reachable while the next is built; the next step finds the new ones as after any reload.
            if (_watched is not null)
            {
                _watched.SceneDestroyed -= _forgetScene;
            }

            world.SceneDestroyed += _forgetScene;
            _watched = world;
        }

        var fighting = true;
        if (FightsOnly)
        {
            fighting = DecideFight(world);
        }
        else
        {
            Decide(world);
        }

        // A finger the bot put down is lifted by the bot before the pointer goes back to the mouse.
        HoldsPointer = fighting || _setHeld;
        if (HoldsPointer)
        {
            world.Input.SetPointer(_held, _pointer);
            _setHeld = _held;
        }
    }

    // The fight alone: true while a level runs unpaused with no video up, the only time the bot plays.
    private bool DecideFight(World world)
    {
        if (!Locate(world) || _game is not { isPlaying: true, win: false, lose: false } game || world.SimulationPaused || _ads is { rewardAdOpening: true })
        {
            _held = false;
            return false;
        }

        Fight(world, game);
        return true;
    }

    private void Decide(World world)
    {
        if (!Locate(world))
        {
            _held = false;
            return;
        }

        if (_ads is { rewardAdOpening: true })
        {
            _held = false;
            _tapLeft = 0;
            return;
        }

        if (_tapLeft > 0)
        {
            _tapLeft--;
            if (_tapLeft == 0)
            {
                _held = false;
                _wait = LookFrames;
            }

            return;
        }

        var ui = _ui!;
        var game = _game!;
        if (world.SimulationPaused)
        {
            // Paused (the window lost its focus, say): RESUME, like a player coming back.
            if (_pause is null || !_pause.IsAlive)
            {
                _pause = world.FindFirst<PauseMenu>();
            }

            if (_pause?.panel is { } panel && Shown(panel))
            {
                TryTap(world, panel, ref _resumeButton, PauseScreenBuilder.ResumeButtonName);
            }
            else
            {
                _held = false;
            }

            return;
        }

        var losing = Shown(ui.loseMenu);
        if (losing && !_loseShown)
        {
            Losses++;
            _wait = LookFrames;
        }

        _loseShown = losing;
        if (Shown(ui.winMenu) && !_winSeen)
        {
            _winSeen = true;
            _winTakesVideo = Wins % 2 == 0;
            Wins++;
            _wait = LookFrames;
        }

        if (_wait > 0)
        {
            _wait--;
            _held = false;
            return;
        }

        if (Shown(ui.homeMenu))
        {
            if (TryTap(world, ui.homeMenu!, ref _playButton, HomePlayButtonName))
            {
                Plays++;
            }
        }
        else if (Shown(ui.winMenu))
        {
            OnWinScreen(world, ui.winMenu!);
        }
        else if (losing)
        {
            OnLoseScreen(world, ui.loseMenu!.SceneObject);
        }
        else if (Shown(ui.settingMenu))
        {
            TryTap(world, ui.settingMenu!.SceneObject, ref _backButton, SettingsScreenBuilder.BackButtonName);
        }
        else if (game.isPlaying && !game.win && !game.lose)
        {
            Fight(world, game);
        }
        else
        {
            _held = false;
        }
    }

    /// <summary>The name the home screen gives its play button.</summary>
    internal const string HomePlayButtonName = "PlayButton";

    private void OnWinScreen(World world, WinMenu menu)
    {
        if (_winTakesVideo && !_videoTried && VideoReady() && Shown(menu.btnWatchAdGetCoin) && TapObject(world, menu.btnWatchAdGetCoin!))
        {
            _videoTried = true;
            CoinVideos++;
            return;
        }

        if (Shown(menu.btnCollectCoin) && TapObject(world, menu.btnCollectCoin!))
        {
            Collects++;
        }
    }

    private void OnLoseScreen(World world, SceneObject screen)
    {
        if (_revivesThisLevel < RevivesPerLevel && VideoReady() && TryTap(world, screen, ref _reviveButton, LoseScreenBuilder.ReviveButtonName))
        {
            _revivesThisLevel++;
            ReviveRequests++;
            return;
        }

        if (TryTap(world, screen, ref _noThanksButton, LoseScreenBuilder.NoThanksButtonName))
        {
            Declines++;
        }
    }

    private void Fight(World world, GameController game)
    {
        var player = game.playerManager?.spawnedPlayer;
        if (player is null || !player.IsAlive || player.seftTarget is not { death: false } || player.attack)
        {
            _held = false;
            return;
        }

        var enemy = NearestLivingEnemy(game.enemyManager?.spawnedEnemies ?? _noEnemies, player.Transform.Position);
        if (enemy is null || _camera is null)
        {
            _held = false;
            return;
        }

        if (_held && _dragFrames >= MinDragFrames && (EnemyInReach(player.killZoneDetect) || _dragFrames >= MaxDragFrames))
        {
            _held = false;
            Strikes++;
            return;
        }

        var screen = world.Screen;
        if (!_held)
        {
            _anchor = new Vector2(screen.Width * 0.5f, screen.Height * 0.28f);
            _pointer = _anchor;
            _held = true;
            _dragFrames = 0;
            return;
        }

        _dragFrames++;
        var from = _camera.WorldToScreen(player.Transform.Position);
        var to = _camera.WorldToScreen(enemy.Transform.Position);
        var direction = new Vector2(to.X - from.X, to.Y - from.Y);
        if (direction.LengthSquared() > 1e-6f)
        {
            var reach = DragReach * MathF.Min(screen.Width, screen.Height) * MathF.Min(1f, _dragFrames / 3f);
            _pointer = _anchor + (Vector2.Normalize(direction) * reach);
        }
    }

    private static EnemyController? NearestLivingEnemy(List<EnemyController> enemies, Vector3 from)
    {
        EnemyController? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e is null || !e.IsAlive || e.seftTarget is not { death: false })
            {
                continue;
            }

            var d = e.Transform.Position - from;
            var distance = (d.X * d.X) + (d.Z * d.Z);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = e;
            }
        }

        return best;
    }

    private static bool EnemyInReach(TargetDetect? zone)
    {
        if (zone is null)
        {
            return false;
        }

        var targets = zone.targets;
        for (var i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t is not null && t.IsAlive && !t.death)
            {
                return true;
            }
        }

        return false;
    }

    private bool VideoReady() => _ads?.Sdk is { } sdk && sdk.IsRewardedVideoAvailable();

    // Finds the scene's pieces again after a reload (the old ones are gone) and starts a new level's bookkeeping.
    private bool Locate(World world)
    {
        if (_game is null || !_game.IsAlive)
        {
            _game = world.FindFirst<GameController>();
            _ui = world.FindFirst<UIManager>();
            _camera = null;
            _playButton = _reviveButton = _noThanksButton = _backButton = _resumeButton = null;
            _pause = null;
            _winSeen = _videoTried = _loseShown = false;
            _revivesThisLevel = 0;
            _tapLeft = 0;
            _held = false;
            _wait = LookFrames;
        }

        if (_ads is null || !_ads.IsAlive)
        {
            _ads = world.FindWithTag(AdManager.AdManagerTag)?.GetComponent<AdManager>();
        }

        if (_camera is null || !_camera.IsAlive)
        {
            _camera = Camera.Main(world);
        }

        return _game is not null && _ui is not null && _ui.IsAlive;
    }

    private static bool Shown(Component? screen) => screen is not null && screen.IsAlive && screen.SceneObject.ActiveInHierarchy;

    private static bool Shown(SceneObject? screen) => screen is not null && screen.IsAlive && screen.ActiveInHierarchy;

    private bool TryTap(World world, SceneObject screen, ref Button? cached, string name)
    {
        if (cached is null || !cached.IsAlive)
        {
            cached = screen.FindDeep(name)?.GetComponent<Button>();
        }

        return cached is not null && Tap(world, cached);
    }

    private bool TapObject(World world, SceneObject o)
    {
        var button = o.GetComponent<Button>() ?? o.GetComponentInChildren<Button>();
        return button is not null && Tap(world, button);
    }

    // Taps the middle of the button as it was drawn last, provided a press there would reach it.
    private bool Tap(World world, Button button)
    {
        if (!button.IsActiveAndEnabled || button.SceneObject.GetComponent<UiRect>() is not { HasLayout: true } rect)
        {
            return false;
        }

        var centre = rect.Layout.Center;
        if (world.Ui.HitTest(centre) != button)
        {
            return false;
        }

        _pointer = centre;
        _held = true;
        _tapLeft = TapHoldFrames;
        return true;
    }
}
