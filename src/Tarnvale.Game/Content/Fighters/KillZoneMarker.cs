using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// The kill-zone marker: a translucent, unlit ring sector on the ground in front of a fighter, faint inside and
/// brighter along its outer arc, drawn from a <see cref="KillZoneShape"/> so it shows exactly where a strike kills.
/// Meshes and materials are shared between every marker of the same shape and colour.
/// </summary>
public static class KillZoneMarker
{
    /// <summary>The marker object's name.</summary>
    public const string ObjectName = "killZoneMark";

    /// <summary>Height of the marker above the fighter's feet, enough to never flicker with the ground.</summary>
    public const float GroundOffset = 0.03f;

    /// <summary>The player's marker colour.</summary>
    public static readonly Color PlayerColor = new(1f, 1f, 0.92f);

    /// <summary>The enemies' marker colour.</summary>
    public static readonly Color EnemyColor = new(1f, 0.32f, 0.28f);

    private static readonly Dictionary<(KillZoneShape, Color), Mesh> Meshes = [];
    private static readonly Material Material = new(Color.White) { Transparent = true, Unlit = true };

    /// <summary>
    /// Creates the marker as a child of <paramref name="fighterRoot"/> (on its layer), lying on the ground in front of
    /// it, so it turns and grows with the fighter.
    /// </summary>
    public static SceneObject Build(SceneObject fighterRoot, KillZoneShape shape, Color color)
    {
        ArgumentNullException.ThrowIfNull(fighterRoot);
        var marker = fighterRoot.World.CreateObject(ObjectName, fighterRoot);
        marker.Layer = fighterRoot.Layer;
        marker.Transform.LocalPosition = new Vector3(0, GroundOffset, 0);
        marker.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh(shape, color);
            r.Material = Material;
        });
        return marker;
    }

    /// <summary>The shared marker mesh of <paramref name="shape"/> in <paramref name="color"/>, facing up, at y = 0.</summary>
    public static Mesh Mesh(KillZoneShape shape, Color color)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue((shape, color), out var mesh))
            {
                mesh = BuildMesh(shape, color);
                Meshes.Add((shape, color), mesh);
            }

            return mesh;
        }
    }

    private static Mesh BuildMesh(KillZoneShape shape, Color color)
    {
        var angle = Math.Clamp(shape.AngleDegrees, 1f, 360f) * MathF.PI / 180f;
        var segments = Math.Max(4, (int)MathF.Ceiling(shape.AngleDegrees / 6f));
        var inner = MathF.Max(0f, shape.InnerRadius);
        var outer = MathF.Max(inner + 0.01f, shape.OuterRadius);
        var band = MathF.Min(0.18f, (outer - inner) * 0.3f);

        // Rings from the inside out: faint fill, then a bright band along the outer arc.
        ReadOnlySpan<float> radii = [inner, outer - band, outer - (band * 0.35f), outer];
        ReadOnlySpan<float> alphas = [0.16f, 0.3f, 0.62f, 0.5f];
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        for (var ring = 0; ring < radii.Length; ring++)
        {
            for (var s = 0; s <= segments; s++)
            {
                var theta = -angle * 0.5f + (angle * s / segments);
                var edge = s == 0 || s == segments;
                var alpha = edge ? MathF.Max(alphas[ring], 0.45f) : alphas[ring];
                b.Vertex(new Vector3(MathF.Sin(theta) * radii[ring], 0, MathF.Cos(theta) * radii[ring]), up, color.WithAlpha(alpha * color.A));
            }
        }

        var stride = segments + 1;
        for (var ring = 0; ring < radii.Length - 1; ring++)
        {
            for (var s = 0; s < segments; s++)
            {
                // Inner then outer along increasing angle (towards +x): the triangles face +y.
                var a = (ring * stride) + s;
                var c = a + stride;
                b.Triangle(a, c, c + 1);
                b.Triangle(a, c + 1, a + 1);
            }
        }

        return b.Build(ObjectName);
    }
}
