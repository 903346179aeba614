using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Content.Models;
using Tarnvale.Game.SceneUtilities;
using Tarnvale.Game.Stores;

namespace Tarnvale.Game.Content.Stores;

/// <summary>
/// The stores' 3D stages, far outside the arena on the store-model layer that only their own cameras draw: for each
/// store a turntable carrying the preview anchor in front of the preview camera, and a row of picture stands, each
/// with a camera of its own. The skin preview stands on a pedestal and its anchor carries the preview animator; the
/// weapon preview lies tilted across the picture and turns about its blade.
/// </summary>
public static class StoreStage
{
    /// <summary>Where the skin preview's turntable stands.</summary>
    public static readonly Vector3 SkinPreviewSpot = new(0f, 0f, -400f);

    /// <summary>Where the weapon preview's turntable stands.</summary>
    public static readonly Vector3 WeaponPreviewSpot = new(40f, 0f, -400f);

    /// <summary>The first skin picture stand; the others follow along +x.</summary>
    public static readonly Vector3 SkinStudioSpot = new(-80f, 0f, -460f);

    /// <summary>The first weapon picture stand; the others follow along +x.</summary>
    public static readonly Vector3 WeaponStudioSpot = new(20f, 0f, -460f);

    /// <summary>Units between two picture stands: far more than a camera framed on one stand sees to its sides.</summary>
    public const float StandSpacing = 12f;

    /// <summary>How fast the previews turn, in degrees per second.</summary>
    public const float TurnDegreesPerSecond = 40f;

    /// <summary>How far the stage cameras see; the other store's stage and stands are farther.</summary>
    public const float CameraReach = 30f;

    /// <summary>The skin store's stage: pedestal, turntable and animated anchor, preview camera, six stands.</summary>
    public static StoreStageParts BuildSkin(World world, Color theme, int stands)
    {
        ArgumentNullException.ThrowIfNull(world);
        var stage = Root(world, "SkinStoreStage");
        var turntable = Piece(world, "Turntable", stage, SkinPreviewSpot, Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f));
        turntable.AddComponent<Spinner>(s => s.degreesPerSecond = new Vector3(0f, TurnDegreesPerSecond, 0f));
        Pedestal(turntable, theme);
        var anchor = Piece(world, "PlayerReview", turntable, default, Quaternion.Identity, local: true);
        anchor.AddComponent<Animator>(a =>
        {
            a.Controller = FighterAnimations.Controller;
            a.Avatar = FighterAnimations.Avatar;
        });

