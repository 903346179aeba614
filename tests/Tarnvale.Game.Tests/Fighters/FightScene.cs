using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Content.Maps;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Screens;
using Tarnvale.Game.Stores;
using Tarnvale.Game.Tests.Services;

namespace Tarnvale.Game.Tests.Fighters;

/// <summary>
/// The fight's pieces in a scene of their own, run through the game harness: the long-lived objects, the gameplay
/// camera, an arena floor with its solid box on the Ground layer, a UI camera with the touch panel, the eight
/// screen objects (each with a <see cref="ScreenProbe"/> writing to <see cref="ScreenEvents"/>), the screen
/// manager, the player and enemy managers, the kill feedback's collaborators and, created last, the game
/// controller. The scene is built at once; its first frame runs with the first <see cref="Step"/>.
/// </summary>
public sealed class FightScene : IDisposable
{
    public const string SceneName = "Fight_Test";

    private readonly Options _options;

    public FightScene(Action<Options>? configure = null, int seed = 1)
    {
        _options = new Options();
        configure?.Invoke(_options);
        Social = new RecordingSocialSdk { CompleteAtOnce = _options.SocialCompletesAtOnce };
        Haptics = new RecordingHaptics();
        var services = new GameServices
        {
            AdsMode = AdsMode.Instant,
            SocialSdkFactory = _ => Social,
            HapticsFactory = _ => Haptics,
        };
        Harness = new GameHarness(seed, services);
        Harness.World.Scenes.Register(SceneName, w => Build(w, services));
        Harness.Start(SceneName);
    }

    public GameHarness Harness { get; }

    public World World => Harness.World;

    public RecordingSocialSdk Social { get; }

    public RecordingHaptics Haptics { get; }

    /// <summary>"name:on" / "name:off" of the eight screens, in the order their objects were shown or hidden.</summary>
    public List<string> ScreenEvents { get; } = [];

    public GameController Game => Harness.World.FindFirst<GameController>()!;

    public UIManager Ui => Harness.World.FindFirst<UIManager>()!;

    public PlayerManager Players => Harness.World.FindFirst<PlayerManager>()!;

    public EnemyManager Enemies => Harness.World.FindFirst<EnemyManager>()!;

    public PlayerStats Stats => Harness.World.FindFirst<PlayerStats>()!;

    public UITouchButton Stick => Harness.World.FindFirst<UITouchButton>(includeHidden: true)!;

    /// <summary>The fighter spawned last.</summary>
    public PlayerController Player => Players.spawnedPlayer!;

    public FightScene Step(int frames = 1)
    {
        Harness.Step(frames);
        return this;
    }

    /// <summary>
    /// Runs the first frame (set-up) and presses the play button. With <paramref name="keepRunning"/> a living
    /// stand-in enemy far off in a corner keeps the level from being won at once (an empty enemy list is a win).
    /// </summary>
    public FightScene Play(bool keepRunning = true)
    {
        Step();
        if (keepRunning)
        {
            AddEnemy(new Vector3(-50f, 0.1f, 50f));
        }

        Game._PlayButton();
        return this;
    }

    /// <summary>
    /// A stand-in enemy listed by the enemy manager: an <see cref="EnemyController"/> with its record at
    /// <paramref name="position"/>, switched off (it has no body, sword or kill zone to fight with).
    /// </summary>
    public EnemyController AddEnemy(Vector3 position, bool dead = false)
    {
        var o = World.CreateObject("enemy" + Enemies.spawnedEnemies.Count);
        o.Transform.Position = position;
        var target = o.AddComponent<Target>(t => t.death = dead);
        var enemy = o.AddComponent<EnemyController>(e =>
        {
            e.seftTarget = target;
            e.Enabled = false;
        });
        Enemies.spawnedEnemies.Add(enemy);
        return enemy;
    }

    /// <summary>A training dummy standing at <paramref name="position"/>.</summary>
    public Target AddDummy(Vector3 position) =>
        World.Create(DummyFighterTemplate.Template, position, Quaternion.Identity).GetComponent<Target>()!;

    public void Dispose() => Harness.Dispose();

