using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>
/// Draws a screen-space piece as a UI widget: its object (the widget, anchored at the screen's bottom-left corner
/// with a centred pivot) is kept centred on the pixel where <see cref="uiCamera"/> sees the parent object, so code
/// that places the parent at a world point of the UI camera (the touch stick) moves the widget with it. The offset
/// is set when the widget is shown and again every late tick, after the frame tick has placed the parent.
/// </summary>
public sealed class ScreenPointWidget : Component
{
    /// <summary>The camera whose screen the parent's world position is measured on.</summary>
    public Camera? uiCamera;

    protected override void OnEnabled() => Follow();

    protected override void OnLateTick() => Follow();

    private void Follow()
    {
        var parent = Transform.Parent;
        if (parent is null || uiCamera is null)
        {
            return;
        }

        var pixel = uiCamera.WorldToScreen(parent.Position);
        var scale = World.Screen.UiScale;
        var offset = scale > 0f ? new Vector3(pixel.X / scale, pixel.Y / scale, 0f) : Vector3.Zero;
        if (Transform.LocalPosition != offset)
        {
            Transform.LocalPosition = offset;
        }
    }
}
