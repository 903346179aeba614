using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Physics;

// Keeping transforms and library bodies in step: placing, driving and writing back poses.
public sealed partial class PhysicsWorld
{
    private static bool CarriedBy(Collider carried, Collider carrier)
    {
        if (carried.OwnBody is null || carrier.Attached is not { } rb)
        {
            return false;
        }

        for (var p = carried.Transform.Parent; p is not null; p = p.Parent)
        {
            if (p == rb.Transform)
            {
                return true;
            }
        }

        return false;
    }

    private static int DepthOf(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }

    /// <summary>Moves a library body only when it is not already there, so resting contacts survive.</summary>
    private static void Place(RigidBody body, JVector position, JQuaternion rotation)
    {
        var p = body.Position;
        var dx = p.X - position.X;
        var dy = p.Y - position.Y;
        var dz = p.Z - position.Z;
        var move = dx * dx + dy * dy + dz * dz > 1e-10f;
        var q = body.Orientation;
        var turn = MathF.Abs(q.X - rotation.X) > 1e-6f || MathF.Abs(q.Y - rotation.Y) > 1e-6f
            || MathF.Abs(q.Z - rotation.Z) > 1e-6f || MathF.Abs(q.W - rotation.W) > 1e-6f;
        if (move && turn)
        {
            // Each pose setter refreshes the body's bounds, contacts and tree entries; one refresh serves both.
            body.Data.Orientation = rotation;
            body.Position = position;
        }
        else if (move)
        {
            body.Position = position;
        }
        else if (turn)
        {
            body.Orientation = rotation;
        }
    }

    /// <summary>
    /// Moves a dynamic body the short way an ancestor's change of scale carries it (a dead fighter shrinking back
    /// with its ragdoll inside). Its contact points go, as its shapes were resized, but not its sleep: a body lying
    /// asleep shrinks where it lies. An awake body's shapes find their place in the broadphase in the library's
    /// step, as those of any moving body do; a sleeping one's are placed at once. False (nothing done) when the body
    /// turned or went further than a step of motion would take it: that is placed the full way.
    /// </summary>
    private bool FollowScale(RigidBody body, JVector position, JQuaternion rotation)
    {
        var p = body.Position;
        var dx = p.X - position.X;
        var dy = p.Y - position.Y;
        var dz = p.Z - position.Z;
        var q = body.Orientation;
        var turn = MathF.Abs(q.X - rotation.X) > 1e-6f || MathF.Abs(q.Y - rotation.Y) > 1e-6f
            || MathF.Abs(q.Z - rotation.Z) > 1e-6f || MathF.Abs(q.W - rotation.W) > 1e-6f;
        if (turn || dx * dx + dy * dy + dz * dz > MaxScaleFollow * MaxScaleFollow)
        {
            return false;
        }

        body.Data.Position = position;
        body.ClearContactCache();
        if (!body.IsActive)
        {
            var tree = _jitter!.DynamicTree;
            var shapes = body.Shapes;
            for (var i = 0; i < shapes.Count; i++)
            {
                tree.Update(shapes[i]);
            }
        }

        if (_world.Profile is { } profile)
        {
            profile.FollowedBodies++;
        }

        return true;
    }

    private static void Stop(RigidBody body)
    {
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
    }

    /// <summary>Resizes shapes whose object scale or settings changed, and moves static colliders to their transforms.</summary>
    private void SyncColliders()
    {
        var tree = _jitter!.DynamicTree;
        _syncStamp = _syncStamp == int.MaxValue ? 1 : _syncStamp + 1;
        for (var i = 0; i < _colliders.Count; i++)
        {
            SyncCollider(_colliders[i], tree, _syncStamp);
        }
    }

