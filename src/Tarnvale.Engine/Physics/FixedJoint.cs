using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Tarnvale.Engine.Physics;

/// <summary>Holds the two bodies in the relative pose they had when the joint took hold, as if welded.</summary>
public sealed class FixedJoint : Joint
{
    // A weld is built anew: its parts lock the relative pose of the moment they are made.
    internal override bool Reanchor(JVector anchor, List<Constraint> held) => false;

    internal override void Build(JWorld world, RigidBody body1, RigidBody body2, JVector anchor, List<Constraint> into)
    {
        var weld = new WeldJoint(world, body1, body2, anchor);
        var parts = weld.Constraints;
        for (var i = 0; i < parts.Count; i++)
        {
            into.Add(parts[i]);
        }
    }
}
