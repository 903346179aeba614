namespace Tarnvale.Engine.Tweening;

/// <summary>The shapes of <see cref="TweenEase"/>: each maps the elapsed fraction 0..1 of a tween to the fraction of the way from its start value to its end value.</summary>
public static class Easing
{
    /// <summary>
    /// The punch: extremes at the keys, so every key is flat. It reaches 0.9976 of the swing at 0.1126 of the time
    /// and ends exactly on the start value.
    /// </summary>
    public static KeyedCurve PunchCurve { get; } = new(
        new CurveKey(0f, 0f, 0f, 0f),
        new CurveKey(0.1126f, 0.9976f, 0f, 0f),
        new CurveKey(0.312f, -0.1721f, 0f, 0f),
        new CurveKey(0.4316f, 0.0703f, 0f, 0f),
        new CurveKey(0.5525f, -0.0314f, 0f, 0f),
        new CurveKey(0.6549f, 0.0039f, 0f, 0f),
        new CurveKey(0.771f, -0.0098f, 0f, 0f),
        new CurveKey(0.8839f, 0.0019f, 0f, 0f),
        new CurveKey(1f, 0f, 0f, 0f));

    /// <summary>The eased fraction for the elapsed fraction <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(TweenEase ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case TweenEase.Punch:
                return PunchCurve.Evaluate(t);
            case TweenEase.OutQuad:
                return t * (2f - t);
            case TweenEase.InOutSine:
                return 0.5f - (0.5f * MathF.Cos(MathF.PI * t));
            case TweenEase.OutBack:
                const float overshoot = 1.70158f;
                var u = t - 1f;
                return 1f + (u * u * (((overshoot + 1f) * u) + overshoot));
            default:
                return t;
        }
    }
}