    /// <summary>
    /// Before a ray cast: brings to their transforms only the colliders the ray may hit (on a layer of
    /// <paramref name="layerMask"/>, triggers only with <paramref name="triggers"/>) and the rigid bodies they are
    /// attached to. A ray never meets the others, and the next physics step syncs them anyway; in a crowd a ground
    /// probe would otherwise place every moved fighter and ragdoll part each frame.
    /// </summary>
    private void SyncForRay(uint layerMask, bool triggers)
    {
        var tree = _jitter!.DynamicTree;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((layerMask & (1u << (c.SceneObject.Layer & 31))) == 0 || (c.IsTrigger && !triggers))
            {
                continue;
            }

            SyncCollider(c, tree, 0);
            if (c.Attached is not { Body: { } body } rb)
            {
                continue;
            }

            rb.Transform.GetVersions(out var version, out var scaleVersion);
            if (version != rb.PoseVersion)
            {
                rb.PoseVersion = version;
                rb.ScaleVersion = scaleVersion;
                Place(body, JitterMath.ToJ(rb.Transform.Position), JitterMath.ToJ(rb.Transform.Rotation));
            }
        }
    }

    // With a non-zero stamp (the step's sync), the versions read for a collider on its dynamic body's own object are
    // kept on the body for the drive that follows: nothing moves a transform in between, and that walk up a deep
    // ragdoll hierarchy is then made once per step instead of twice.
    private void SyncCollider(Collider c, DynamicTree tree, int stamp)
    {
        var proxy = c.Proxy!;
        if (proxy.PairLayer != c.SceneObject.Layer || proxy.PairTrigger != c.IsTrigger)
        {
            // The broadphase keeps only pairs that may touch: a collider that changed layer or kind finds its pairs again.
            proxy.PairLayer = c.SceneObject.Layer;
            proxy.PairTrigger = c.IsTrigger;
            tree.Update(proxy);
        }

        var t = c.Transform;
        t.GetVersions(out var version, out var scaleVersion);
        if (stamp != 0 && c.Attached is { IsKinematic: false } synced && synced.SceneObject == c.SceneObject)
        {
            synced.SyncStamp = stamp;
            synced.SyncedVersion = version;
            synced.SyncedScaleVersion = scaleVersion;
        }

        // Only a change of scale can resize a shape; a transform that merely moved (most of them, every step) is
        // not asked for its world scale, which walks up its hierarchy.
        if (c.ShapeDirty || scaleVersion != c.ScaleVersion)
        {
            c.ScaleVersion = scaleVersion;
            var scale = t.LossyScale;
            if (c.ShapeDirty || scale != c.ShapeScale)
            {
                // A shape that only shrank on an awake dynamic body stays inside its box in the broadphase, which
                // the library's step refreshes for every awake body; any other change takes its place there now.
                var inPlace = !c.ShapeDirty && c.Attached is { IsKinematic: false, Body.IsActive: true } && Shrank(scale, c.ShapeScale);
                c.ApplyGeometry(scale);
                if (!inPlace)
                {
                    tree.Update(c.Proxy!);
                }

                if (_world.Profile is { } profile)
                {
                    profile.ResizedShapes++;
                }

                if (c.Attached is { IsKinematic: false } rb)
                {
                    rb.Body!.SetMassInertia(rb.Mass);
                }
            }
        }

        if (c.OwnBody is { } own && version != c.PoseVersion)
        {
            c.PoseVersion = version;
            Place(own, JitterMath.ToJ(t.Position), JitterMath.ToJ(t.Rotation));
        }
    }

    private static bool Shrank(Vector3 scale, Vector3 before) =>
        MathF.Abs(scale.X) <= MathF.Abs(before.X) && MathF.Abs(scale.Y) <= MathF.Abs(before.Y) && MathF.Abs(scale.Z) <= MathF.Abs(before.Z);

    /// <summary>
    /// Before a step: dynamic bodies moved by their transforms are placed there and take their pending forces;
    /// kinematic bodies get the velocity that carries them from last step's pose to their transform's in this step,
    /// so they push dynamic bodies instead of appearing inside them.
    /// </summary>
    private void DriveBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                Drive(rb, body, t, dt);
                continue;
            }

            int version;
            int scaleVersion;
            if (rb.SyncStamp == _syncStamp)
            {
                version = rb.SyncedVersion;
                scaleVersion = rb.SyncedScaleVersion;
            }
            else
            {
                t.GetVersions(out version, out scaleVersion);
            }

            if (version != rb.PoseVersion)
            {
                rb.PoseVersion = version;
                var scaled = scaleVersion != rb.ScaleVersion;
                rb.ScaleVersion = scaleVersion;
                var position = JitterMath.ToJ(t.Position);
                var rotation = JitterMath.ToJ(t.Rotation);
                if (!(scaled && FollowScale(body, position, rotation)))
                {
                    Place(body, position, rotation);
                }

                if (_world.Profile is { } profile)
                {
                    profile.PlacedBodies++;
                }
            }

            if (rb.PendingForce != Vector3.Zero)
            {
                var impulse = JitterMath.ToJ(rb.PendingForce * dt);
                body.ApplyImpulse(impulse, true);
                rb.PendingForce = Vector3.Zero;
            }
        }
    }

    private static void Drive(Rigidbody rb, RigidBody body, Transform t, float dt)
    {
        var target = t.Position;
        var targetRotation = t.Rotation;
        if (!rb.HasTarget)
        {
            Place(body, JitterMath.ToJ(target), JitterMath.ToJ(targetRotation));
            Stop(body);
            rb.HasTarget = true;
            rb.Driving = false;
            rb.LastTargetPosition = target;
            rb.LastTargetRotation = targetRotation;
            return;
        }

        var from = rb.LastTargetPosition;
        var fromRotation = rb.LastTargetRotation;
        rb.LastTargetPosition = target;
        rb.LastTargetRotation = targetRotation;
        var delta = target - from;
        var turn = targetRotation * Quaternion.Conjugate(fromRotation);
        if (turn.W < 0f)
        {
            turn = -turn;
        }

        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var sine = axis.Length();
        var angle = 2f * MathF.Atan2(sine, turn.W);
        if (delta.LengthSquared() < 1e-12f && angle < 1e-6f)
        {
            if (rb.Driving)
            {
                Place(body, JitterMath.ToJ(target), JitterMath.ToJ(targetRotation));
                Stop(body);
                rb.Driving = false;
            }

            return;
        }

        if (delta.LengthSquared() > MaxDriveDistance * MaxDriveDistance || angle > MaxDriveAngle)
        {
            Place(body, JitterMath.ToJ(target), JitterMath.ToJ(targetRotation));
            Stop(body);
            rb.Driving = false;
            return;
        }

        var angular = sine > 1e-9f ? axis / sine * (angle / dt) : Vector3.Zero;

        // A ray cast since the last step may have placed the body at its new transform already: start from the old pose.
        Place(body, JitterMath.ToJ(from), JitterMath.ToJ(fromRotation));
        body.Velocity = JitterMath.ToJ(delta / dt);
        body.AngularVelocity = JitterMath.ToJ(angular);
        rb.Driving = true;
    }

    /// <summary>After a step: awake dynamic bodies write their pose to their transforms, parents before children.</summary>
    private void WriteBackDynamicBodies()
    {
        if (_bodyOrderDirty)
        {
            SortBodiesByDepth();
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.IsKinematic || !(body.IsActive || rb.Awake))
            {
                continue;
            }

            rb.Transform.SetPositionAndRotation(JitterMath.ToNumerics(body.Position), JitterMath.ToNumerics(body.Orientation));
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic || !(rb.Body!.IsActive || rb.Awake))
            {
                continue;
            }

            rb.PoseVersion = rb.Transform.GetVersionAndDepth(out var depth);
            rb.Awake = rb.Body.IsActive;
            if (depth != rb.Depth)
            {
                rb.Depth = depth;
                _bodyOrderDirty = true;
            }
        }
    }

    private void SortBodiesByDepth()
    {
        _bodyOrderDirty = false;
        for (var i = 1; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var k = i - 1;
            while (k >= 0 && _bodies[k].Depth > rb.Depth)
            {
                _bodies[k + 1] = _bodies[k];
                k--;
            }

            _bodies[k + 1] = rb;
        }
    }
}
