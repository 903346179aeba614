using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game;

/// <summary>Registers the game's layers and scenes with a world. Build index 0 is the splash scene.</summary>
public static class GameSetup
{
    public const string SplashScene = "Splash_Tarnvale";
    public const string GameplayScene = "GamePlay_Tarnvale";

    public static void Register(World world, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        world.Layers.Define(8, "Ground");
        world.Layers.Define(9, "Shop3DModel");
        world.Scenes.Register(SplashScene, BuildPlaceholder);
        world.Scenes.Register(GameplayScene, BuildPlaceholder);
    }

    private static void BuildPlaceholder(World world)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0, 12, -14);
        cameraObject.Transform.EulerAnglesDegrees = new Vector3(40, 0, 0);
        cameraObject.AddComponent<Camera>();
        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAnglesDegrees = new Vector3(50, 30, 0);
        sun.AddComponent<Light>();
        var ground = world.CreateObject("Ground");
        ground.Layer = world.Layers.NameToLayer("Ground");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder().Plane(110, 110, new Color(0.45f, 0.75f, 0.35f)).Build("ground");
            r.Material = new Material(Color.White);
        });
    }
}
