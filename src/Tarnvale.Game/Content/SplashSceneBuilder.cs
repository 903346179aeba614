/*
 * Sets up the splash scene in one call: the long-lived objects first, then camera, sun, scenery
 * and the components that run the intro. The landscape is generated from a constant seed on first
 * use, merged into a few meshes and cached for later builds. Once built, the scene is driven by
 * SplashIntro, which holds a reference to the SplashScreenController on the same object.
 */
using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Randomness;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.SceneUtilities;
using static Tarnvale.Game.Content.SceneryShapes;

namespace Tarnvale.Game.Content;

/// <summary>
/// Builds the splash scene (build index 0): the game's name over a sunny valley of hills and trees. The intro
/// hands over to the gameplay scene after <see cref="IntroSeconds"/>, or at once on a click or tap. F3 toggles the
/// frame-time overlay.
/// </summary>
public static class SplashSceneBuilder
{
    /// <summary>Length of the intro before the gameplay scene loads, in seconds.</summary>
    public const float IntroSeconds = 1.5f;

    /// <summary>
    /// Shared by each build of this scene, so the meshes must not be changed in place.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Mesh>> Backdrop = new(BuildBackdrop);

    private static readonly LookSettings Look = new(
        AmbientSky: new Color(0.50f, 0.57f, 0.72f),
        AmbientGround: new Color(0.40f, 0.35f, 0.26f),
        FogColor: Color.FromHex(0xA9D4F5),
        FogStart: 40f,
        FogEnd: 140f,
        Background: Color.FromHex(0x8CC6F2));

    /// <summary>Builds the scene into <paramref name="world"/>.</summary>
    public static void Build(World world, GameServices services)
    {
        // Null arguments are refused before anything is created, the long-lived objects included.
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        LongLivedObjects.Build(world, services);
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 4f, -14f);
        // From a height of 4, a pitch of 6 degrees centres the view on the ground about 38 units
        // ahead, near z = 24, where the hills begin.
        cameraObject.Transform.EulerAnglesDegrees = new Vector3(6f, 0f, 0f);
        cameraObject.AddComponent<Camera>();

        var sun = world.CreateObject("Directional Light");
        sun.Transform.EulerAnglesDegrees = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.94f, 0.82f);
            l.Intensity = 0.9f;
        });

        var backdrop = world.CreateObject("Backdrop");
        var scenery = world.CreateObject("Scenery", backdrop);
        scenery.AddComponent<TiledMeshRenderer>(r =>
        {
            // One renderer takes the whole list, however many meshes the batch produced.
            r.Tiles = Backdrop.Value;
            r.Material = new Material(Color.White);
        });

        var splash = world.CreateObject("Splash");
        splash.AddComponent<SceneLook>(l => l.look = Look);
        // Created before the intro component, which needs the reference.
        var controller = splash.AddComponent<SplashScreenController>();
        splash.AddComponent<SplashIntro>(i =>
        {
            i.splash = controller;
            i.introSeconds = IntroSeconds;
        });
        splash.AddComponent<SplashTitle>();
        world.CreateObject("FPS Toggle").AddComponent<FpsToggle>();
    }

    /// <summary>A meadow with rolling hills, trees and a few clouds, seen from low down.</summary>
    private static IReadOnlyList<Mesh> BuildBackdrop()
    {
        // All loops draw from this one sequence, so adding, removing or reordering a call changes
        // the scenery that follows it.
        var random = new RandomSource(77);
        var batch = new StaticBatch("Splash backdrop");
        Checker(batch, 240f, 12f, 0f, Color.FromHex(0x72B955), Color.FromHex(0x69AE4D), 0.04f, random);
        for (var i = 0; i < 14; i++)
        {
            // Hills stand 39 to 104 units ahead of the camera, mostly within the fog range of 40
            // to 140, so the farther ones look paler.
            var at = new Vector3(random.Range(-70f, 70f), 0f, random.Range(25f, 90f));
            var radii = new Vector3(random.Range(12f, 26f), random.Range(4f, 11f), random.Range(8f, 14f));
            Mound(batch, Place(at, random.Range(-20f, 20f)), radii, Vary(Color.FromHex(0x6DB452), 0.1f, random));
        }

        for (var i = 0; i < 40; i++)
        {
            // Starts at z = 4 and overlaps the nearest hills, which joins the foreground to the
            // background.
            var at = new Vector3(random.Range(-40f, 40f), 0f, random.Range(4f, 45f));
            Tree(batch, Place(at, random.Range(0f, 360f), random.Range(0.8f, 1.5f)), Color.FromHex(0x7A5335), Vary(Color.FromHex(0x4E9A3E), 0.12f, random), Vary(Color.FromHex(0x6CB84E), 0.12f, random));
        }

        for (var i = 0; i < 60; i++)
        {
            // Small tufts stay in the strip closest to the camera, 6 to 22 units ahead, where such
            // detail can be seen.
            var at = new Vector3(random.Range(-14f, 14f), 0f, random.Range(-8f, 8f));
            Tuft(batch, Place(at, random.Range(0f, 360f), random.Range(0.8f, 1.4f)), Vary(Color.FromHex(0x5FA547), 0.15f, random));
        }

        for (var i = 0; i < 7; i++)
        {
            var at = new Vector3(random.Range(-30f, 30f), random.Range(14f, 22f), random.Range(35f, 70f));
            Cloud(batch, Place(at, random.Range(-15f, 15f), random.Range(1.2f, 2.2f)), Color.White);
        }

        return batch.Build();
    }
}
