namespace Tarnvale.Engine.Tweening;

/// <summary>How a value tween moves through its time; see <see cref="Easing"/> for the shapes.</summary>
public enum TweenEase
{
    /// <summary>Even speed from start to end.</summary>
    Linear,

    /// <summary>Jumps almost to the end value, swings back past the start and rings down to rest on the start value.</summary>
    Punch,

    /// <summary>Fast start, slowing into the end.</summary>
    OutQuad,

    /// <summary>Slow start and end.</summary>
    InOutSine,

    /// <summary>Overshoots the end a little and settles back on it.</summary>
    OutBack,
}
