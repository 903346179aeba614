using System.Numerics;

namespace Tarnvale.Engine.Tweening;

/// <summary>Tweens its object's local position (for UI objects: reference pixels from the layout point, see <see cref="Ui.UiRect"/>).</summary>
public sealed class TweenPosition : Tweener
{
    protected override void Apply(Vector3 value) => Transform.LocalPosition = value;
}
