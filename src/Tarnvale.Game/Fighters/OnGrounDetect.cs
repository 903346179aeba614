using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Fighters;

/// <summary>
/// The player fighter's ground probe: says whether arena ground lies below it. The fighter runs only while the
/// probe finds ground, which keeps it from running off the arena. Every frame tick a ray of at most 10 units down
/// from the probe, against <see cref="hitLayer"/>, sets <see cref="onGround"/>; trigger reports of colliders on
/// the "Ground" layer set or clear it in between.
/// </summary>
public sealed class OnGrounDetect : Component
{
    private const float RayLength = 10.0f;

    /// <summary>Ground was found below the probe; false until the first frame tick.</summary>
    public bool onGround;

    /// <summary>The layers the probe's ray may hit.</summary>
    public uint hitLayer;

    /// <summary>Casts the ray along the probe's own down direction and keeps whether it hit anything.</summary>
    public void _CheckOutGround() =>
        onGround = World.Physics.Raycast(Transform.Position, Transform.TransformDirection(-Vector3.UnitY), RayLength, hitLayer, out _);

    protected override void OnFrameTick() => _CheckOutGround();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer == World.Layers.NameToLayer("Ground"))
        {
            onGround = true;
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.SceneObject.Layer == World.Layers.NameToLayer("Ground"))
        {
            onGround = false;
        }
    }
}
