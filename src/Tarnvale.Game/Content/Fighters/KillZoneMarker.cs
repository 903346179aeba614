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

    /// <summary>The dark edge round every marker, so the fan reads on snow, sand and grass alike.</summary>
    public static readonly Color EdgeColor = new(0.05f, 0.05f, 0.12f, 0.6f);

    /// <summary>Width of the dark edge inside the zone's border, in units at scale 1.</summary>
    public const float EdgeWidth = 0.09f;

    /// <summary>The colour an enemy's fan flashes in while it winds up a strike.</summary>
    public static readonly Color FlashColor = new(0.62f, 0f, 0.05f);

    /// <summary>Opacity of the flash's fill (its outer band is more opaque still).</summary>
    public const float FlashFillAlpha = 0.8f;

    /// <summary>Name of the flash object under an enemy's marker.</summary>
    public const string FlashName = "killZoneFlash";

    private static readonly Dictionary<(KillZoneShape, Color, bool), Mesh> Meshes = [];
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

    /// <summary>
    /// Adds the hidden wind-up flash under <paramref name="marker"/>: the same fan, bright and nearly opaque, a hair
    /// above it. The enemy's <c>DangerFanFlash</c> shows it while a strike is being wound up.
    /// </summary>
    public static SceneObject BuildFlash(SceneObject marker, KillZoneShape shape)
    {
        ArgumentNullException.ThrowIfNull(marker);
        var flash = marker.World.CreateObject(FlashName, marker, active: false);
        flash.Layer = marker.Layer;
        flash.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        flash.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh(shape, FlashColor, flash: true);
            r.Material = Material;
        });
        return flash;
    }

    /// <summary>
    /// The shared marker mesh of <paramref name="shape"/> in <paramref name="color"/>, facing up, at y = 0, with its
    /// dark edge; with <paramref name="flash"/>, the bright wind-up fan instead (no edge).
    /// </summary>
    public static Mesh Mesh(KillZoneShape shape, Color color, bool flash = false)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue((shape, color, flash), out var mesh))
            {
                mesh = BuildMesh(shape, color, flash);
                mesh.KeptAcrossScenes = true;
                Meshes.Add((shape, color, flash), mesh);
            }

            return mesh;
        }
    }

    private static Mesh BuildMesh(KillZoneShape shape, Color color, bool flash)
    {
        var angle = Math.Clamp(shape.AngleDegrees, 1f, 360f) * MathF.PI / 180f;
        var segments = Math.Max(4, (int)MathF.Ceiling(shape.AngleDegrees / 6f));
        var inner = MathF.Max(0f, shape.InnerRadius);
        var outer = MathF.Max(inner + 0.01f, shape.OuterRadius);
        var band = MathF.Min(0.18f, (outer - inner) * 0.3f);

        // Rings from the inside out: faint fill, then a bright band along the outer arc.
        ReadOnlySpan<float> radii = [inner, outer - band, outer - (band * 0.35f), outer];
        ReadOnlySpan<float> alphas = flash ? [FlashFillAlpha, 0.85f, 0.95f, 0.92f] : [0.16f, 0.3f, 0.62f, 0.5f];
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

        if (!flash)
        {
            AddEdge(b, angle, segments, inner, outer);
        }

        return b.Build(flash ? FlashName : ObjectName);
    }

    // The dark edge, just inside the zone's border so the marker still covers exactly the zone: a band along the
    // outer arc, one along the inner arc, and a narrow sector along each straight side.
    private static void AddEdge(MeshBuilder b, float angle, int segments, float inner, float outer)
    {
        var w = EdgeWidth;
        var half = angle * 0.5f;
        Band(b, -half, angle, segments, MathF.Max(inner, outer - w), outer);
        if (inner > 0.05f)
        {
            Band(b, -half, angle, segments, inner, MathF.Min(outer, inner + w));
        }

        if (angle < (2f * MathF.PI) - 1e-3f)
        {
            var spread = MathF.Min(half, w / MathF.Max(0.3f, (inner + outer) * 0.5f));
            Band(b, -half, spread, 1, inner, outer);
            Band(b, half - spread, spread, 1, inner, outer);
        }
    }

    private static void Band(MeshBuilder b, float start, float sweep, int segments, float from, float to)
    {
        var up = Vector3.UnitY;
        var first = -1;
        for (var s = 0; s <= segments; s++)
        {
            var theta = start + (sweep * s / segments);
            var d = new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta));
            var i = b.Vertex(d * from, up, EdgeColor);
            b.Vertex(d * to, up, EdgeColor);
            if (first < 0)
            {
                first = i;
                continue;
            }

            // Inner then outer along increasing angle: facing +y, as the fan's own rings.
            var a = i - 2;
            b.Triangle(a, a + 1, i + 1);
            b.Triangle(a, i + 1, i);
        }
    }
}
