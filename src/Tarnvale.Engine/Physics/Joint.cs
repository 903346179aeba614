using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Tarnvale.Engine.Scenes;
using JWorld = Jitter2.World;

namespace Tarnvale.Engine.Physics;

/// <summary>
/// Ties the <see cref="Rigidbody"/> of its own object to <see cref="ConnectedBody"/> (or to a fixed point in the
/// world when that is null). The joint takes hold at the first physics step where both bodies are in the
/// simulation, in the pose they have then; it lets go while either body or the joint itself is disabled,
/// hidden or destroyed, and takes hold again in the pose of that moment when all are back.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private bool _enableCollision;

    /// <summary>The other body, or null to hold this body to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            MarkChanged();
        }
    }

    /// <summary>The joint's pivot in this object's local space (scaled with it).</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            MarkChanged();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other; false by default.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            MarkChanged();
        }
    }

    /// <summary>True while the joint holds its bodies together in the simulation.</summary>
    public bool IsHolding => Constraints.Count > 0;

    /// <summary>
    /// Keeps the joint's constraints while it, or a body it ties, is disabled or hidden (they hold nothing then), so
    /// that it takes hold again without making new ones when all are back, in the pose of that moment. Set before the
    /// joint first takes hold; it only keeps constraints between bodies that are themselves kept.
    /// </summary>
    public bool KeptWhileDisabled { get; set; }

    internal List<Constraint> Constraints { get; } = [];

    /// <summary>The constraints are kept, switched off, until both bodies and the joint are back.</summary>
    internal bool Parked { get; set; }

    internal RigidBody? Body1 { get; set; }

    internal RigidBody? Body2 { get; set; }

    internal bool Registered { get; set; }

    internal bool NeedsRebuild { get; set; } = true;

    /// <summary>The joint holds, but is to take hold again in the bodies' current pose at the next physics step.</summary>
    internal bool NeedsReanchor { get; set; }

    internal bool CountsAsPair { get; set; }

    /// <summary>
    /// Takes hold again at the next physics step in the pose the bodies have then, keeping its settings (as after a
    /// change of the figure's scale). A holding joint moves its constraints' pivots in place rather than making new ones.
    /// </summary>
    public void TakeHoldAgain() => NeedsReanchor = true;

    /// <summary>Registers the joint; it takes hold at the next physics step.</summary>
    protected internal override void OnEnabled() => World.Physics.AddJoint(this);

    /// <summary>Lets go of the bodies at once.</summary>
    protected internal override void OnDisabled() => World.Physics.RemoveJoint(this);

    /// <summary>Lets go of constraints kept while disabled.</summary>
    protected internal override void OnDestroyed() => World.Physics.ReleaseParked(this);

    /// <summary>Creates the library constraints of this joint, with the pivot and axes in world space.</summary>
    internal abstract void Build(JWorld world, RigidBody body1, RigidBody body2, JVector anchor, List<Constraint> into);

    /// <summary>
    /// Moves the pivots and axes of the held constraints to <paramref name="anchor"/> and the current poses, in place;
    /// false when a constraint is of a kind this joint cannot move (it is then built anew).
    /// </summary>
    internal abstract bool Reanchor(JVector anchor, List<Constraint> held);

    /// <summary>A local direction of this object in world space, normalised (up when degenerate).</summary>
    internal JVector WorldAxis(Vector3 localAxis)
    {
        var axis = Transform.TransformDirection(localAxis);
        return JitterMath.ToJ(axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY);
    }

    /// <summary>Schedules the joint to be rebuilt from the current poses at the next physics step.</summary>
    protected void MarkChanged() => NeedsRebuild = true;
}
