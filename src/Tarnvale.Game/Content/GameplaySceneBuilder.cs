using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Content.Enemies;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Content.Maps;
using Tarnvale.Game.Content.Screens;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Flow;
using Tarnvale.Game.SceneUtilities;

namespace Tarnvale.Game.Content;

/// <summary>
/// Builds the gameplay scene "GamePlay_Tarnvale": the long-lived objects, the layers the fight's bodies meet, the main
/// camera driven by the virtual-camera rig, the sun, the restart key, the frame-time overlay (shown at start when
/// <see cref="GameServices.ShowFps"/> is set; F3 toggles it), the arena with its three maps under a
/// <see cref="MapController"/>, the prop spawners, the player and enemy managers with their tables, the effect
/// container, the UI (touch panel, level bar and coin counter, combo labels, off-screen indicators, the steering hint
/// and the eight screens) with the <see cref="UIManager"/>, and, last, the <see cref="GameController"/>, whose first
/// frame spawns the fighters and shows the home screen. Everything but the maps is created active and wakes when the
/// scene load finishes.
/// </summary>
public static class GameplaySceneBuilder
{
    /// <summary>Where the main camera starts: high behind the arena's south edge.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 62f, -68f);

    /// <summary>The main camera's start rotation in degrees (pitch down, yaw, roll).</summary>
    public static readonly Vector3 CameraAngles = new(45f, 0f, 0f);

    /// <summary>Builds the scene into <paramref name="world"/>.</summary>
    public static void Build(World world, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        LongLivedObjects.Build(world, services);
        SetLayerCollisions(world.Physics);
        var mainCamera = BuildCamera(world);
        BuildSun(world);
        BuildSceneUtilities(world, services);
        BuildArena(world);
        var uiCamera = FeedbackUi.BuildUiCamera(world);
        CameraRigs.BuildVirtualCameraRig(world, mainCamera);
        Props.BuildSpawners(world.CreateObject("Props"));

        world.CreateObject("PlayerManager").AddComponent<PlayerManager>(p =>
        {
            p.playerPrefabs = FighterContent.SkinTable();
            p.weaponPrefabs = FighterContent.WeaponTable();
        });
        var enemies = EnemyContent.BuildManager(world, EnemyContent.Templates(EnemyKit));
        EffectContent.BuildPlayerEffectContainer(world);

        // The keyboard's and the pad's focus ring in the game's gold, edged in the outline colour.
        world.Ui.FocusRingColor = ScreenLook.Gold;
        world.Ui.FocusRingEdgeColor = ScreenLook.Outline;
        var ui = world.CreateObject("UI");
        var touch = FighterContent.BuildTouchPanel(world, uiCamera, ui);
        var hud = BuildHud(ui);
        FeedbackUi.BuildComboUi(ui);
        var arrows = FeedbackUi.BuildIndicators(ui, uiCamera);
        arrows.hudRects = [hud.FindChild("LevelProcessStats")!.GetComponent<UiRect>()!, hud.FindChild("CoinContainer")!.GetComponent<UiRect>()!];
        var hint = TutorialHintBuilder.Build(ui);

        var screens = world.CreateObject("UIManager").AddComponent<UIManager>();
        var game = world.CreateObject("GameController").AddComponent<GameController>(g =>
        {
            g.SocialSdk = services.SocialSdk(world);
            g.Analytics = services.Analytics(world);
            g.Haptics = services.Haptics(world);
            g.enemyManager = enemies;
            g.tutorialObject = hint;
            g.maxScalePoint = 3f;
        });

        screens.uiTouch = touch.SceneObject;
        screens.levelProcessStatsUI = hud;
        screens.homeMenu = HomeScreenBuilder.Build(ui, game);
        screens.loseMenu = LoseScreenBuilder.Build(ui, game, services.Replays);
        screens.winMenu = WinScreenBuilder.Build(ui, game, services.Replays);
        screens.playerStoreManager = SkinStoreScreenBuilder.Build(ui, screens);
        screens.weaponStoreManager = WeaponStoreScreenBuilder.Build(ui, screens);
        screens.settingMenu = SettingsScreenBuilder.Build(ui, screens);
        SaveNoticeBuilder.Build(ui);
        PauseScreenBuilder.Build(ui);
    }

