using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.SceneUtilities;

/// <summary>
/// Keeps a screen-space 3D piece (an object on the UI layer, drawn by the <see cref="UiCamera"/>) at a point of the
/// screen: <see cref="anchor"/> as a fraction of the screen from the bottom-left, moved by <see cref="offset"/>
/// reference pixels, <see cref="distance"/> in front of the UI camera, and <see cref="size"/> reference pixels
/// across (the piece's mesh is one unit across). It follows window resizes in every late tick.
/// </summary>
public sealed class ScreenPin : Component
{
    /// <summary>Point of the screen as a fraction of its width and height, from the bottom-left.</summary>
    public Vector2 anchor = new(0.5f);

    /// <summary>Reference pixels (of a 1080 × 1920 screen) added to the anchor point, y up.</summary>
    public Vector2 offset;

    /// <summary>Distance in front of the UI camera, world units (pixels).</summary>
    public float distance = 300f;

    /// <summary>Size across in reference pixels.</summary>
    public float size = 100f;

    private UiCamera? _ui;

    /// <summary>The pixel the piece's centre is drawn at, from the bottom-left.</summary>
    public Vector2 Pixel
    {
        get
        {
            var screen = World.Screen;
            return (anchor * new Vector2(screen.Width, screen.Height)) + (offset * screen.UiScale);
        }
    }

    /// <summary>Every late tick: places and sizes the piece for the current screen.</summary>
    protected override void OnLateTick()
    {
        if (_ui is not { IsAlive: true })
        {
            _ui = UiCamera.Find(World);
            if (_ui is null)
            {
                return;
            }
        }

        Transform.Position = _ui.ScreenToWorld(Pixel, distance);
        Transform.LocalScale = new Vector3(size * World.Screen.UiScale);
    }
}
