using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>
/// Keeps a screen-space piece drawn by the UI camera (one world unit per pixel) at a size given in pixels of the
/// 1080 × 1920 portrait reference, whatever the window's size: every late tick its local scale follows the
/// screen's UI scale on x and y.
/// </summary>
public sealed class ScreenPieceScale : Component
{
    protected override void OnLateTick()
    {
        var s = World.Screen.UiScale;
        var scale = new Vector3(s, s, 1f);
        if (Transform.LocalScale != scale)
        {
            Transform.LocalScale = scale;
        }
    }
}