    private void Build(World world, GameServices services)
    {
        LongLivedObjects.Build(world, services);
        var mainCamera = GameplaySceneBuilder.BuildCamera(world);
        if (_options.Ground)
        {
            var ground = world.CreateObject(ArenaGround.ObjectName);
            ground.Layer = GameLayers.Ground;
            ground.AddComponent<BoxCollider>(c =>
            {
                c.Size = ArenaGround.ColliderSize;
                c.Center = ArenaGround.ColliderCenter;
            });
        }

        // The UI camera takes the camera already on its object when it wakes, so the stick can be given it now.
        var uiCameraObject = world.CreateObject("UI Camera");
        var uiCamera = uiCameraObject.AddComponent<Camera>();
        uiCameraObject.AddComponent<UiCamera>();
        var touch = TouchStick.Build(world, uiCamera).SceneObject;
        var progress = world.CreateObject("LevelProcess");
        var home = world.CreateObject("Home");
        var lose = world.CreateObject("Lose").AddComponent<LoseMenu>();
        var win = world.CreateObject("Win").AddComponent<WinMenu>();
        var playerStore = world.CreateObject("PlayerStore").AddComponent<PlayerStoreManager>();
        var weaponStore = world.CreateObject("WeaponStore").AddComponent<WeaponStoreManager>();
        var settings = world.CreateObject("Settings").AddComponent<SettingMenu>();

        // The result and settings screens show and hide parts of their own on their first frame.
        win.btnWatchAdGetCoin = world.CreateObject("WatchAd", win.SceneObject);
        win.btnCollectCoin = world.CreateObject("Collect", win.SceneObject);
        win.groupCoinFromAds = world.CreateObject("FromAds", win.SceneObject, active: false);
        win.groupCoinCollect = world.CreateObject("Collected", win.SceneObject, active: false);
        settings.vibrationOn = world.CreateObject("VibrationOn", settings.SceneObject);
        settings.vibrationOff = world.CreateObject("VibrationOff", settings.SceneObject);
        foreach (var screen in new[] { touch, progress, home, lose.SceneObject, win.SceneObject, playerStore.SceneObject, weaponStore.SceneObject, settings.SceneObject })
        {
            screen.AddComponent<ScreenProbe>(p => p.Events = ScreenEvents);
        }

        world.CreateObject("UIManager").AddComponent<UIManager>(u =>
        {
            u.uiTouch = touch;
            u.levelProcessStatsUI = progress;
            u.homeMenu = home;
            u.loseMenu = lose;
            u.winMenu = win;
            u.playerStoreManager = playerStore;
            u.weaponStoreManager = weaponStore;
            u.settingMenu = settings;
        });
        var tutorial = world.CreateObject("Tutorial", active: false);
        world.CreateObject("PlayerManager").AddComponent<PlayerManager>(p =>
        {
            p.playerPrefabs = _options.Skins;
            p.weaponPrefabs = _options.Weapons;
        });
        var enemies = world.CreateObject("EnemyManager").AddComponent<EnemyManager>();
        CameraRigs.BuildVirtualCameraRig(world, mainCamera);
        FeedbackUi.BuildComboUi(world.CreateObject("Gameplay UI"));
        EffectContent.BuildPlayerEffectContainer(world);
        world.CreateObject("GameController").AddComponent<GameController>(g =>
        {
            g.enemyManager = enemies;
            g.tutorialObject = tutorial;
            g.SocialSdk = services.SocialSdk(world);
            g.Analytics = services.Analytics(world);
            g.Haptics = services.Haptics(world);
        });
    }

    /// <summary>What the scene is built with.</summary>
    public sealed class Options
    {
        /// <summary>The skin table; two fighters on the bare test rig by default.</summary>
        public PlayerPrefab[] Skins { get; set; } = [TestRig.Skin("player01"), TestRig.Skin("player02")];

        /// <summary>The weapon table; a Great Sword and a Katana by default.</summary>
        public WeaponPrefab[] Weapons { get; set; } =
        [
            new() { weaponId = "sword01", prefab = TestRig.Weapon("sword01", Weapon.WeaponType.GreatSword) },
            new() { weaponId = "sword02", prefab = TestRig.Weapon("sword02", Weapon.WeaponType.Katana) },
        ];

        /// <summary>Plays with the game's own skin and weapon tables instead of the bare test rigs.</summary>
        public Options WithGameContent()
        {
            Skins = FighterContent.SkinTable();
            Weapons = FighterContent.WeaponTable();
            return this;
        }

        /// <summary>An arena floor with its solid box.</summary>
        public bool Ground { get; set; } = true;

        public bool SocialCompletesAtOnce { get; set; } = true;
    }
}
