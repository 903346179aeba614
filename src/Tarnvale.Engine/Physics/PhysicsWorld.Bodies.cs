using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarnvale.Engine.Scenes;
using JWorld = Jitter2.World;

namespace Tarnvale.Engine.Physics;

// Taking part: colliders, rigid bodies and joints entering and leaving the library simulation.
public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (c.Registered)
        {
            return;
        }

        _ = Jitter;
        if (c.Id == 0)
        {
            c.Id = ++_nextColliderId;
        }

        c.Generation++;
        var t = c.Transform;
        c.ApplyGeometry(t.LossyScale);
        c.ScaleVersion = t.ScaleVersion;
        c.Proxy!.PairLayer = c.SceneObject.Layer;
        c.Proxy.PairTrigger = c.IsTrigger;
        var rb = SimulatedRigidbodyOf(c.SceneObject);
        if (rb is null)
        {
            CreateOwnBody(c);
        }
        else
        {
            ReleaseParked(c);
            Attach(c, rb);
        }

        c.Registered = true;
        c.ListIndex = _colliders.Count;
        _colliders.AddClean(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }

        var proxy = c.Proxy!;
        if (c.Attached is { Body: { } body } rb)
        {
            body.RemoveShape(proxy, MassInertiaUpdateMode.Preserve);
            if (!rb.IsKinematic)
            {
                body.SetMassInertia(rb.Mass);
            }

            c.Attached = null;
        }
        else if (c.OwnBody is { } own)
        {
            own.RemoveShape(proxy, MassInertiaUpdateMode.Preserve);
            if (c.KeptWhileDisabled)
            {
                // Kept in the library world without its shape: it touches and reports nothing until it is back.
                c.ParkedBody = own;
                _parkedBodyCount++;
            }
            else
            {
                RemoveOwnBody(Jitter, own);
            }

            c.OwnBody = null;
        }

        var last = _colliders[^1];
        _colliders[c.ListIndex] = last;
        last.ListIndex = c.ListIndex;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.ListIndex = -1;
        c.Registered = false;
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            return;
        }

        if (SimulatedRigidbodyOf(rb.SceneObject) is not null)
        {
            throw new InvalidOperationException($"'{rb.SceneObject.Name}' already has a rigid body in the simulation.");
        }

        var jitter = Jitter;
        var t = rb.Transform;
        RigidBody body;
        if (rb.ParkedBody is { } parked)
        {
            // A body kept while disabled comes back as it was left: placed again, nothing made.
            rb.ParkedBody = null;
            _parkedBodyCount--;
            body = Place(parked, rb, t);
        }
        else
        {
            body = NewBody(rb, t);
        }

        body.AffectedByGravity = rb.UseGravity;
        body.DeactivationTime = TimeSpan.FromSeconds(rb.SleepAfter);
        body.DeactivationThreshold = (rb.SleepTurnSpeed, rb.SleepSpeed);

        // No drag on straight-line motion, so a thrown body keeps its speed; spin dies away as the body says.
        body.Damping = (0f, rb.TurnDamping);
        rb.Body = body;
        rb.PoseVersion = t.Version;
        rb.ScaleVersion = t.ScaleVersion;
        var components = rb.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Registered: true, OwnBody: { } own } c)
            {
                own.RemoveShape(c.Proxy!, MassInertiaUpdateMode.Preserve);
                RemoveOwnBody(jitter, own);
                c.OwnBody = null;
                Attach(c, rb);
            }
        }

        ApplyMotionType(rb);
        rb.Depth = DepthOf(t);
        _bodies.AddClean(rb);
        _bodyOrderDirty = true;
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        var keep = rb.KeptWhileDisabled;
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Body1 == body || j.Body2 == body)
            {
                if (keep && j.KeptWhileDisabled && j.IsHolding && Kept(j.Body1) && Kept(j.Body2))
                {
                    Park(j);
                }
                else
                {
                    TearDown(j);
                }
            }
        }

        var components = rb.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.Attached == rb)
            {
                body.RemoveShape(c.Proxy!, MassInertiaUpdateMode.Preserve);
                c.Attached = null;

                // A collider destroyed with its rigid body is switched off right after it and needs no body of its own.
                if (!Going(c.SceneObject))
                {
                    CreateOwnBody(c);
                }
            }
        }

        if (keep)
        {
            // Kept in the library world without shapes and unmoving: it touches nothing, and the library lets it fall
            // asleep on its own (it costs the step nothing then). Its motion type stays, which spares the library's
            // regrouping of bodies when it comes back.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.AffectedByGravity = false;
            rb.ParkedBody = body;
            _parkedBodyCount++;
        }
        else
        {
            RemoveBody(Jitter, body);
        }

        rb.Body = null;
        rb.ResetMotion();
        _bodies.Remove(rb);
    }

    /// <summary>Applies a rigid body's dynamic or kinematic mode to its library body.</summary>
    internal void ApplyMotionType(Rigidbody rb)
    {
        var body = rb.Body!;
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.HasTarget = false;
            rb.Driving = false;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            body.SetMassInertia(rb.Mass);
            body.Velocity = JitterMath.ToJ(rb.InitialVelocity);
            body.AngularVelocity = JitterMath.ToJ(rb.InitialAngularVelocity);
            rb.PoseVersion = int.MinValue;
            rb.Awake = true;
        }

        body.SetActivationState(true);
    }

    internal void AddJoint(Joint j)
    {
        if (j.Registered)
        {
            return;
        }

        _ = Jitter;
        j.Registered = true;
        if (!j.Parked)
        {
            j.NeedsRebuild = true;
        }

        _joints.AddClean(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (!j.Registered)
        {
            return;
        }

        if (j.KeptWhileDisabled && (j.Parked || (j.IsHolding && Kept(j.Body1) && Kept(j.Body2))))
        {
            Park(j);
        }
        else
        {
            TearDown(j);
        }

        j.Registered = false;
        _joints.Remove(j);
    }

    /// <summary>Lets go of what a destroyed rigid body kept while it was disabled.</summary>
    internal void ReleaseParked(Rigidbody rb)
    {
        if (rb.ParkedBody is not { } body)
        {
            return;
        }

        rb.ParkedBody = null;
        _parkedBodyCount--;

        // The joints kept with it go first; the search ends with the last of them (a scene load lets go of a whole
        // crowd of kept figures, and each body's joints are near the front of the list by then).
        for (var i = 0; i < _parkedJoints.Count && rb.ParkedJointCount != 0; i++)
        {
            var j = _parkedJoints[i];
            if (j.Body1 == body || j.Body2 == body)
            {
                ReleaseParked(j);
                i--;
            }
        }

        if (_jitter is not null && body.World == _jitter && body.IsValid)
        {
            RemoveBody(_jitter, body);
        }
    }

    /// <summary>Lets go of the own body a collider kept while it was disabled.</summary>
    internal void ReleaseParked(Collider c)
    {
        if (c.ParkedBody is not { } body)
        {
            return;
        }

        c.ParkedBody = null;
        _parkedBodyCount--;
        if (_jitter is not null && body.World == _jitter && body.IsValid)
        {
            RemoveOwnBody(_jitter, body);
        }
    }

    // Removes a collider's own body from the library world and keeps its room for the next ground or body.
    private void RemoveOwnBody(JWorld jitter, RigidBody own)
    {
        jitter.Remove(own);
        LibraryRoom.TakeBack(own, _groundRooms, _bodyRooms);
    }

    // Removes a rigid body's library body and keeps its room for the next body.
    private void RemoveBody(JWorld jitter, RigidBody body)
    {
        jitter.Remove(body);
        LibraryRoom.TakeBack(body, _groundRooms, _bodyRooms);
    }

    /// <summary>Lets go of the constraints a destroyed joint kept while it was disabled.</summary>
    internal void ReleaseParked(Joint j)
    {
        if (!j.Parked)
        {
            return;
        }

        j.Parked = false;
        CountParked(j, -1);
        _parkedJoints.Remove(j);
        if (_jitter is null)
        {
            j.Constraints.Clear();
            j.Body1 = null;
            j.Body2 = null;
            j.CountsAsPair = false;
        }
        else
        {
            TearDown(j);
        }

        j.NeedsRebuild = true;
    }

    // A kept body (or the world's fixed point) whose constraints may be kept with it.
    private bool Kept(RigidBody? body) =>
        body is not null && (body == _jitter!.NullBody || (body.Tag is Rigidbody { KeptWhileDisabled: true }));

    // Counts a kept joint on (or off) the rigid bodies it holds.
    private static void CountParked(Joint j, int change)
    {
        if (j.Body1?.Tag is Rigidbody first)
        {
            first.ParkedJointCount += change;
        }

        if (j.Body2?.Tag is Rigidbody second && j.Body2 != j.Body1)
        {
            second.ParkedJointCount += change;
        }
    }

    // Switches a holding joint's constraints off and keeps them with their bodies.
    private void Park(Joint j)
    {
        if (j.Parked)
        {
            return;
        }

        var constraints = j.Constraints;
        for (var i = 0; i < constraints.Count; i++)
        {
            constraints[i].IsEnabled = false;
        }

        j.Parked = true;
        CountParked(j, 1);
        _parkedJoints.Add(j);
    }

    // Switches a kept joint's constraints back on, moved to the bodies' current pose; false when they cannot be moved.
    private bool Unpark(Joint j)
    {
        j.Parked = false;
        CountParked(j, -1);
        _parkedJoints.Remove(j);
        var at = j.Transform.TransformPoint(j.Anchor);
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(at.Z) || !j.Reanchor(JitterMath.ToJ(at), j.Constraints))
        {
            return false;
        }

        var constraints = j.Constraints;
        for (var i = 0; i < constraints.Count; i++)
        {
            constraints[i].IsEnabled = true;
        }

        return true;
    }

    private static (ulong, ulong) PairOf(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    private static Rigidbody? SimulatedRigidbodyOf(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Rigidbody { Body: not null } rb)
            {
                return rb;
            }
        }

        return null;
    }

    private void Attach(Collider c, Rigidbody rb)
    {
        var body = rb.Body!;
        body.AddShape(c.Proxy!, MassInertiaUpdateMode.Preserve);
        if (!rb.IsKinematic)
        {
            body.SetMassInertia(rb.Mass);
        }

        c.Attached = rb;
    }

    /// <summary>
    /// Set while the objects under <paramref name="root"/> are switched off to be destroyed (null when no destroy is
    /// under way): a rigid body going with them leaves its colliders no body of their own in between. Returns the
    /// root set before, to be set again when this destroy is done (a destroy can start inside another's hooks).
    /// </summary>
    internal SceneObject? Destroying(SceneObject? root)
    {
        var outer = _destroying;
        _destroying = root;
        return outer;
    }

    private bool Going(SceneObject o)
    {
        if (_destroying is not { } root)
        {
            return false;
        }

        for (var at = o; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }

        return false;
    }

    private void CreateOwnBody(Collider c)
    {
        var t = c.Transform;
        RigidBody body;
        if (c.ParkedBody is { } parked)
        {
            c.ParkedBody = null;
            _parkedBodyCount--;
            body = Place(parked, c, t);
        }
        else
        {
            // The ground and the walls touch everything that lies on them.
            body = NewBody(c, t, ground: !c.IsTrigger);
            body.MotionType = MotionType.Static;
        }

        body.AddShape(c.Proxy!, MassInertiaUpdateMode.Preserve);
        c.OwnBody = body;
        c.PoseVersion = t.Version;
    }

    /// <summary>A library body tagged with its component, at the transform's pose, with the world's friction.</summary>
    private RigidBody NewBody(Component owner, Transform t, bool ground = false)
    {
        var body = Jitter.CreateRigidBody();
        if (ground)
        {
            LibraryRoom.GiveGround(body, _groundRooms);
        }
        else
        {
            LibraryRoom.Give(body, _bodyRooms);
        }

        return Place(body, owner, t);
    }

    private RigidBody Place(RigidBody body, Component owner, Transform t)
    {
        body.Tag = owner;
        body.Friction = Friction;
        body.Position = JitterMath.ToJ(t.Position);
        body.Orientation = JitterMath.ToJ(t.Rotation);
        return body;
    }

    private void MaintainJoints()
    {
        if (_joints.Count == 0)
        {
            return;
        }

        var jitter = _jitter!;
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];

            // A joint that holds and was asked for nothing still ties the bodies it took hold of: a body leaving the
            // simulation lets go of its joints (RemoveRigidbody), and a change of the joint's settings asks for a
            // rebuild. Most joints of a crowd's ragdolls are such, every step; they need no look at their objects.
            if (j.IsHolding && !j.NeedsRebuild && !j.NeedsReanchor && !j.Parked)
            {
                continue;
            }

            var own = SimulatedRigidbodyOf(j.SceneObject)?.Body;
            var connected = j.ConnectedBody;
            RigidBody? other = connected is null ? jitter.NullBody : connected.IsAlive ? connected.Body : null;
            if (j.Parked)
            {
                if (own is null || other is null)
                {
                    continue;
                }

                if (own == j.Body1 && other == j.Body2 && !j.NeedsRebuild && Unpark(j))
                {
                    j.NeedsReanchor = false;
                    continue;
                }

                ReleaseParked(j);
            }

            if (j.IsHolding && !j.NeedsRebuild && j.NeedsReanchor && j.Body1 == own && j.Body2 == other)
            {
                j.NeedsReanchor = false;
                var at = j.Transform.TransformPoint(j.Anchor);
                if (float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z) && j.Reanchor(JitterMath.ToJ(at), j.Constraints))
                {
                    continue;
                }

                j.NeedsRebuild = true;
            }

            if (j.IsHolding && (j.NeedsRebuild || j.Body1 != own || j.Body2 != other))
            {
                TearDown(j);
            }

            j.NeedsReanchor = false;

            if (j.IsHolding || own is null || other is null || own == other)
            {
                continue;
            }

            // A transform under a collapsed scale has no usable anchor; the joint takes hold once it has one again.
            var point = j.Transform.TransformPoint(j.Anchor);
            if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
            {
                continue;
            }

            var anchor = JitterMath.ToJ(point);
            j.Build(jitter, own, other, anchor, j.Constraints);
            j.Body1 = own;
            j.Body2 = other;
            j.NeedsRebuild = false;
            if (!j.EnableCollision && other != jitter.NullBody)
            {
                var pair = PairOf(own, other);
                _jointedPairs[pair] = _jointedPairs.GetValueOrDefault(pair) + 1;
                j.CountsAsPair = true;
            }
        }
    }

    private void TearDown(Joint j)
    {
        var constraints = j.Constraints;
        for (var i = 0; i < constraints.Count; i++)
        {
            if (constraints[i].IsValid)
            {
                Jitter.Remove(constraints[i]);
            }
        }

        constraints.Clear();
        if (j.CountsAsPair && j.Body1 is not null && j.Body2 is not null)
        {
            var pair = PairOf(j.Body1, j.Body2);
            var n = _jointedPairs.GetValueOrDefault(pair) - 1;
            if (n > 0)
            {
                _jointedPairs[pair] = n;
            }
            else
            {
                _jointedPairs.Remove(pair);
            }
        }

        j.CountsAsPair = false;
        j.Body1 = null;
        j.Body2 = null;
    }
}
