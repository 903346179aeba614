using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Physics;

/// <summary>
/// Finds which trigger overlaps began and ended in a physics step and sends the reports. The physics library
/// makes no contacts between two non-dynamic bodies (kinematic fighters, static zones), so overlaps come from an
/// own pass over the library's dynamic tree: every trigger asks the tree for the shapes near its bounds, and the
/// exact shapes are then tested against each other.
/// </summary>
internal sealed class TriggerReports
{
    private static readonly Action<Component, Collider> EnterHook = static (c, other) => c.OnTriggerEnter(other);
    private static readonly Action<Component, Collider> LeaveHook = static (c, other) => c.OnTriggerLeave(other);

    // Sized for a crowded level from the start (and kept across scenes, emptied), so reporting allocates nothing.
    private const int Room = 512;

    private readonly Dictionary<long, Overlap> _overlaps = new(Room, PairKeyComparer.Instance);
    private readonly List<Report> _enters = new(Room);
    private readonly List<Report> _leaves = new(Room);
    private readonly List<IDynamicTreeProxy> _candidates = new(Room);
    private readonly List<Component> _receivers = new(16);
    private int _stamp;

    /// <summary>
    /// Forgets every overlap and queued report and starts counting steps again, as new reports would: for a
    /// simulation a scene load has emptied. The overlaps are walked in the order they were found, whatever the
    /// table's size, so the next scene's reports come in the order they would from new reports.
    /// </summary>
    public void Clear()
    {
        _overlaps.Clear();
        _enters.Clear();
        _leaves.Clear();
        _candidates.Clear();
        _receivers.Clear();
        _stamp = 0;
    }

    /// <summary>Overlaps currently known (for tests).</summary>
    public int OverlapCount => _overlaps.Count;

    /// <summary>Compares this step's overlaps with the last step's and queues a report for each change.</summary>
    public void Detect(List<Collider> colliders, DynamicTree tree, PhysicsWorld physics)
    {
        _stamp++;
        for (var i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.IsTrigger)
            {
                continue;
            }

            var shape = trigger.Proxy!;
            var bounds = shape.WorldBoundingBox;

            // The layers are read from the shapes, where the step's sync left them: in a crowd most candidates are
            // ragdoll parts on a layer no trigger meets, and they are passed over without a look at their objects.
            var mask = physics.GetLayerCollisionMask(shape.PairLayer & 31);
            _candidates.Clear();
            tree.Query(_candidates, bounds);
            for (var k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape otherShape || (mask & (1u << (otherShape.PairLayer & 31))) == 0)
                {
                    continue;
                }

                var other = otherShape.Owner;
                if (other == trigger || other.SceneObject == trigger.SceneObject)
                {
                    continue;
                }

                Consider(trigger, other);
            }
        }

        foreach (var (key, overlap) in _overlaps)
        {
            if (overlap.Stamp == _stamp)
            {
                continue;
            }

            _overlaps.Remove(key);
            if (overlap.IsCurrent)
            {
                _leaves.Add(new Report(overlap.A, overlap.B, overlap.GenerationA, overlap.GenerationB));
            }
        }
    }

    /// <summary>Sends the queued reports: every leave, then every enter, in the order they were found.</summary>
    public void Dispatch(World world)
    {
        for (var i = 0; i < _leaves.Count; i++)
        {
            Send(world, _leaves[i], LeaveHook);
        }

        for (var i = 0; i < _enters.Count; i++)
        {
            Send(world, _enters[i], EnterHook);
        }

        _leaves.Clear();
        _enters.Clear();
    }

    private static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    private static bool BoundsOverlap(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X
        && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y
        && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    private static bool ShapesOverlap(ColliderShape a, ColliderShape b)
    {
        var boundsA = a.WorldBoundingBox;
        var boundsB = b.WorldBoundingBox;
        if (!BoundsOverlap(boundsA, boundsB))
        {
            return false;
        }

        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    private void Consider(Collider trigger, Collider other)
    {
        var (a, b) = trigger.Id < other.Id ? (trigger, other) : (other, trigger);
        var key = Key(a.Id, b.Id);
        ref var known = ref CollectionsMarshal.GetValueRefOrNullRef(_overlaps, key);
        var exists = !Unsafe.IsNullRef(ref known);
        var same = exists && known.GenerationA == a.Generation && known.GenerationB == b.Generation;

        // Two triggers both find the pair; the first one that confirms it settles it for this step.
        if (same && known.Stamp == _stamp)
        {
            return;
        }

        if (!ShapesOverlap(a.Proxy!, b.Proxy!))
        {
            return;
        }

        if (same)
        {
            known.Stamp = _stamp;
            return;
        }

        var overlap = new Overlap(a, b, a.Generation, b.Generation, _stamp);
        if (exists)
        {
            known = overlap;
        }
        else
        {
            _overlaps.Add(key, overlap);
        }

        _enters.Add(new Report(a, b, a.Generation, b.Generation));
    }

    private void Send(World world, in Report report, Action<Component, Collider> hook)
    {
        // A report queued before an earlier report's handler disabled, hid or destroyed one of the colliders is dropped.
        if (!report.IsCurrent)
        {
            return;
        }

        Deliver(world, report.A.SceneObject, report.B, hook);
        Deliver(world, report.B.SceneObject, report.A, hook);
    }

    private void Deliver(World world, SceneObject receiver, Collider other, Action<Component, Collider> hook)
    {
        if (!receiver.IsAlive)
        {
            return;
        }

        // Handlers may add or remove components of this object, so the receivers are fixed first.
        _receivers.Clear();
        var components = receiver.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Hooks & Hooks.Trigger) != 0)
            {
                _receivers.Add(c);
            }
        }

        for (var i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (c.IsAlive && c.IsActiveAndEnabled)
            {
                world.Call(c, other, hook);
            }
        }

        _receivers.Clear();
    }

    private record struct Overlap(Collider A, Collider B, int GenerationA, int GenerationB, int Stamp)
    {
        public readonly bool IsCurrent => A.Registered && B.Registered && A.Generation == GenerationA && B.Generation == GenerationB;
    }

    /// <summary>
    /// Spreads pair keys over the table: the default hash of a long folds its halves together, and the ids of a
    /// fighter's body and its kill zone, created one after the other, would then land on a handful of buckets.
    /// </summary>
    private sealed class PairKeyComparer : IEqualityComparer<long>
    {
        public static readonly PairKeyComparer Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long obj) => (int)(((ulong)obj * 0x9E3779B97F4A7C15UL) >> 32);
    }

    private readonly record struct Report(Collider A, Collider B, int GenerationA, int GenerationB)
    {
        public bool IsCurrent => A.Registered && B.Registered && A.Generation == GenerationA && B.Generation == GenerationB;
    }
}
