using System.Numerics;
using Tarnvale.Engine.Cameras;

namespace Tarnvale.Desktop.Rendering;

/// <summary>
/// Moves the engine's left-handed world (y up, cameras look along +z) into the right-handed space of the graphics
/// library by mirroring z, so the picture is not mirrored. Matrices here use the System.Numerics row-vector
/// convention (p' = p * M); <see cref="ToRaylib"/> turns one into the window library's layout. Mirroring reverses
/// the on-screen turn of every triangle, so meshes are uploaded with reversed winding (<see cref="MeshPacker"/>).
/// </summary>
internal static class GlSpace
{
    /// <summary>The z mirror; it is its own inverse.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Object-to-world of the mirrored space for an engine local-to-world matrix.</summary>
    public static Matrix4x4 Model(Matrix4x4 engineWorld) => engineWorld * Mirror;

    /// <summary>World-to-view of the mirrored space (the view looks along −z) for an engine view matrix (looking along +z).</summary>
    public static Matrix4x4 View(Matrix4x4 engineView) => Mirror * engineView * Mirror;

    /// <summary>A point or direction of the engine's world in the mirrored space.</summary>
    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>A right-handed perspective projection to clip space with depth −1..1, vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    /// <summary>A right-handed parallel projection to clip space with depth −1..1 showing a box of the given half extents.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        var m = default(Matrix4x4);
        m.M11 = 1f / halfWidth;
        m.M22 = 1f / halfHeight;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        m.M44 = 1f;
        return m;
    }

    /// <summary>The projection of an engine camera as it stands (perspective or parallel, for its target's shape).</summary>
    public static Matrix4x4 Projection(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (camera.Orthographic)
        {
            var half = camera.HalfExtentsAt(1f);
            return Orthographic(half.X, half.Y, camera.NearClip, camera.FarClip);
        }

        return Perspective(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);
    }

    /// <summary>The window library's layout of a System.Numerics matrix.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
