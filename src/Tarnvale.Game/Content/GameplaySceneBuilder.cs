using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Maps;
using Tarnvale.Game.SceneUtilities;

namespace Tarnvale.Game.Content;

/// <summary>
/// Builds the gameplay scene "GamePlay_Tarnvale": the main camera, the sun, the restart key, the frame-time overlay
/// (shown at start when <see cref="GameServices.ShowFps"/> is set; F3 toggles it) and the arena with
/// its three maps under a <see cref="MapController"/>. Everything but the maps is created active and wakes
/// when the scene load finishes.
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
        BuildCamera(world);
        BuildSun(world);
        BuildSceneUtilities(world, services);
        BuildArena(world);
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
            c.FieldOfView = 60f;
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
