using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tweening;

/// <summary>One running value tween. Instances are pooled by <see cref="TweenSystem"/>; a handle checks <see cref="Generation"/>.</summary>
internal sealed class ValueTween
{
    public ValueTween()
    {
        // Bound once per pooled instance so that an update never allocates a closure.
        Update = ApplyCurrent;
    }

    public enum Kind
    {
        Float,
        Scale,
        Rotation,
    }

    public readonly Action Update;

    public int Generation;
    public bool Done;
    public Kind Type;
    public SceneObject? Target;
    public float Duration;
    public float Elapsed;
    public float Eased;
    public TweenEase Ease;
    public bool Unscaled;
    public long StartFrame;
    public float FromFloat;
    public float ToFloat;
    public Action<float>? OnFloat;
    public Vector3 FromVector;
    public Vector3 ToVector;
    public Action<Vector3>? OnVector;
    public Quaternion FromRotation;
    public Quaternion ToRotation;
    public Action? OnComplete;

    /// <summary>Ends the tween: the handle goes stale and the references it held are let go.</summary>
    public void Retire()
    {
        Done = true;
        Generation++;
        Target = null;
        OnFloat = null;
        OnVector = null;
        OnComplete = null;
    }

    private void ApplyCurrent()
    {
        var e = Eased;
        switch (Type)
        {
            case Kind.Float:
                OnFloat?.Invoke(FromFloat + ((ToFloat - FromFloat) * e));
                break;
            case Kind.Scale:
                var scale = FromVector + ((ToVector - FromVector) * e);
                Target!.Transform.LocalScale = scale;
                OnVector?.Invoke(scale);
                break;
            case Kind.Rotation:
                Target!.Transform.Rotation = Quaternion.Slerp(FromRotation, ToRotation, e);
                break;
        }
    }
}
