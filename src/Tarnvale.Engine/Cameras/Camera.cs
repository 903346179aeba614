using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Cameras;

/// <summary>
/// A camera looking along its object's forward axis (+z), with +x to the right of its picture and +y up. Screen
/// points are pixels from the bottom-left corner of the camera's target (the screen, or its render view), y up;
/// the z of a screen point is the distance in front of the camera along its forward axis (negative behind it).
/// The object's scale does not affect the view.
/// </summary>
/// <remarks>
/// What the backend does with an enabled camera (see <see cref="RenderRegistry.DrawOrder"/> for the order): it
/// draws into <see cref="Target"/> (the screen when null), clears as <see cref="Clear"/> says, and draws only the
/// mesh renderers and particle systems whose object's layer is in <see cref="CullingMask"/>, seen through
/// <see cref="ViewMatrix"/> and <see cref="ProjectionMatrix"/>. A camera with an empty mask only clears. An
/// orthographic camera shows a box twice <see cref="HalfExtentsAt"/> wide and high; a perspective one shows
/// <see cref="FieldOfView"/> degrees from the bottom edge to the top edge of its target.
/// </remarks>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private int _depth;
    private RenderView? _target;
    private bool _registered;

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Draws with parallel projection: the view is a box of <see cref="OrthographicSize"/> half-height.</summary>
    public bool Orthographic { get; set; }

    /// <summary>
    /// Half the height of an orthographic view in world units; zero or less means one world unit per pixel of the
    /// target, read afresh at every conversion so a resized window keeps the mapping.
    /// </summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Nearest drawn distance in front of the camera, world units.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Farthest drawn distance in front of the camera, world units.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Layers this camera draws: bit n set draws objects on layer n.</summary>
    public uint CullingMask { get; set; } = LayerTable.Everything;

    /// <summary>Cameras with the same kind of target draw in increasing depth order; later ones draw over earlier ones.</summary>
    public int Depth
    {
        get => _depth;
        set
        {
            if (_depth == value)
            {
                return;
            }

            _depth = value;
            if (_registered)
            {
                World.Rendering.OnCameraOrderChanged();
            }
        }
    }

    /// <summary>What the camera clears before it draws.</summary>
    public CameraClear Clear { get; set; } = CameraClear.Full;

    /// <summary>Background colour of a full clear; null clears to the scene background on the screen and to transparent in a render view.</summary>
    public Color? ClearColor { get; set; }

    /// <summary>Where the camera draws; null is the screen. A render view is shown by a UI texture widget.</summary>
    public RenderView? Target
    {
        get => _target;
        set
        {
            if (_target == value)
            {
                return;
            }

            _target = value;
            if (_registered)
            {
                World.Rendering.OnCameraOrderChanged();
            }
        }
    }

    /// <summary>Width of the camera's target in pixels.</summary>
    public float PixelWidth => Target?.Width ?? World.Screen.Width;

    /// <summary>Height of the camera's target in pixels.</summary>
    public float PixelHeight => Target?.Height ?? World.Screen.Height;

    /// <summary>Width over height of the target.</summary>
    public float Aspect => PixelHeight <= 0 ? 1f : PixelWidth / PixelHeight;

    /// <summary>World-to-view matrix (row vectors; the view looks along +z with +x right and +y up).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>View-to-clip matrix (left-handed, depth 0..1).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            if (Orthographic)
            {
                var half = HalfExtentsAt(1f);
                return Matrix4x4.CreateOrthographicLeftHanded(half.X * 2f, half.Y * 2f, NearClip, FarClip);
            }

            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, Aspect, NearClip, FarClip);
        }
    }

    /// <summary>The main camera: the first camera, in creation order, that is enabled on a shown object tagged "MainCamera".</summary>
    public static Camera? Main(World world)
    {
        Camera? best = null;
        var cameras = world.Rendering.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.SceneObject.Tag == MainCameraTag && (best is null || c.Sequence < best.Sequence))
            {
                best = c;
            }
        }

        return best;
    }

    /// <summary>True when the camera draws objects on <paramref name="layer"/>.</summary>
    public bool Sees(int layer) => (CullingMask & LayerTable.MaskOf(layer)) != 0;

    /// <summary>
    /// Half the width and half the height, in world units, of the part of the world the camera shows at
    /// <paramref name="distance"/> in front of it (the same at every distance for an orthographic camera).
    /// </summary>
    public Vector2 HalfExtentsAt(float distance)
    {
        if (Orthographic)
        {
            if (OrthographicSize <= 0f)
            {
                return new Vector2(MathF.Max(1f, PixelWidth) * 0.5f, MathF.Max(1f, PixelHeight) * 0.5f);
            }

            return new Vector2(OrthographicSize * Aspect, OrthographicSize);
        }

        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector2(tanHalf * Aspect * distance, tanHalf * distance);
    }

    /// <summary>Pixels from the bottom-left (x, y) and the distance in front of the camera (z; negative behind it).</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        var depth = local.Z;
        Vector2 half;
        if (Orthographic)
        {
            half = HalfExtentsAt(1f);
        }
        else
        {
            // A point in the camera's own plane has no projection; a tiny depth keeps the result finite.
            var w = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
            half = HalfExtentsAt(w);
        }

        var width = PixelWidth;
        var height = PixelHeight;
        return new Vector3((width * 0.5f) + (local.X * width * 0.5f / half.X), (height * 0.5f) + (local.Y * height * 0.5f / half.Y), depth);
    }

    /// <summary>The world point at screen pixel (x, y) and the distance z in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var half = HalfExtentsAt(screen.Z);
        var width = MathF.Max(1f, PixelWidth);
        var height = MathF.Max(1f, PixelHeight);
        var local = new Vector3(
            (screen.X - (width * 0.5f)) * (half.X * 2f / width),
            (screen.Y - (height * 0.5f)) * (half.Y * 2f / height),
            screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The world point at screen pixel <paramref name="pixel"/> and <paramref name="distance"/> in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector2 pixel, float distance) => ScreenToWorld(new Vector3(pixel, distance));

    /// <summary>A ray from the camera through a screen pixel: origin on the near plane and a unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorld(new Vector3(screen, NearClip));
        var far = ScreenToWorld(new Vector3(screen, NearClip + 1f));
        return (near, Vector3.Normalize(far - near));
    }

    protected internal override void OnEnabled()
    {
        _registered = true;
        World.Rendering.AddCamera(this);
    }

    protected internal override void OnDisabled()
    {
        _registered = false;
        World.Rendering.RemoveCamera(this);
    }
}
