using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Animation;

/// <summary>Takes its animator's root motion and moves its object in the ground plane only, as a fighter does.</summary>
public sealed class RootMotionTaker : Component
{
    public int Calls { get; private set; }

    public Vector3 Total { get; private set; }

    protected internal override void OnRootMotion(Animator animator)
    {
        Calls++;
        Total += animator.DeltaPosition;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + animator.DeltaPosition.X, p.Y, p.Z + animator.DeltaPosition.Z);
    }
}
