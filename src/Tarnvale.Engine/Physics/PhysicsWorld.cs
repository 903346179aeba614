using System.Reflection;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Tarnvale.Engine.Diagnostics;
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
public sealed partial class PhysicsWorld
{
    // A kinematic body that jumps further than this in one step is placed, not swept, so it does not fling what it passes.
    private const float MaxDriveDistance = 1f;
    private const float MaxDriveAngle = 1.2f;

    // A dynamic body carried by a change of scale no further than this in one step just follows (see FollowScale).
    private const float MaxScaleFollow = 0.25f;
    private const float Friction = 0.6f;

    private readonly World _world;
    // Sized for a crowded level, so that bodies coming and going never grow them.
    private readonly List<Collider> _colliders = new(4096);
    private readonly List<Rigidbody> _bodies = new(2048);
    private readonly List<Joint> _joints = new(2048);

    // The small pair table the last library world started with, for the next one (see PairTable).
    private Array? _smallPairTable;

    // Joints whose constraints are kept, switched off, while they or their bodies are disabled.
    private readonly List<Joint> _parkedJoints = new(2048);

    // Library bodies kept for disabled rigid bodies; the library world is not started afresh while any is kept.
    private int _parkedBodyCount;

    // Big tables of contacts taken back from removed grounds and walls (kept across scenes), given to the next ones.
    private readonly Stack<HashSet<Arbiter>> _groundRooms = new();

    // The sets and lists of removed bodies (kept across scenes), given to the next ones.
    private readonly Stack<LibraryRoom.BodyRoom> _bodyRooms = new(2048);

    // Contact objects and islands left in the pools of the last library world, for the next one.
    private readonly Stack<Arbiter> _keptContacts = new(LibraryRoom.Pooled);
    private readonly Stack<Island> _keptIslands = new(LibraryRoom.Pooled);

    // The growing collections of the last library world, sized by it, for the next one.
    private readonly Dictionary<string, object> _keptCollections = [];
    private readonly uint[] _layerMasks = new uint[32];
    private readonly Dictionary<(ulong, ulong), int> _jointedPairs = [];
    private readonly TriggerReports _triggers = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _pairFilter;
    private bool _pairsStale;
    private JWorld? _jitter;

    // The plain values the library world had when it was made, put back when a scene load leaves it empty.
    private LibraryRestart.Birth? _birth;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private uint _rayMask;
    private bool _rayHitsTriggers;
    private int _nextColliderId;
    private bool _bodyOrderDirty;

    // The root of the objects being switched off to be destroyed, while that is under way (see Destroying).
    private SceneObject? _destroying;

