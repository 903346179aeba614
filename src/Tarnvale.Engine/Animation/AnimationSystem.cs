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

    internal AnimationSystem(World world)
    {
        _world = world;
    }

    public World World => _world;

    /// <summary>Number of enabled animators.</summary>
    public int Count => _animators.Count - _holes;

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
