using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarnvale.Engine.Physics;

/// <summary>The physics-library shape of one collider: the collider's own shape placed at its centre offset.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape inner, Collider owner)
        : base(inner, JVector.Zero, JMatrix.Identity)
    {
        Owner = owner;
    }

    /// <summary>The collider this shape stands for.</summary>
    public Collider Owner { get; }

    /// <summary>The collider's layer when the shape's pairs were last found (a change finds them again).</summary>
    public int PairLayer { get; set; }

    /// <summary>Whether the collider was a trigger when the shape's pairs were last found.</summary>
    public bool PairTrigger { get; set; }
}