    /// <summary>
    /// What the enemy templates are made of: the animator every fighter shares and, for each look, the death bodies
    /// of the two weapon kinds.
    /// </summary>
    public static EnemyKit EnemyKit { get; } = new()
    {
        Animator = FighterAnimations.Controller,
        DeathBody = static (look, kind) => kind == Weapon.WeaponType.Katana ? DeathBodies.Katana(look) : DeathBodies.GreatSword(look),
    };

    /// <summary>
    /// The layers the fight's bodies meet: the loose bodies' rows (ragdolls, prop pieces, props, coins) and the kill
    /// zones' row, which agree (a kill zone sees the Player, Enemy and Prop layers). Fighters move kinematically and
    /// push nothing of each other, so their bodies do not meet at all; their kill zones still list each other.
    /// </summary>
    public static void SetLayerCollisions(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        FeedbackPhysics.SetLayerCollisions(physics);
        EnemyContent.ConfigureKillZoneLayers(physics);
        physics.SetLayerCollision(GameLayers.Player, GameLayers.Player, false);
        physics.SetLayerCollision(GameLayers.Player, GameLayers.Enemy, false);
        physics.SetLayerCollision(GameLayers.Enemy, GameLayers.Enemy, false);
    }

    /// <summary>
    /// The panel shown during play (the screen manager's progress panel): the level bar at the top and the coin counter
    /// below it, with the UI coin that flies into the counter.
    /// </summary>
    private static SceneObject BuildHud(SceneObject ui)
    {
        var hud = ui.World.CreateObject("LevelProcessStatsUI", ui);
        hud.Layer = LayerTable.Ui;
        hud.AddComponent<UiRect>(r => r.Stretch());
        FeedbackUi.BuildLevelProgressBar(hud);
        var counter = FeedbackUi.BuildCoinCounter(hud);
        FeedbackUi.BuildCoinEffect(hud, counter, new Vector2(-540f, -960f));
        return hud;
    }

    /// <summary>The main camera (tag "MainCamera"); it draws every layer but the store models.</summary>
    public static Camera BuildCamera(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.EulerAnglesDegrees = CameraAngles;
        return cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.CullingMask = LayerTable.Everything & ~LayerTable.MaskOf(GameLayers.Shop3DModel);
        });
    }

    /// <summary>One warm directional light, 50 degrees above the horizon, shining away from the camera's side.</summary>
    private static void BuildSun(World world)
    {
        var sun = world.CreateObject("Directional Light");
        sun.Transform.EulerAnglesDegrees = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.94f, 0.82f);
            l.Intensity = 0.9f;
        });
    }

    private static void BuildSceneUtilities(World world, GameServices services)
    {
        var build = world.CreateObject("BuildManager");
        build.AddComponent<BuildManager>();
        if (services.ShowFps)
        {
            world.CreateObject("FPSDisplay").AddComponent<FPSDisplay>();
        }

        world.CreateObject("FPS Toggle").AddComponent<FpsToggle>();
    }

    /// <summary>
    /// The arena: the maps of <see cref="ArenaMaps.All"/> under one root whose <see cref="MapController"/> shows one
    /// of them on the first frame. The maps start hidden, so the frame drawn between the load and that first frame
    /// never shows all of them on top of each other.
    /// </summary>
    public static MapController BuildArena(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var arena = world.CreateObject("Arena", active: false);
        var templates = ArenaMaps.All;
        var maps = new SceneObject[templates.Count];
        for (var i = 0; i < maps.Length; i++)
        {
            maps[i] = world.Create(templates[i], arena);
            maps[i].SetActive(false);
        }

        var controller = arena.AddComponent<MapController>(c => c.maps = maps);
        arena.SetActive(true);
        return controller;
    }
}
