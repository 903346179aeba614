namespace Tarnvale.Engine.Animation;

/// <summary>How an <see cref="AnimatorCondition"/> compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool parameter is true.</summary>
    IsTrue,

    /// <summary>A bool parameter is false.</summary>
    IsFalse,

    /// <summary>A float or int parameter is greater than the threshold.</summary>
    Greater,

    /// <summary>A float or int parameter is less than the threshold.</summary>
    Less,

    /// <summary>An int parameter equals the threshold.</summary>
    IntEquals,

    /// <summary>An int parameter differs from the threshold.</summary>
    IntNotEquals,

    /// <summary>A trigger parameter is set; the transition that fires clears it.</summary>
    Triggered,
}

/// <summary>One test of a parameter; a transition fires when all of its conditions hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    public static AnimatorCondition IsTrue(string parameter) => new(parameter, AnimatorConditionMode.IsTrue);

    public static AnimatorCondition IsFalse(string parameter) => new(parameter, AnimatorConditionMode.IsFalse);

    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Greater, threshold);

    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Less, threshold);

    public static AnimatorCondition IntEquals(string parameter, int value) => new(parameter, AnimatorConditionMode.IntEquals, value);

    public static AnimatorCondition IntNotEquals(string parameter, int value) => new(parameter, AnimatorConditionMode.IntNotEquals, value);

    public static AnimatorCondition Triggered(string parameter) => new(parameter, AnimatorConditionMode.Triggered);
}
