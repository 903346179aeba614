using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Physics;

/// <summary>The physics-library shape of one collider: the collider's own shape placed at its centre offset.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape inner, Collider owner)
        : base(inner, JVector.Zero, JMatrix.Identity)
    {
        Owner = owner;
        Object = owner.SceneObject;
    }

    /// <summary>The collider this shape stands for.</summary>
    public Collider Owner { get; }

    /// <summary>The collider's object (a component never changes object), kept here so the pair filters compare it without a look at the collider.</summary>
    public SceneObject Object { get; }

    /// <summary>The collider's layer when the shape's pairs were last found (a change finds them again).</summary>
    public int PairLayer { get; set; }

    /// <summary>Whether the collider was a trigger when the shape's pairs were last found.</summary>
    public bool PairTrigger { get; set; }
}
