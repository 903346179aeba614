using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>The bright translucent ring on the ground round the player's feet, built once and shared.</summary>
internal static class FighterMarkMeshes
{
    private const float InnerRadius = 0.62f;
    private const float OuterRadius = 0.78f;

    private static readonly Lazy<Mesh> FeetRing = new(BuildRing);

    /// <summary>The ring, flat on y = 0 round the origin, facing up; radii at scale 1.</summary>
    public static Mesh PlayerRing => FeetRing.Value;

    private const float EdgeWidth = 0.06f;

    private static Mesh BuildRing()
    {
        var color = new Color(0.35f, 0.95f, 1f, 0.85f);
        var b = new MeshBuilder();

        // The bright band between two thin dark ones, so the ring reads on snow as well as on grass and sand.
        Ring(b, InnerRadius - EdgeWidth, InnerRadius, KillZoneMarker.EdgeColor);
        Ring(b, InnerRadius, OuterRadius, color);
        Ring(b, OuterRadius, OuterRadius + EdgeWidth, KillZoneMarker.EdgeColor);
        var ring = b.Build("Player ring");
        ring.KeptAcrossScenes = true;
        return ring;
    }

    private static void Ring(MeshBuilder b, float from, float to, Color color)
    {
        const int segments = 40;
        for (var i = 0; i <= segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var inner = b.Vertex(d * from, Vector3.UnitY, color);
            var outer = b.Vertex(d * to, Vector3.UnitY, color);
            if (i > 0)
            {
                b.Triangle(inner - 2, outer - 2, outer);
                b.Triangle(inner - 2, outer, inner);
            }
        }
    }
}
