namespace Tarnvale.Engine.Tweening;

/// <summary>What a <see cref="Tweener"/> does when it reaches an end.</summary>
public enum TweenStyle
{
    /// <summary>Stops at the end, disables itself and runs its finished callbacks.</summary>
    Once,

    /// <summary>Jumps back to the start and runs again, without end.</summary>
    Loop,

    /// <summary>Turns round at each end and runs back, without end.</summary>
    PingPong,
}
