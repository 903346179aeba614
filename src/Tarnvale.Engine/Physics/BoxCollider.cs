using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarnvale.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> is the full edge length on each local axis, scaled by the object's world scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local units; (1, 1, 1) by default.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeDirty = true;
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(JitterMath.ToJ(Extents(scale)));

    internal override void ResizeShape(RigidBodyShape shape, Vector3 scale) => ((BoxShape)shape).Size = JitterMath.ToJ(Extents(scale));

    private Vector3 Extents(Vector3 scale) => Vector3.Max(Vector3.Abs(_size) * scale, new Vector3(JitterMath.MinExtent));
}
