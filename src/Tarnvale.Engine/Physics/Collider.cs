using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Physics;

/// <summary>
/// A collision shape on a scene object, sized in the object's local space and scaled by its world scale. A
/// collider joins the <see cref="Rigidbody"/> of its own object when there is one; otherwise it is static and
/// follows its transform every physics step (a static collider under a rigid body's object never collides with
/// that body). Colliders of one object never collide with or report each other. Its layer is its object's layer
/// (see <see cref="PhysicsWorld.SetLayerCollision"/>). While the component is disabled, or its object hidden,
/// the collider takes no part in contacts, trigger reports or ray casts.
/// </summary>
/// <remarks>
/// With <see cref="IsTrigger"/> set the collider does not collide: it reports overlaps instead. After every
/// physics simulation step, each overlap that began or ended between a trigger and any other enabled collider of
/// an interacting layer calls <see cref="Component.OnTriggerEnter"/> or <see cref="Component.OnTriggerLeave"/>
/// on the enabled components of both colliders' own objects, once per overlap change. A collider that is
/// disabled, destroyed or hidden while inside sends no leave report.
/// </remarks>
public abstract class Collider : Component
{
    private Vector3 _center;

    /// <summary>Offset of the shape's centre from the object's origin, in local units (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeDirty = true;
        }
    }

    /// <summary>Reports overlaps instead of colliding. Can be switched at run time.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    internal ColliderShape? Proxy { get; set; }

    /// <summary>The static body of a collider that has no rigid body of its own object to join.</summary>
    internal RigidBody? OwnBody { get; set; }

    internal Rigidbody? Attached { get; set; }

    /// <summary>Stable id within the physics world, given at the first registration.</summary>
    internal int Id { get; set; }

    /// <summary>Bumped at each registration, so overlaps recorded before a disable never count after it.</summary>
    internal int Generation { get; set; }

    internal bool Registered { get; set; }

    internal int ListIndex { get; set; } = -1;

    internal bool ShapeDirty { get; set; } = true;

    /// <summary>The transform's scale version when the shape's scale was last compared with the world scale.</summary>
    internal int ScaleVersion { get; set; } = int.MinValue;

    internal int PoseVersion { get; set; } = int.MinValue;

    internal Vector3 ShapeScale { get; set; }

    /// <summary>
    /// Keeps the collider's own place in the simulation (the body of a collider without a rigid body) while it is
    /// disabled or hidden, its shape out of the simulation, so that enabling it again makes nothing new: for objects
    /// that are shown, put away and shown again.
    /// </summary>
    public bool KeptWhileDisabled { get; set; }

    /// <summary>The own library body kept while this collider is disabled (see <see cref="KeptWhileDisabled"/>).</summary>
    internal RigidBody? ParkedBody { get; set; }

    /// <summary>The body the collider's shape is attached to.</summary>
    internal RigidBody? Body => Attached?.Body ?? OwnBody;

    /// <summary>Registers the collider with the physics world.</summary>
    protected internal override void OnEnabled() => World.Physics.AddCollider(this);

    /// <summary>Removes the collider from the physics world (no leave reports are sent).</summary>
    protected internal override void OnDisabled() => World.Physics.RemoveCollider(this);

    /// <summary>Lets go of an own body kept while disabled.</summary>
    protected internal override void OnDestroyed() => World.Physics.ReleaseParked(this);

    /// <summary>Makes the inner shape for the given absolute world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Resizes the inner shape for the given absolute world scale.</summary>
    internal abstract void ResizeShape(RigidBodyShape shape, Vector3 scale);

    /// <summary>Orientation of the inner shape in the object's frame.</summary>
    internal virtual JMatrix ShapeOrientation => JMatrix.Identity;

    /// <summary>Creates or refreshes the shape for the object's current world scale.</summary>
    internal void ApplyGeometry(Vector3 lossyScale)
    {
        var scale = JitterMath.SafeScale(lossyScale);
        if (Proxy is null)
        {
            Proxy = new ColliderShape(CreateShape(scale), this);
        }
        else
        {
            ResizeShape(Proxy.OriginalShape, scale);
        }

        Proxy.Translation = JitterMath.ToJ(_center * lossyScale);
        Proxy.Transformation = ShapeOrientation;
        ShapeScale = lossyScale;
        ShapeDirty = false;
    }
}
