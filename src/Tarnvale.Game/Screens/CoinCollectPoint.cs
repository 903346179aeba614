using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Game.Screens;

/// <summary>
/// Keeps its object (the collect point coins fly to) in the 3D world right behind a UI marker, the coin counter's
/// icon: every late tick it moves to the point that the main camera shows at the marker's screen centre,
/// <see cref="distance"/> units in front of it. It waits while there is no main camera or the marker is not laid out.
/// </summary>
public sealed class CoinCollectPoint : Component
{
    /// <summary>The UI rectangle whose centre the point sits behind.</summary>
    public UiRect marker = null!;

    /// <summary>Distance in front of the main camera, in world units.</summary>
    public float distance = 8f;

    protected override void OnLateTick()
    {
        var camera = Camera.Main(World);
        if (camera is null || marker is null || !marker.HasLayout)
        {
            return;
        }

        var centre = marker.Layout.Center;
        Transform.Position = camera.ScreenToWorld(new Vector3(centre.X, centre.Y, distance));
    }
}
