using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JWorld = Jitter2.World;

namespace Tarnvale.Engine.Physics;

/// <summary>
/// A hinge: the two bodies share the pivot and turn only about <see cref="Axis"/>, with <see cref="UseLimits"/>
/// between <see cref="MinAngle"/> and <see cref="MaxAngle"/> degrees of the pose in which the joint took hold (an
/// elbow or a knee).
/// </summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;
    private bool _useLimits;
    private float _minAngle = -90f;
    private float _maxAngle = 90f;

    /// <summary>The hinge axis in this object's local space; x by default.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            MarkChanged();
        }
    }

    /// <summary>Whether the angle limits apply; false by default.</summary>
    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            MarkChanged();
        }
    }

    /// <summary>Lower angle limit in degrees, from -180 to 180; -90 by default.</summary>
    public float MinAngle
    {
        get => _minAngle;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, -180f);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 180f);
            _minAngle = value;
            MarkChanged();
        }
    }

    /// <summary>Upper angle limit in degrees, from -180 to 180; 90 by default. The two limits may be given in either order.</summary>
    public float MaxAngle
    {
        get => _maxAngle;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, -180f);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 180f);
            _maxAngle = value;
            MarkChanged();
        }
    }

    internal override bool Reanchor(JVector anchor, List<Constraint> held)
    {
        var limit = _useLimits
            ? AngularLimit.FromDegree(MathF.Min(_minAngle, _maxAngle), MathF.Max(_minAngle, _maxAngle))
            : AngularLimit.Full;
        for (var i = 0; i < held.Count; i++)
        {
            switch (held[i])
            {
                case BallSocket socket:
                    socket.Initialize(anchor);
                    break;
                case HingeAngle angle:
                    angle.Initialize(WorldAxis(_axis), limit);
                    break;
                default:
                    return false;
            }
        }

        return true;
    }

    internal override void Build(JWorld world, RigidBody body1, RigidBody body2, JVector anchor, List<Constraint> into)
    {
        var limit = _useLimits
            ? AngularLimit.FromDegree(MathF.Min(_minAngle, _maxAngle), MathF.Max(_minAngle, _maxAngle))
            : AngularLimit.Full;
        var hinge = new JHinge(world, body1, body2, anchor, WorldAxis(_axis), limit, JointDrive.None);
        var parts = hinge.Constraints;
        for (var i = 0; i < parts.Count; i++)
        {
            into.Add(parts[i]);
        }
    }
}
