using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tweening;

/// <summary>
/// Advances tweens once per frame step, after the animators and before the late ticks: first the toolkit tweeners
/// (<see cref="Tweener"/> components, in the order they were enabled), then the value tweens started here (in the
/// order they were started).
/// </summary>
/// <remarks>
/// A tween started, reset or played during frame step N first moves in step N + 1, by that step's delta, so a tween of
/// d seconds ends in the step where the deltas since its start add up to d. Value tweens keep running while their
/// object is hidden and end quietly when it is destroyed. Several tweens of the same value run side by side: a new
/// one does not stop an older one (the one started later writes last). Value tweens are pooled, so a steady stream of
/// them allocates nothing once the pool has grown to the number running at once.
/// </remarks>
public sealed class TweenSystem
{
    private const float EndTolerance = 1e-5f;

    private readonly World _world;
    // Room for a crowded level from the start, so tweeners shown and hidden during play never grow the lists.
    private readonly List<Tweener> _tweeners = new(1024);
    private readonly List<ValueTween> _running = new(PooledAhead);
    private readonly Stack<ValueTween> _free = new(PooledAhead);

    internal TweenSystem(World world)
    {
        _world = world;

        // Made ahead, as many as the running list has room for: the camera's eases while the player grows after a
        // kill start four tweens a frame, and the first level of a run would otherwise make them then.
        for (var i = 0; i < PooledAhead; i++)
        {
            _free.Push(new ValueTween());
        }
    }

    /// <summary>Value tweens each world makes when it starts, so a level's first run of them makes none.</summary>
    public const int PooledAhead = 256;

    public World World => _world;

    /// <summary>Value tweens running now (cancelled ones excluded).</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _running.Count; i++)
            {
                if (!_running[i].Done)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// Tweens a number from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds,
    /// calling <paramref name="onUpdate"/> with the current value at every step (the last call delivers the eased end).
    /// <paramref name="owner"/>, when given, lets <see cref="CancelAll"/> stop it with that object's other tweens.
    /// </summary>
    public TweenHandle Float(float from, float to, float duration, Action<float> onUpdate, SceneObject? owner = null, TweenEase ease = TweenEase.Linear)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var t = Start(ValueTween.Kind.Float, owner, duration, ease);
        t.FromFloat = from;
        t.ToFloat = to;
        t.OnFloat = onUpdate;
        return new TweenHandle(t);
    }

    /// <summary>
    /// Tweens the local scale of <paramref name="target"/> from its scale now to <paramref name="to"/> over
    /// <paramref name="duration"/> seconds. With <see cref="TweenEase.Punch"/> the scale swings towards the target and
    /// comes back to rest on the start. <paramref name="onUpdate"/>, when given, receives the scale after every update.
    /// </summary>
    public TweenHandle Scale(SceneObject target, Vector3 to, float duration, TweenEase ease = TweenEase.Linear, Action<Vector3>? onUpdate = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Start(ValueTween.Kind.Scale, target, duration, ease);
        t.FromVector = target.Transform.LocalScale;
        t.ToVector = to;
        t.OnVector = onUpdate;
        return new TweenHandle(t);
    }

