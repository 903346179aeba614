namespace Tarnvale.Engine.Tweening;

/// <summary>How a <see cref="Tweener"/> bends its progress before its curve reads it.</summary>
public enum TweenMethod
{
    Linear,

    /// <summary>Starts slowly (quarter sine).</summary>
    EaseIn,

    /// <summary>Ends slowly (quarter sine).</summary>
    EaseOut,

    /// <summary>Starts and ends slowly (half cosine).</summary>
    EaseInOut,
}
