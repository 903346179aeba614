using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Rendering;
using EngineColor = Tarnvale.Engine.Rendering.Color;

namespace Tarnvale.Desktop.Rendering;

/// <summary>
/// Turns the live particles a camera sees into quads, one list per blend mode, so each mode costs one draw. A
/// billboard particle is one square facing the camera (edge <see cref="Particle.Size"/>); a cube particle is the
/// faces of its axis-aligned cube that turn towards the camera (up to three), each face shaded by a fixed factor so
/// the unlit cube still reads as a solid.
/// </summary>
internal sealed class ParticleBatch
{
    /// <summary>Brightness of cube faces by the axis they face: up, down, x and z.</summary>
    public const float TopShade = 1f;

    /// <inheritdoc cref="TopShade"/>
    public const float BottomShade = 0.55f;

    /// <inheritdoc cref="TopShade"/>
    public const float SideXShade = 0.82f;

    /// <inheritdoc cref="TopShade"/>
    public const float SideZShade = 0.68f;

    private static readonly Vector3[] FaceNormals =
    [
        Vector3.UnitY, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ,
    ];

    private static readonly float[] FaceShades = [TopShade, BottomShade, SideXShade, SideXShade, SideZShade, SideZShade];

    /// <summary>Quads drawn with alpha blending.</summary>
    public ParticleQuads Blended { get; } = new();

    /// <summary>Quads whose colour is added to the picture.</summary>
    public ParticleQuads Added { get; } = new();

    /// <summary>Gathers the particles of every system on a layer <paramref name="camera"/> sees.</summary>
    public void Build(IReadOnlyList<ParticleSystem> systems, Camera camera)
    {
        Blended.Clear();
        Added.Clear();
        var view = camera.Transform;
        var eye = view.Position;
        var right = view.Right;
        var up = view.Up;
        var towardsViewer = -view.Forward;
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (system.ParticleCount == 0 || !system.IsActiveAndEnabled || !camera.Sees(system.SceneObject.Layer))
            {
                continue;
            }

            var into = system.Additive ? Added : Blended;
            var toWorld = system.SimulationToWorld;
            var cubes = system.RenderMode == ParticleRenderMode.Cube;
            var particles = system.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var half = p.Size * 0.5f;
                if (half <= 0f || p.Color.A <= 0f)
                {
                    continue;
                }

                var center = Vector3.Transform(p.Position, toWorld);
                if (cubes)
                {
                    // A face turns to a parallel view by its normal alone; to a perspective eye by where the eye is.
                    var orthographic = camera.Orthographic;
                    AddCube(into, center, half, p.Color, orthographic ? towardsViewer : eye - center, orthographic ? 0f : half);
                }
                else
                {
                    var r = right * half;
                    var u = up * half;
                    into.Add(center - r - u, center + r - u, center + r + u, center - r + u, Pack(p.Color, 1f));
                }
            }
        }
    }

    /// <summary>Packs a colour, its rgb scaled by <paramref name="shade"/>, as r, g, b, a bytes from the high byte down.</summary>
    public static uint Pack(EngineColor c, float shade) =>
        ((uint)ColorBytes.ToByte(c.R * shade) << 24) | ((uint)ColorBytes.ToByte(c.G * shade) << 16)
        | ((uint)ColorBytes.ToByte(c.B * shade) << 8) | ColorBytes.ToByte(c.A);

    // A face is seen when the viewer lies in front of its plane: dot(n, towardsViewer) > planeOffset.
    private static void AddCube(ParticleQuads into, Vector3 center, float half, EngineColor color, Vector3 towardsViewer, float planeOffset)
    {
        for (var f = 0; f < FaceNormals.Length; f++)
        {
            var n = FaceNormals[f];
            if (Vector3.Dot(n, towardsViewer) <= planeOffset + 1e-5f)
            {
                continue;
            }

            var faceCenter = center + (n * half);
            // Two edges of the face, perpendicular to its normal.
            var a = n.Y != 0f ? Vector3.UnitX : Vector3.UnitY;
            var b = Vector3.Cross(n, a);
            a *= half;
            b *= half;
            into.Add(faceCenter - a - b, faceCenter + a - b, faceCenter + a + b, faceCenter - a + b, Pack(color, FaceShades[f]));
        }
    }
}
