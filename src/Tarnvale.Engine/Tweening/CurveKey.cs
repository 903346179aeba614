namespace Tarnvale.Engine.Tweening;

/// <summary>
/// One key of a <see cref="KeyedCurve"/>: the value at a time and the slopes (value per unit of time) with which the
/// curve arrives at the key and leaves it. An infinite tangent holds the previous key's value until the next key.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent, float OutTangent);
