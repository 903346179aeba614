using System.Numerics;

namespace Tarnvale.Engine.Tweening;

/// <summary>Tweens its object's local scale; from and to start at (1, 1, 1).</summary>
public sealed class TweenScale : Tweener
{
    public TweenScale()
    {
        from = Vector3.One;
        to = Vector3.One;
    }

    protected override void Apply(Vector3 value) => Transform.LocalScale = value;
}
