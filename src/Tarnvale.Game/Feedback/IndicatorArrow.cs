using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// The picture of an <see cref="Indicator"/>: an outlined arrow head drawn where the indicator sits in the UI
/// camera's world, pointing along the indicator's local +y. Its tip is on the indicator's point, so an arrow placed
/// on the screen border lies inside the screen and touches the border with its tip.
/// </summary>
public sealed class IndicatorArrow : UiElement
{
    private const float DegreesPerRadian = 180f / MathF.PI;

    private Indicator? _indicator;

    /// <summary>Length of the arrow from tip to base, in reference pixels.</summary>
    public float Length { get; set; } = 70f;

    /// <summary>Width of the arrow's base, in reference pixels.</summary>
    public float Width { get; set; } = 80f;

    public Color Color { get; set; } = new(1f, 0.3f, 0.25f);

    public Color OutlineColor { get; set; } = new(0.1f, 0.05f, 0.08f);

    /// <summary>Width of the dark outline around the arrow, in reference pixels.</summary>
    public float OutlineWidth { get; set; } = 7f;

    protected override void Draw(in UiLayout layout, UiDrawList list)
    {
        _indicator ??= SceneObject.GetComponentInParent<Indicator>();
        var camera = _indicator?.wexoCam;
        if (camera is null)
        {
            return;
        }

        var s = camera.WorldToScreen(Transform.Position);
        var tip = new Vector2(s.X, s.Y);
        var up = Vector3.Transform(Vector3.UnitY, Quaternion.Conjugate(camera.Transform.Rotation) * Transform.Rotation);
        var direction = new Vector2(up.X, up.Y);
        if (direction.LengthSquared() < 1e-8f)
        {
            return;
        }

        direction = Vector2.Normalize(direction);
        var degrees = MathF.Atan2(direction.Y, direction.X) * DegreesPerRadian;
        var scale = layout.PixelScale;
        var outline = OutlineWidth * scale;
        Head(list, tip, direction, degrees, (Length * scale) + (2f * outline), (Width * scale) + (2.5f * outline), layout.Tinted(OutlineColor));
        Head(list, tip - (direction * outline), direction, degrees, Length * scale, Width * scale, layout.Tinted(Color));
    }

    private static void Head(UiDrawList list, Vector2 tip, Vector2 direction, float degrees, float length, float width, Color color)
    {
        var centre = tip - (direction * (length * 0.5f));
        var size = new Vector2(length, width);
        list.Triangle(centre - (size * 0.5f), size, degrees, color);
    }
}
