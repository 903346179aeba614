using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarnvale.Engine.Physics;

/// <summary>The local axis a capsule collider runs along.</summary>
public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

/// <summary>
/// A capsule collider: a cylinder with half-sphere ends along <see cref="Direction"/>. <see cref="Height"/> is the
/// full length including both ends; it scales with the object's scale along the axis, the radius with the larger
/// of the two other axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    /// <summary>Radius in local units; 0.5 by default.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeDirty = true;
        }
    }

    /// <summary>Full length including both rounded ends, in local units; 2 by default. A height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeDirty = true;
        }
    }

    /// <summary>The local axis of the capsule; y by default.</summary>
    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeDirty = true;
        }
    }

    internal override JMatrix ShapeOrientation => _direction switch
    {
        // The library's capsule runs along local y; these turn y onto x or z.
        CapsuleAxis.X => JMatrix.CreateRotationZ(-MathF.PI / 2),
        CapsuleAxis.Z => JMatrix.CreateRotationX(MathF.PI / 2),
        _ => JMatrix.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (radius, length) = Dimensions(scale);
        return new CapsuleShape(radius, length);
    }

    internal override void ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        var (radius, length) = Dimensions(scale);
        var capsule = (CapsuleShape)shape;
        capsule.Radius = radius;
        capsule.Length = length;
    }

    private (float Radius, float Length) Dimensions(Vector3 scale)
    {
        var (along, across) = _direction switch
        {
            CapsuleAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var radius = MathF.Max(MathF.Abs(_radius) * across, JitterMath.MinExtent);
        var length = MathF.Max(MathF.Abs(_height) * along - 2f * radius, 0f);
        return (radius, length);
    }
}
