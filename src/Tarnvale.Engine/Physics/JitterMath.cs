using System.Numerics;
using Jitter2.LinearMath;

namespace Tarnvale.Engine.Physics;

/// <summary>Conversions between the engine's System.Numerics values and the physics library's own types.</summary>
internal static class JitterMath
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);

    public static Quaternion ToNumerics(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Absolute scale with every axis kept above a tiny minimum, so shapes never collapse to zero size.</summary>
    public static Vector3 SafeScale(Vector3 scale) => Vector3.Max(Vector3.Abs(scale), new Vector3(MinExtent));

    /// <summary>The smallest extent a shape may have (the physics library rejects zero sizes).</summary>
    public const float MinExtent = 1e-4f;
}
