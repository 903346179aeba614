using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tweening;

/// <summary>
/// A toolkit tweener: animates one value of its own object from <see cref="from"/> to <see cref="to"/> over
/// <see cref="duration"/> seconds after <see cref="delay"/>, along <see cref="animationCurve"/>. The value is
/// <c>from + (to − from) × curve(method(progress))</c>, computed afresh at every step, so changing <see cref="to"/>
/// or <see cref="from"/> while it runs takes effect at the next step; curves may overshoot 0..1.
/// </summary>
/// <remarks>
/// A tweener runs while it is enabled on a shown object. It does not tick in the frame tick: the world's tween step
/// (after the animators, before the late ticks) advances every running tweener in the order they were enabled, and
/// one enabled, reset or played during a step first moves in the next step. The delay is counted again after every
/// <see cref="ResetToBeginning"/>. When a <see cref="TweenStyle.Once"/> tweener reaches its end it applies the end
/// value, disables itself and then runs <see cref="onFinished"/> in order, once; a callback may reset and play it again.
/// A freshly added tweener is enabled and starts running with its current settings, so templates that keep one for
/// later add it disabled.
/// </remarks>
public abstract class Tweener : Component
{
    private const float EndTolerance = 1e-5f;

    /// <summary>Start value.</summary>
    public Vector3 from;

    /// <summary>End value.</summary>
    public Vector3 to;

    /// <summary>Seconds to wait after a reset before the value starts to move.</summary>
    public float delay;

    /// <summary>Seconds from start to end; 0 or less jumps to the end at the first step.</summary>
    public float duration = 1f;

    /// <summary>Maps progress 0..1 to the blend between <see cref="from"/> and <see cref="to"/>; a straight line by default.</summary>
    public KeyedCurve animationCurve = StraightLine;

    // A curve never changes once made, so every tweener starts with this one.
    private static readonly KeyedCurve StraightLine = KeyedCurve.Linear();

    /// <summary>Bends progress before the curve reads it.</summary>
    public TweenMethod method = TweenMethod.Linear;

    /// <summary>What happens at the end.</summary>
    public TweenStyle style = TweenStyle.Once;

    /// <summary>Counts real seconds instead of game seconds (unaffected by the clock's time scale).</summary>
    public bool ignoreTimeScale;

    /// <summary>Called in order, once, each time a <see cref="TweenStyle.Once"/> run reaches its end.</summary>
    public readonly List<Action> onFinished = [];

    private float _factor;
    private float _direction = 1f;
    private float _delayLeft;
    private bool _started;
    private long _holdFrame = -1;

    /// <summary>Progress 0..1 of the current run (1 is the end when playing forward).</summary>
    public float TweenFactor
    {
        get => _factor;
        set => _factor = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True when the last play was <see cref="PlayReverse"/>.</summary>
    public bool IsReversed => _direction < 0f;

    /// <summary>Listed by the tween system (removed at its next pass once unregistered).</summary>
    internal bool Listed { get; set; }

    /// <summary>Enabled on a shown object: the tween system advances it.</summary>
    internal bool Registered { get; set; }

    /// <summary>The value at progress <paramref name="factor"/>, without applying it.</summary>
    public Vector3 ValueAt(float factor)
    {
        var t = Bend(method, Math.Clamp(factor, 0f, 1f));
        var blend = animationCurve.Evaluate(t);
        return from + ((to - from) * blend);
    }

    /// <summary>Rewinds to the start of the play direction (progress 0 forward, 1 in reverse), applies that value now and counts the delay again.</summary>
    public void ResetToBeginning()
    {
        _started = false;
        _factor = _direction < 0f ? 1f : 0f;
        _holdFrame = SceneObject.World.Time.FrameCount;
        Apply(ValueAt(_factor));
    }

    /// <summary>Plays towards <see cref="to"/> from the current progress, enabling the tweener.</summary>
    public void PlayForward() => Play(1f);

    /// <summary>Plays towards <see cref="from"/> from the current progress, enabling the tweener.</summary>
    public void PlayReverse() => Play(-1f);

    /// <summary>Writes <paramref name="value"/> to the animated property.</summary>
    protected abstract void Apply(Vector3 value);

    protected internal override void OnEnabled()
    {
        _holdFrame = World.Time.FrameCount;
        World.Tweens.Register(this);
    }

    protected internal override void OnDisabled() => TweenSystem.Unregister(this);

    internal void Advance(long frame, float dt, float unscaledDt)
    {
        if (frame == _holdFrame)
        {
            return;
        }

        var step = ignoreTimeScale ? unscaledDt : dt;
        if (!_started)
        {
            _started = true;
            _delayLeft = delay;
        }

        if (_delayLeft > 0f)
        {
            _delayLeft -= step;
            if (_delayLeft > 0f)
            {
                return;
            }

            step = -_delayLeft;
            _delayLeft = 0f;
        }

        if (duration <= 0f)
        {
            _factor = _direction > 0f ? 1f : 0f;
            Apply(ValueAt(_factor));
            if (style == TweenStyle.Once)
            {
                Finish();
            }

            return;
        }

        _factor += _direction * step / duration;
        switch (style)
        {
            case TweenStyle.Loop:
                _factor -= MathF.Floor(_factor);
                break;
            case TweenStyle.PingPong:
                if (_factor > 1f)
                {
                    _factor = 2f - _factor;
                    _direction = -1f;
                }
                else if (_factor < 0f)
                {
                    _factor = -_factor;
                    _direction = 1f;
                }

                _factor = Math.Clamp(_factor, 0f, 1f);
                break;
            default:
                if (_direction > 0f ? _factor >= 1f - EndTolerance : _factor <= EndTolerance)
                {
                    _factor = _direction > 0f ? 1f : 0f;
                    Apply(ValueAt(_factor));
                    Finish();
                    return;
                }

                break;
        }

        Apply(ValueAt(_factor));
    }

    private static float Bend(TweenMethod method, float t) => method switch
    {
        TweenMethod.EaseIn => 1f - MathF.Cos(t * MathF.PI * 0.5f),
        TweenMethod.EaseOut => MathF.Sin(t * MathF.PI * 0.5f),
        TweenMethod.EaseInOut => 0.5f - (0.5f * MathF.Cos(t * MathF.PI)),
        _ => t,
    };

    private void Play(float direction)
    {
        _direction = direction;
        Enabled = true;
    }

    private void Finish()
    {
        Enabled = false;
        var count = onFinished.Count;
        for (var i = 0; i < count && i < onFinished.Count; i++)
        {
            World.Guard(onFinished[i]);
        }
    }
}
