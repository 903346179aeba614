using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Animation;

/// <summary>
/// Evaluates every enabled animator once per frame step, after delayed calls and routines and before value
/// tweens, in the order the animators were enabled. An animator enabled during the pass is first evaluated in
/// the next frame step; one disabled during the pass is skipped from then on.
/// </summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly List<Animator?> _animators = [];
    private int _holes;

    // The poses and bone tables of destroyed animators by size, for the next ones: every fighter and death figure of
    // a scene has its animator, and a scene load makes them all again.
    private readonly Dictionary<int, Stack<Pose>> _poses = [];
    private readonly Dictionary<int, Stack<Transform?[]>> _boneTables = [];

    internal AnimationSystem(World world)
    {
        _world = world;
    }

    public World World => _world;

    /// <summary>Number of enabled animators.</summary>
    public int Count => _animators.Count - _holes;

    /// <summary>A pose of <paramref name="size"/> slots, all zero as a new one: one given back before, or a new one.</summary>
    internal Pose TakePose(int size)
    {
        if (size == 0)
        {
            return Pose.None;
        }

        if (_poses.TryGetValue(size, out var kept) && kept.TryPop(out var pose))
        {
            pose.Clear();
            return pose;
        }

        return new Pose(size);
    }

    /// <summary>A table of <paramref name="size"/> bones, all unset as a new one: one given back before, or a new one.</summary>
    internal Transform?[] TakeBones(int size)
    {
        if (size == 0)
        {
            return [];
        }

        if (_boneTables.TryGetValue(size, out var kept) && kept.TryPop(out var bones))
        {
            return bones;
        }

        return new Transform?[size];
    }

    /// <summary>Keeps a pose no animator uses any more for the next one.</summary>
    internal void Give(Pose pose)
    {
        if (pose.Size == 0)
        {
            return;
        }

        if (!_poses.TryGetValue(pose.Size, out var kept))
        {
            _poses.Add(pose.Size, kept = new Stack<Pose>());
        }

        kept.Push(pose);
    }

    /// <summary>Keeps a bone table no animator uses any more for the next one, emptied at once, so it keeps no destroyed figure reachable.</summary>
    internal void Give(Transform?[] bones)
    {
        if (bones.Length == 0)
        {
            return;
        }

        Array.Clear(bones);
        if (!_boneTables.TryGetValue(bones.Length, out var kept))
        {
            _boneTables.Add(bones.Length, kept = new Stack<Transform?[]>());
        }

        kept.Push(bones);
    }

    internal void Register(Animator animator)
    {
        if (animator.SystemIndex >= 0)
        {
            return;
        }

        animator.SystemIndex = _animators.Count;
        _animators.AddClean(animator);
    }

    internal void Unregister(Animator animator)
    {
        var index = animator.SystemIndex;
        if (index < 0)
        {
            return;
        }

        _animators[index] = null;
        animator.SystemIndex = -1;
        _holes++;
    }

    internal void Evaluate(float deltaSeconds)
    {
        if (_holes > 0)
        {
            Compact();
        }

        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var animator = _animators[i];
            if (animator is not null)
            {
                _world.Call(animator, deltaSeconds, static (c, dt) => ((Animator)c).Evaluate(dt));
            }
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _animators.Count; read++)
        {
            var animator = _animators[read];
            if (animator is null)
            {
                continue;
            }

            animator.SystemIndex = write;
            _animators[write++] = animator;
        }

        _animators.RemoveRange(write, _animators.Count - write);
        _holes = 0;
    }
}
