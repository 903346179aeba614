using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tweening;

/// <summary>
/// Tweens its object's local rotation through Euler angles in degrees (x pitch, y yaw, z roll): the angles are blended,
/// so from yaw 0 to yaw 360 is a full turn.
/// </summary>
public sealed class TweenRotation : Tweener
{
    protected override void Apply(Vector3 value) => Transform.LocalRotation = EulerAngles.ToQuaternion(value);
}
