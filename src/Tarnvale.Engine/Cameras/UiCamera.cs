using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Cameras;

/// <summary>
/// Makes the <see cref="Camera"/> on its object (adding one when missing) the camera of screen-space pieces: an
/// orthographic camera with one world unit per screen pixel that draws only the "UI" layer over the 3D picture.
/// </summary>
/// <remarks>
/// Mapping, for a UI camera at position c with rotation q on a screen of W × H pixels: the screen pixel (x, y)
/// (from the bottom-left, y up) at distance d is the world point c + q·(x − W/2, y − H/2, d). With the camera at
/// the origin looking along +z (the set-up screen pieces assume) that is simply (x − W/2, y − H/2, d), so a piece
/// moved to a screen point at any distance keeps its pixel, and a direction between two such points at the same
/// distance is the on-screen direction in pixels. The UI draws a screen-space piece placed at world point p with its
/// centre at pixel <see cref="WorldToPixel"/>(p), turned by its rotation about the camera's line of sight, its size
/// in world units being its size in pixels. Resizing the window keeps the mapping: it is read at every conversion.
/// </remarks>
public sealed class UiCamera : Component
{
    /// <summary>Draws after every 3D screen camera of a lower depth.</summary>
    public const int DefaultDepth = 100;

    /// <summary>The camera this helper set up.</summary>
    public Camera Camera { get; private set; } = null!;

    /// <summary>The first UI camera on a shown object, or null.</summary>
    public static UiCamera? Find(World world) => world.FindFirst<UiCamera>();

    /// <summary>The world point of screen pixel <paramref name="pixel"/> at <paramref name="distance"/> in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector2 pixel, float distance) => Camera.ScreenToWorld(new Vector3(pixel, distance));

    /// <summary>The screen pixel (from the bottom-left) where a piece at <paramref name="world"/> is drawn, whatever its distance.</summary>
    public Vector2 WorldToPixel(Vector3 world)
    {
        var s = Camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    protected internal override void OnWake()
    {
        Camera = SceneObject.GetComponent<Camera>() ?? SceneObject.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.OrthographicSize = 0f;
        Camera.NearClip = 0.01f;
        Camera.FarClip = 1000f;
        Camera.CullingMask = LayerTable.MaskOf(LayerTable.Ui);
        Camera.Clear = CameraClear.DepthOnly;
        Camera.Target = null;
        Camera.Depth = DefaultDepth;
    }
}
