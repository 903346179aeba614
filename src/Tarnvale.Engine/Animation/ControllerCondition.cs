namespace Tarnvale.Engine.Animation;

/// <summary>A condition resolved to its parameter's kind and storage index.</summary>
internal readonly record struct ControllerCondition(AnimatorParameterKind Kind, int Index, AnimatorConditionMode Mode, float Threshold);