    /// <summary>
    /// Turns the world rotation of <paramref name="target"/> from its rotation now to the Euler angles
    /// <paramref name="eulerDegrees"/> (x pitch, y yaw, z roll) over <paramref name="duration"/> seconds, the short way round.
    /// </summary>
    public TweenHandle Rotate(SceneObject target, Vector3 eulerDegrees, float duration, TweenEase ease = TweenEase.Linear)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Start(ValueTween.Kind.Rotation, target, duration, ease);
        t.FromRotation = target.Transform.Rotation;
        t.ToRotation = EulerAngles.ToQuaternion(eulerDegrees);
        return new TweenHandle(t);
    }

    /// <summary>Stops every value tween of <paramref name="target"/> (its scale and rotation tweens and the float tweens it owns) where they are; no completion callback runs. Returns how many stopped.</summary>
    public int CancelAll(SceneObject target)
    {
        var n = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.Done && ReferenceEquals(t.Target, target))
            {
                t.Retire();
                n++;
            }
        }

        return n;
    }

    /// <summary>True while a value tween of <paramref name="target"/> runs.</summary>
    public bool IsTweening(SceneObject target)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.Done && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    internal void Register(Tweener tweener)
    {
        tweener.Registered = true;
        if (!tweener.Listed)
        {
            tweener.Listed = true;
            _tweeners.AddClean(tweener);
        }
    }

    internal static void Unregister(Tweener tweener) => tweener.Registered = false;

    internal void Advance(float deltaSeconds, float unscaledDeltaSeconds)
    {
        var frame = _world.Time.FrameCount;
        AdvanceTweeners(frame, deltaSeconds, unscaledDeltaSeconds);
        AdvanceValueTweens(frame, deltaSeconds, unscaledDeltaSeconds);
    }

    /// <summary>
    /// Lets go of the tweeners and value tweens of destroyed objects at once (a scene load), as the next advance would,
    /// so nothing of the scene before stays reachable through them while the next one is built.
    /// </summary>
    internal void ForgetDestroyed()
    {
        var write = 0;
        for (var i = 0; i < _tweeners.Count; i++)
        {
            var tweener = _tweeners[i];
            if (tweener.IsAlive)
            {
                _tweeners[write++] = tweener;
            }
            else
            {
                tweener.Listed = false;
            }
        }

        _tweeners.RemoveRange(write, _tweeners.Count - write);
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.Done && t.Target is not null && !t.Target.IsAlive)
            {
                t.Retire();
            }
        }
    }

    private ValueTween Start(ValueTween.Kind kind, SceneObject? target, float duration, TweenEase ease)
    {
        var t = _free.Count > 0 ? _free.Pop() : new ValueTween();
        t.Done = false;
        t.Type = kind;
        t.Target = target;
        t.Duration = duration;
        t.Elapsed = 0f;
        t.Eased = 0f;
        t.Ease = ease;
        t.Unscaled = false;
        t.StartFrame = _world.Time.FrameCount;
        _running.Add(t);
        return t;
    }

    private void AdvanceTweeners(long frame, float dt, float unscaledDt)
    {
        // Tweeners enabled by a finished callback are appended and start next step.
        var count = _tweeners.Count;
        for (var i = 0; i < count; i++)
        {
            var tweener = _tweeners[i];
            if (tweener.Registered && tweener.IsAlive)
            {
                tweener.Advance(frame, dt, unscaledDt);
            }
        }

        var write = 0;
        for (var i = 0; i < _tweeners.Count; i++)
        {
            var tweener = _tweeners[i];
            if (tweener.Registered && tweener.IsAlive)
            {
                _tweeners[write++] = tweener;
            }
            else
            {
                tweener.Listed = false;
            }
        }

        _tweeners.RemoveRange(write, _tweeners.Count - write);
    }

    private void AdvanceValueTweens(long frame, float dt, float unscaledDt)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.Done || t.StartFrame == frame)
            {
                continue;
            }

            if (t.Target is not null && !t.Target.IsAlive)
            {
                t.Retire();
                continue;
            }

            t.Elapsed += t.Unscaled ? unscaledDt : dt;
            var finished = t.Duration <= 0f || t.Elapsed >= t.Duration - EndTolerance;
            t.Eased = Easing.Evaluate(t.Ease, finished ? 1f : t.Elapsed / t.Duration);
            var generation = t.Generation;
            _world.Guard(t.Update);
            if (finished && !t.Done && t.Generation == generation)
            {
                var complete = t.OnComplete;
                t.Retire();
                if (complete is not null)
                {
                    _world.Guard(complete);
                }
            }
        }

        var write = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.Done)
            {
                _free.Push(t);
            }
            else
            {
                _running[write++] = t;
            }
        }

        _running.RemoveRange(write, _running.Count - write);
    }
}
