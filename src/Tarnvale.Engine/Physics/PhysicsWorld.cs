using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarnvale.Engine.Scenes;
using JWorld = Jitter2.World;

namespace Tarnvale.Engine.Physics;

/// <summary>
/// The physics simulation of a world: rigid bodies, colliders, joints, trigger reports, ray casts and the layer
/// collision matrix. The world steps it once per fixed step (0.02 s), after the physics ticks; each step moves
/// static colliders and kinematic bodies to their transforms, simulates, writes dynamic bodies' poses to their
/// transforms and then sends the trigger reports of the step. It runs on the calling thread only, so equal
/// inputs give equal results.
/// </summary>
public sealed class PhysicsWorld
{
    // A kinematic body that jumps further than this in one step is placed, not swept, so it does not fling what it passes.
    private const float MaxDriveDistance = 1f;
    private const float MaxDriveAngle = 1.2f;
    private const float Friction = 0.6f;

    private readonly World _world;
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Joint> _joints = [];
    private readonly uint[] _layerMasks = new uint[32];
    private readonly Dictionary<(ulong, ulong), int> _jointedPairs = [];
    private TriggerReports _triggers = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private JWorld? _jitter;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private uint _rayMask;
    private bool _rayHitsTriggers;
    private int _nextColliderId;
    private bool _bodyOrderDirty;

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_layerMasks, uint.MaxValue);
        _rayFilter = AcceptsRayCandidate;
    }

    /// <summary>The world this simulation belongs to.</summary>
    public World World => _world;

    /// <summary>Acceleration of gravity in units per second squared; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_jitter is not null)
            {
                _jitter.Gravity = JitterMath.ToJ(value);
            }
        }
    }

    /// <summary>Colliders taking part in the simulation (enabled, on shown objects).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Rigid bodies taking part in the simulation.</summary>
    public int RigidbodyCount => _bodies.Count;

    /// <summary>Library bodies alive, static collider bodies included (for checks that nothing leaks).</summary>
    internal int LibraryBodyCount => _jitter is null ? 0 : _jitter.RigidBodies.Count - 1;

    /// <summary>Library shapes in the broadphase tree.</summary>
    internal int LibraryShapeCount => _jitter?.DynamicTree.Proxies.Count ?? 0;

    /// <summary>Library constraints alive.</summary>
    internal int LibraryConstraintCount => _jitter is null ? 0 : _jitter.RawData.Constraints.Length + _jitter.RawData.SmallConstraints.Length;

    /// <summary>Trigger overlaps currently known.</summary>
    internal int TriggerOverlapCount => _triggers.OverlapCount;

    private JWorld Jitter
    {
        get
        {
            if (_jitter is null)
            {
                _jitter = new JWorld
                {
                    Gravity = JitterMath.ToJ(_gravity),
                    BroadPhaseFilter = new ContactFilter(this),
                };
            }

            return _jitter;
        }
    }

    /// <summary>Whether objects on the two layers (0..31) collide and report trigger overlaps. All pairs do by default.</summary>
    public bool GetLayerCollision(int layerA, int layerB) => (_layerMasks[CheckLayer(layerA)] & (1u << CheckLayer(layerB))) != 0;

    /// <summary>Sets whether objects on the two layers (0..31) collide and report trigger overlaps, both ways.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        var a = CheckLayer(layerA);
        var b = CheckLayer(layerB);
        if (collide)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }

        // Bodies resting on something they no longer collide with must notice it.
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Body!.SetActivationState(true);
        }
    }

    /// <summary>The mask of layers that objects on <paramref name="layer"/> collide with.</summary>
    public uint GetLayerCollisionMask(int layer) => _layerMasks[CheckLayer(layer)];

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) up to
    /// <paramref name="maxDistance"/> units and returns the nearest collider on a layer of
    /// <paramref name="layerMask"/>. Triggers are skipped unless <paramref name="includeTriggers"/> is set. A ray
    /// that starts inside a collider hits it at distance 0 with a zero normal. Colliders are where their transforms
    /// are at the moment of the call.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, uint layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        if (_jitter is null || _colliders.Count == 0 || !(maxDistance > 0f) || !(direction.LengthSquared() > 1e-12f))
        {
            return false;
        }

        SyncColliders();
        PlaceBodiesAtTransforms();
        var dir = Vector3.Normalize(direction);
        _rayMask = layerMask;
        _rayHitsTriggers = includeTriggers;
        var tree = _jitter.DynamicTree;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(dir), _rayFilter, null, out var proxy, out var normal, out var lambda)
            : tree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(dir), maxDistance, _rayFilter, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit(shape.Owner, origin + dir * lambda, JitterMath.ToNumerics(normal), lambda);
        return true;
    }

    /// <summary>Advances the simulation by one fixed step and sends the step's trigger reports.</summary>
    /// <summary>
    /// When nothing takes part in the simulation any more (a scene load removed it all), starts the next scene from
    /// a new library world, so every scene's physics runs the same way however many scenes came before it.
    /// </summary>
    internal void ResetIfEmpty()
    {
        if (_colliders.Count > 0 || _bodies.Count > 0 || _joints.Count > 0 || _jitter is null)
        {
            return;
        }

        _jitter = null;
        _triggers = new TriggerReports();
        _jointedPairs.Clear();
        _bodyOrderDirty = false;
    }

    internal void Step(float fixedStep)
    {
        if (_jitter is null)
        {
            return;
        }

        SyncColliders();
        DriveBodies(fixedStep);
        MaintainJoints();
        _jitter.Step(fixedStep, false);
        WriteBackDynamicBodies();
        _triggers.Detect(_colliders, _jitter.DynamicTree, this);
        _triggers.Dispatch(_world);
    }

    internal bool LayersInteract(int layerA, int layerB) => (_layerMasks[layerA & 31] & (1u << (layerB & 31))) != 0;

    internal bool AllowsContact(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return false;
        }

        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.IsTrigger || cb.IsTrigger || ca.SceneObject == cb.SceneObject
            || !LayersInteract(ca.SceneObject.Layer, cb.SceneObject.Layer))
        {
            return false;
        }

        if (_jointedPairs.Count > 0 && _jointedPairs.ContainsKey(PairOf(a.RigidBody, b.RigidBody)))
        {
            return false;
        }

        // A static collider placed under a rigid body's object rides along with it; it must not hold that body back.
        return !(CarriedBy(ca, cb) || CarriedBy(cb, ca));
    }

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
        c.GeometryVersion = t.Version;
        var rb = SimulatedRigidbodyOf(c.SceneObject);
        if (rb is null)
        {
            CreateOwnBody(c);
        }
        else
        {
            Attach(c, rb);
        }

        c.Registered = true;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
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
            Jitter.Remove(own);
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
        var body = jitter.CreateRigidBody();
        body.Tag = rb;
        body.Friction = Friction;
        body.Position = JitterMath.ToJ(t.Position);
        body.Orientation = JitterMath.ToJ(t.Rotation);
        body.AffectedByGravity = rb.UseGravity;

        // No drag on straight-line motion, so a thrown body keeps its speed; the library's slight spin damping stays.
        body.Damping = (0f, body.Damping.angular);
        rb.Body = body;
        rb.PoseVersion = t.Version;
        var components = rb.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Registered: true, OwnBody: { } own } c)
            {
                own.RemoveShape(c.Proxy!, MassInertiaUpdateMode.Preserve);
                jitter.Remove(own);
                c.OwnBody = null;
                Attach(c, rb);
            }
        }

        ApplyMotionType(rb);
        rb.Depth = DepthOf(t);
        _bodies.Add(rb);
        _bodyOrderDirty = true;
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Body1 == body || j.Body2 == body)
            {
                TearDown(j);
            }
        }

        var components = rb.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.Attached == rb)
            {
                body.RemoveShape(c.Proxy!, MassInertiaUpdateMode.Preserve);
                c.Attached = null;
                CreateOwnBody(c);
            }
        }

        Jitter.Remove(body);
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
        j.NeedsRebuild = true;
        _joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (!j.Registered)
        {
            return;
        }

        TearDown(j);
        j.Registered = false;
        _joints.Remove(j);
    }

    private static int CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        return layer;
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

    private static void Stop(RigidBody body)
    {
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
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

    private void CreateOwnBody(Collider c)
    {
        var t = c.Transform;
        var body = Jitter.CreateRigidBody();
        body.Tag = c;
        body.Friction = Friction;
        body.Position = JitterMath.ToJ(t.Position);
        body.Orientation = JitterMath.ToJ(t.Rotation);
        body.MotionType = MotionType.Static;
        body.AddShape(c.Proxy!, MassInertiaUpdateMode.Preserve);
        c.OwnBody = body;
        c.PoseVersion = t.Version;
    }

    private bool AcceptsRayCandidate(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Owner: var c }
        && (_rayMask & (1u << (c.SceneObject.Layer & 31))) != 0
        && (_rayHitsTriggers || !c.IsTrigger);

    /// <summary>Resizes shapes whose object scale or settings changed, and moves static colliders to their transforms.</summary>
    private void SyncColliders()
    {
        var tree = _jitter!.DynamicTree;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c.Transform;
            var version = t.Version;
            if (c.ShapeDirty || version != c.GeometryVersion)
            {
                c.GeometryVersion = version;
                var scale = t.LossyScale;
                if (c.ShapeDirty || scale != c.ShapeScale)
                {
                    c.ApplyGeometry(scale);
                    tree.Update(c.Proxy!);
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
    }

    /// <summary>Places every rigid body whose transform was moved at that transform (used before ray casts).</summary>
    private void PlaceBodiesAtTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.Transform;
            if (t.Version == rb.PoseVersion)
            {
                continue;
            }

            rb.PoseVersion = t.Version;
            Place(rb.Body!, JitterMath.ToJ(t.Position), JitterMath.ToJ(t.Rotation));
        }
    }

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

            if (t.Version != rb.PoseVersion)
            {
                rb.PoseVersion = t.Version;
                Place(body, JitterMath.ToJ(t.Position), JitterMath.ToJ(t.Rotation));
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
            var own = SimulatedRigidbodyOf(j.SceneObject)?.Body;
            var connected = j.ConnectedBody;
            RigidBody? other = connected is null ? jitter.NullBody : connected.IsAlive ? connected.Body : null;
            if (j.IsHolding && (j.NeedsRebuild || j.Body1 != own || j.Body2 != other))
            {
                TearDown(j);
            }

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

            rb.PoseVersion = rb.Transform.Version;
            rb.Awake = rb.Body.IsActive;
            var depth = DepthOf(rb.Transform);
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