    // Counts the step's collider syncs (see SyncCollider); never 0 once a step has run.
    private int _syncStamp;

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_layerMasks, uint.MaxValue);
        _rayFilter = AcceptsRayCandidate;
        _pairFilter = MayTouch;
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

    /// <summary>Rigid bodies taking part in the simulation that are awake (not sleeping); counted on each call.</summary>
    public int AwakeRigidbodyCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _bodies.Count; i++)
            {
                n += _bodies[i].Body is { IsActive: true } ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Library bodies alive, static collider bodies included (for checks that nothing leaks).</summary>
    internal int LibraryBodyCount => _jitter is null ? 0 : _jitter.RigidBodies.Count - 1;

    /// <summary>Library shapes in the broadphase tree.</summary>
    internal int LibraryShapeCount => _jitter?.DynamicTree.Proxies.Count ?? 0;

    /// <summary>Pairs of shapes the library's broadphase keeps as possibly touching; every step looks at each of them.</summary>
    internal int LibraryPairCount => _jitter?.DynamicTree.HashSetInfo.Count ?? 0;

    /// <summary>Slots of the library's table of potential pairs, every one of which each step walks.</summary>
    internal int LibraryPairSlots => _jitter is null ? 0 : PairTable.Length(_jitter.DynamicTree);

    /// <summary>Library constraints alive.</summary>
    internal int LibraryConstraintCount => _jitter is null ? 0 : _jitter.RawData.Constraints.Length + _jitter.RawData.SmallConstraints.Length;

    /// <summary>The library world, made when first asked for (for checks that a kept one reads as a new one).</summary>
    internal JWorld Library => Jitter;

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
                    // The library keeps its potential pairs in a set keyed by a hash seeded anew in every process and
                    // would solve contacts in that set's order; the deterministic mode solves them in creation order,
                    // so a run played again in another process (a replay) takes the same steps.
                    SolveMode = Jitter2.SolveMode.Deterministic,
                };
                _jitter.DynamicTree.Filter = _pairFilter;
                SeedBroadphase(_jitter.DynamicTree);
                _smallPairTable = PairTable.StartSmall(_jitter.DynamicTree, _smallPairTable) ?? _smallPairTable;
                LibraryRoom.Give(_jitter, _keptContacts, _keptIslands, _keptCollections);
                _birth = LibraryRestart.Supported ? new LibraryRestart.Birth(_jitter) : null;
            }

            return _jitter;
        }
    }

    // The library's broadphase widens the box of a moving body by a random share, and reorganises its tree at random,
    // drawing from a generator it makes unseeded: the pairs it finds, their order and with them the solved contacts
    // differed from run to run. The generator (and the draw bound to it) is replaced by one with a fixed seed for each
    // library world, so a run (and its replay) is the same every time. The deterministic solve mode does not cover this:
    // it orders the solve, while these draws decide which pairs the tree reports at all, and the library offers no
    // public way to seed them.
    private static void SeedBroadphase(DynamicTree tree)
    {
        var random = new Random(BroadphaseSeed);
        Func<double> next = random.NextDouble;
        foreach (var field in BroadphaseRandoms)
        {
            field.SetValue(tree, field.FieldType == typeof(Random) ? random : next);
        }
    }

    private const int BroadphaseSeed = 0x7A11;

    private static readonly FieldInfo[] BroadphaseRandoms = Array.FindAll(
        typeof(DynamicTree).GetFields(BindingFlags.Instance | BindingFlags.NonPublic),
        static f => f.FieldType == typeof(Random) || f.FieldType == typeof(Func<double>));

    /// <summary>The broadphase's random sources that are seeded (the library keeps them, and a draw bound to them, in fields of its tree).</summary>
    internal static int BroadphaseRandomCount => BroadphaseRandoms.Length;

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

        // Bodies resting on something they no longer collide with must notice it, and the broadphase finds its pairs anew.
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Body!.SetActivationState(true);
        }

        _pairsStale = _colliders.Count > 0;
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

        SyncForRay(layerMask, includeTriggers);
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

    /// <summary>
    /// When nothing takes part in the simulation any more (a scene load removed it all), starts the next scene from
    /// a library world as it was new, so every scene's physics runs the same way however many scenes came before it.
    /// The library world is kept and put back as it was (<see cref="LibraryRestart"/>) rather than made anew.
    /// </summary>
    internal void ResetIfEmpty()
    {
        if (_colliders.Count > 0 || _bodies.Count > 0 || _joints.Count > 0 || _parkedBodyCount > 0 || _jitter is null)
        {
            return;
        }

        if (_birth is not null && LibraryRestart.Run(_jitter, _birth))
        {
            _jitter.Gravity = JitterMath.ToJ(_gravity);
            SeedBroadphase(_jitter.DynamicTree);
            _smallPairTable = PairTable.StartSmall(_jitter.DynamicTree, _smallPairTable) ?? _smallPairTable;

            // The id a new world takes for its own static body, so the next scene's bodies get the ids they would.
            JWorld.RequestId();
        }
        else
        {
            LibraryRoom.TakePools(_jitter, _keptContacts, _keptIslands, _keptCollections);
            _jitter = null;
        }

        _parkedJoints.Clear();
        _triggers.Clear();
        _jointedPairs.Clear();
        _bodyOrderDirty = false;
    }

    /// <summary>
    /// Bytes allocated inside the physics library's own steps on this thread since the world was made (its island
    /// and contact bookkeeping grows now and then while bodies touch), in the steps no background collection paused.
    /// Allocation checks tell it apart from the game's own.
    /// </summary>
    public long LibraryStepAllocatedBytes { get; private set; }

    /// <summary>
    /// The bytes read in the library's steps that a background collection paused: they may be the unused end of the
    /// thread's allocation buffer that the pause took back, not made by the library (see <see cref="AllocationMeter"/>).
    /// </summary>
    public long LibraryStepBytesAtCollections { get; private set; }

    /// <summary>
    /// Lets the joints that are waiting for their bodies take hold now, in the present pose, instead of at the next
    /// physics step: for figures made ahead of time and put away before they are simulated.
    /// </summary>
    public void TakeHoldNow()
    {
        if (_jitter is not null)
        {
            MaintainJoints();
        }
    }

    /// <summary>Advances the simulation by one fixed step and sends the step's trigger reports; <paramref name="profile"/> times its parts.</summary>
    internal void Step(float fixedStep, StepProfile? profile = null)
    {
        if (_jitter is null)
        {
            return;
        }

        if (_pairsStale)
        {
            FindPairsAgain();
        }

        SyncColliders();
        profile?.Lap(StepPhase.PhysicsSync);
        DriveBodies(fixedStep);
        profile?.Lap(StepPhase.PhysicsDrive);
        MaintainJoints();
        profile?.Lap(StepPhase.PhysicsJoints);
        var allocation = AllocationMeter.Start();
        _jitter.Step(fixedStep, false);
        var bytes = allocation.Bytes;
        if (bytes != 0)
        {
            if (allocation.BackgroundPause)
            {
                LibraryStepBytesAtCollections += bytes;
            }
            else
            {
                LibraryStepAllocatedBytes += bytes;
            }
        }

        profile?.Lap(StepPhase.LibraryStep);
        profile?.AddLibraryStep(_jitter);
        WriteBackDynamicBodies();
        profile?.Lap(StepPhase.PhysicsWriteBack);
        _triggers.Detect(_colliders, _jitter.DynamicTree, this);
        profile?.Lap(StepPhase.TriggerDetect);
        _triggers.Dispatch(_world);
        profile?.Lap(StepPhase.TriggerDispatch);
    }

    internal bool LayersInteract(int layerA, int layerB) => (_layerMasks[layerA & 31] & (1u << (layerB & 31))) != 0;

    internal bool AllowsContact(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return false;
        }

        // The library makes no contact between two sleeping bodies or two bodies that are not dynamic; asked first,
        // that spares the checks below for most pairs of a crowd.
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var motionA = bodyA.MotionType;
        var motionB = bodyB.MotionType;
        if ((!bodyA.IsActive && !bodyB.IsActive) || (motionA != MotionType.Dynamic && motionB != MotionType.Dynamic))
        {
            return false;
        }

        // Two shapes of one object never come here: the tree's own filter (MayTouch) turns such pairs away, when
        // they are made and again just before this, in every step.
        if (a.PairTrigger || b.PairTrigger || !LayersInteract(a.PairLayer, b.PairLayer))
        {
            return false;
        }

        if (motionA == MotionType.Static || motionB == MotionType.Static)
        {
            // A static collider placed under a rigid body's object rides along with it; it must not hold that body
            // back. Only a collider's own body is static, and a joint ties rigid bodies, never one of those.
            return !(CarriedBy(a.Owner, b.Owner) || CarriedBy(b.Owner, a.Owner));
        }

        // Two rigid bodies: the parts of one figure held by a joint do not collide.
        return _jointedPairs.Count == 0 || !_jointedPairs.ContainsKey(PairOf(bodyA, bodyB));
    }

    /// <summary>
    /// Whether the broadphase keeps the pair of two shapes whose boxes touch: shapes of different bodies that could
    /// ever collide (no trigger, not of one object, layers that meet). Pairs it drops are never looked at again each
    /// step, which in a crowd is most of them (fighters among fighters, kill zones over everything); trigger overlaps
    /// are found by their own pass over the tree. What it reads is kept on the shape and found anew when it changes.
    /// </summary>
    private bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return JWorld.DefaultDynamicTreeFilter(proxyA, proxyB);
        }

        return a.RigidBody != b.RigidBody && !a.PairTrigger && !b.PairTrigger
            && a.Object != b.Object && LayersInteract(a.PairLayer, b.PairLayer);
    }

    // After a change of the collision matrix every shape finds its pairs again.
    private void FindPairsAgain()
    {
        _pairsStale = false;
        var tree = _jitter!.DynamicTree;
        for (var i = 0; i < _colliders.Count; i++)
        {
            tree.Update(_colliders[i].Proxy!);
        }
    }

    private static int CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        return layer;
    }

    private bool AcceptsRayCandidate(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Owner: var c }
        && (_rayMask & (1u << (c.SceneObject.Layer & 31))) != 0
        && (_rayHitsTriggers || !c.IsTrigger);
}
