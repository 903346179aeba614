namespace Tarnvale.Engine.Tweening;

/// <summary>
/// A started value tween. The handle stays valid as a value after the tween ends: <see cref="IsRunning"/> turns
/// false and the setters do nothing, also when the tween's pooled storage has been reused.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly ValueTween? _tween;
    private readonly int _generation;

    internal TweenHandle(ValueTween tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    /// <summary>True until the tween completes or is cancelled.</summary>
    public bool IsRunning => Live is not null;

    /// <summary>Seconds the tween has run so far (0 once it is over).</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    private ValueTween? Live => _tween is not null && _tween.Generation == _generation && !_tween.Done ? _tween : null;

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);

    /// <summary>Stops the tween where it is; its completion callback does not run.</summary>
    public void Cancel() => Live?.Retire();

    /// <summary>Runs <paramref name="onComplete"/> once, right after the tween's last update.</summary>
    public TweenHandle OnComplete(Action onComplete)
    {
        var t = Live;
        if (t is not null)
        {
            t.OnComplete = onComplete;
        }

        return this;
    }

    /// <summary>Counts the tween's time in real seconds, unaffected by the clock's time scale.</summary>
    public TweenHandle IgnoreTimeScale(bool ignore = true)
    {
        var t = Live;
        if (t is not null)
        {
            t.Unscaled = ignore;
        }

        return this;
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_tween, _generation);
}
