using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Tarnvale.Engine.Physics;

/// <summary>
/// A ball-and-socket joint: the two bodies share the pivot and turn freely about it, or, with
/// <see cref="UseLimit"/>, swing at most <see cref="SwingLimit"/> degrees away from <see cref="Axis"/> (a
/// ragdoll's shoulder or hip).
/// </summary>
public sealed class BallJoint : Joint
{
    private Vector3 _axis = Vector3.UnitY;
    private bool _useLimit;
    private float _swingLimit = 45f;

    /// <summary>The axis the swing limit is measured from, in this object's local space; up by default.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            MarkChanged();
        }
    }

    /// <summary>Whether <see cref="SwingLimit"/> applies; false by default.</summary>
    public bool UseLimit
    {
        get => _useLimit;
        set
        {
            _useLimit = value;
            MarkChanged();
        }
    }

    /// <summary>Largest swing away from <see cref="Axis"/>, in degrees, from 0 to 180; 45 by default.</summary>
    public float SwingLimit
    {
        get => _swingLimit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 180f);
            _swingLimit = value;
            MarkChanged();
        }
    }

    internal override bool Reanchor(JVector anchor, List<Constraint> held)
    {
        for (var i = 0; i < held.Count; i++)
        {
            switch (held[i])
            {
                case BallSocket socket:
                    socket.Initialize(anchor);
                    break;
                case ConeLimit cone:
                    cone.Initialize(WorldAxis(_axis), AngularLimit.FromDegree(0f, _swingLimit));
                    break;
                default:
                    return false;
            }
        }

        return true;
    }

    internal override void Build(JWorld world, RigidBody body1, RigidBody body2, JVector anchor, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(anchor);
        into.Add(socket);
        if (_useLimit)
        {
            var cone = world.CreateConstraint<ConeLimit>(body1, body2);
            cone.Initialize(WorldAxis(_axis), AngularLimit.FromDegree(0f, _swingLimit));
            into.Add(cone);
        }
    }
}