        var view = PreviewView("Skin preview");
        var camera = Camera(world, "PreviewCamera", stage, SkinPreviewSpot + new Vector3(0f, 1.35f, -6.8f), new Vector3(4f, 0f, 0f), 30f, view, enabled: true);
        var (standTransforms, cameras) = Studio(world, stage, SkinStudioSpot, stands, Quaternion.CreateFromYawPitchRoll(200f * MathF.PI / 180f, 0f, 0f), new Vector3(8f, 0f, 0f));
        return new StoreStageParts { Stage = stage, Anchor = anchor, PreviewView = view, PreviewCamera = camera, Stands = standTransforms, StandCameras = cameras };
    }

    /// <summary>The weapon store's stage: a tilted turntable turning the weapon about its blade, preview camera, six stands.</summary>
    public static StoreStageParts BuildWeapon(World world, int stands)
    {
        ArgumentNullException.ThrowIfNull(world);
        var stage = Root(world, "WeaponStoreStage");

        // The blade lies across the wide picture, leaning up to the right, and turns about its own length.
        var tilt = Piece(world, "Tilt", stage, WeaponPreviewSpot + new Vector3(0f, 1.2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -58f * MathF.PI / 180f));
        var turntable = Piece(world, "Turntable", tilt, default, Quaternion.Identity, local: true);
        turntable.AddComponent<Spinner>(s => s.degreesPerSecond = new Vector3(0f, TurnDegreesPerSecond * 1.5f, 0f));
        var anchor = Piece(world, "WeaponReview", turntable, new Vector3(0f, -0.9f, 0f), Quaternion.Identity, local: true);

        var view = PreviewView("Weapon preview");
        var camera = Camera(world, "PreviewCamera", stage, WeaponPreviewSpot + new Vector3(0f, 1.2f, -5.3f), Vector3.Zero, 30f, view, enabled: true);

        // A weapon's flat faces its own x axis: a quarter turn shows the flat, a roll lays the blade diagonally.
        var standRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4f));
        var (standTransforms, cameras) = Studio(world, stage, WeaponStudioSpot, stands, standRotation, Vector3.Zero);
        return new StoreStageParts { Stage = stage, Anchor = anchor, PreviewView = view, PreviewCamera = camera, Stands = standTransforms, StandCameras = cameras };
    }

    private static RenderView PreviewView(string name) => new(name, StoreScreen.PreviewPixels.Width, StoreScreen.PreviewPixels.Height);

    private static SceneObject Root(World world, string name)
    {
        var stage = world.CreateObject(name, active: false);
        stage.Layer = GameLayers.Shop3DModel;
        return stage;
    }

    private static SceneObject Piece(World world, string name, SceneObject parent, Vector3 position, Quaternion rotation, bool local = false)
    {
        var o = world.CreateObject(name, parent);
        o.Layer = GameLayers.Shop3DModel;
        if (local)
        {
            o.Transform.LocalPosition = position;
            o.Transform.LocalRotation = rotation;
        }
        else
        {
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
        }

        return o;
    }

    private static Camera Camera(World world, string name, SceneObject parent, Vector3 position, Vector3 angles, float fieldOfView, RenderView? view, bool enabled)
    {
        var o = Piece(world, name, parent, position, Quaternion.Identity);
        o.Transform.EulerAnglesDegrees = angles;
        return o.AddComponent<Camera>(c =>
        {
            c.Enabled = enabled;
            c.FieldOfView = fieldOfView;
            c.NearClip = 0.3f;
            c.FarClip = CameraReach;
            c.CullingMask = LayerTable.MaskOf(GameLayers.Shop3DModel);
            c.Clear = CameraClear.Full;
            c.ClearColor = Color.Clear;
            c.Target = view;
        });
    }

    private static (Transform[] Stands, Camera[] Cameras) Studio(World world, SceneObject stage, Vector3 first, int count, Quaternion standRotation, Vector3 cameraAngles)
    {
        var stands = new Transform[count];
        var cameras = new Camera[count];
        for (var i = 0; i < count; i++)
        {
            var at = first + new Vector3(i * StandSpacing, 0f, 0f);
            stands[i] = Piece(world, "PictureStand " + (i + 1), stage, at, standRotation).Transform;
            cameras[i] = Camera(world, "PictureCamera " + (i + 1), stage, at + new Vector3(0f, 1f, -6f), cameraAngles, 26f, null, enabled: false);
        }

        return (stands, cameras);
    }

    // The plinth's mesh in each store colour, built once per process and kept across scene loads.
    private static readonly Dictionary<Color, Mesh> Pedestals = [];

    private static Mesh PedestalMesh(Color theme)
    {
        lock (Pedestals)
        {
            if (!Pedestals.TryGetValue(theme, out var mesh))
            {
                var dark = new Color(theme.R * 0.45f, theme.G * 0.45f, theme.B * 0.55f);
                mesh = new MeshBuilder()
                    .Cylinder(1.5f, 1.42f, 0.18f, dark, Matrix4x4.CreateTranslation(0f, -0.34f, 0f), segments: 32)
                    .Cylinder(1.3f, 1.24f, 0.16f, theme, Matrix4x4.CreateTranslation(0f, -0.16f, 0f), segments: 32)
                    .Build("Store pedestal");
                mesh.KeptAcrossScenes = true;
                Pedestals.Add(theme, mesh);
            }

            return mesh;
        }
    }

    /// <summary>A round two-step plinth in the store's colour whose top is the ground the model's shadow falls on.</summary>
    private static void Pedestal(SceneObject turntable, Color theme)
    {
        var mesh = PedestalMesh(theme);
        var pedestal = turntable.World.CreateObject("Pedestal", turntable);
        pedestal.Layer = GameLayers.Shop3DModel;
        pedestal.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = ModelMaterials.Body;
        });
    }
}
