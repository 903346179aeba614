using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Cameras;

/// <summary>
/// A perspective camera looking along its object's forward axis. Screen points are pixels from the bottom-left
/// corner of the camera's target (the screen, or its render view), y up; the z of a screen point is the distance
/// in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Layers this camera draws.</summary>
    public uint CullingMask { get; set; } = LayerTable.Everything;

    /// <summary>Cameras draw in increasing depth order.</summary>
    public int Depth { get; set; }

    /// <summary>Background colour of the camera's own target; null draws the scene background (screen cameras only).</summary>
    public Color? ClearColor { get; set; }

    /// <summary>Where the camera draws; null is the screen.</summary>
    public RenderView? Target { get; set; }

    /// <summary>Width of the camera's target in pixels.</summary>
    public float PixelWidth => Target?.Width ?? World.Screen.Width;

    /// <summary>Height of the camera's target in pixels.</summary>
    public float PixelHeight => Target?.Height ?? World.Screen.Height;

    public float Aspect => PixelHeight <= 0 ? 1f : PixelWidth / PixelHeight;

    /// <summary>World-to-view matrix (left-handed, view looks along +z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rotation = Transform.Rotation;
            var position = Transform.Position;
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            return Matrix4x4.CreateLookAtLeftHanded(position, position + forward, up);
        }
    }

    /// <summary>View-to-clip matrix (left-handed, depth 0..1).</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, Aspect, NearClip, FarClip);

    /// <summary>The main camera: the first enabled camera on a shown object tagged "MainCamera".</summary>
    public static Camera? Main(World world)
    {
        foreach (var o in world.Objects)
        {
            if (o.IsAlive && o.ActiveInHierarchy && o.Tag == MainCameraTag)
            {
                var c = o.GetComponent<Camera>();
                if (c is not null && c.Enabled)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>Pixels from the bottom-left (x, y) and the distance in front of the camera (z; negative behind it).</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var depth = view.Z;
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var w = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = view.X / (w * tanHalf * Aspect);
        var ndcY = view.Y / (w * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, depth);
    }

    /// <summary>The world point at screen pixel (x, y) and the distance z in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var ndcX = (screen.X / PixelWidth * 2f) - 1f;
        var ndcY = (screen.Y / PixelHeight * 2f) - 1f;
        var local = new Vector3(ndcX * tanHalf * Aspect * screen.Z, ndcY * tanHalf * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>A ray from the camera through a screen pixel: origin on the near plane and a unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorld(new Vector3(screen, NearClip));
        var far = ScreenToWorld(new Vector3(screen, NearClip + 1f));
        return (near, Vector3.Normalize(far - near));
    }

    protected internal override void OnEnabled() => World.Rendering.AddCamera(this);

    protected internal override void OnDisabled() => World.Rendering.RemoveCamera(this);
}
