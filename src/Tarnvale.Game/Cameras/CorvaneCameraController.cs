using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Cameras;

/// <summary>
/// The camera the fighters drive. This file holds only the members the player's strike uses; the feedback side's
/// full component frames the player and shakes the camera.
/// </summary>
public sealed class CorvaneCameraController : Component
{
    /// <summary>A shake is running.</summary>
    public bool camShake;

    /// <summary>Starts (or restarts) a shake.</summary>
    public void _ShakeCam() => camShake = true;
}
