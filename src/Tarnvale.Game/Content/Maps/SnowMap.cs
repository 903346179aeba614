/*
 * Builds the look and the merged geometry of the snow arena, a floor at y = 0 standing in water.
 * BuildMeshes lays the floor and its details first, then the edge, the water, the floes and the
 * islands, with Island adding each mound and its pines to the same batch. All of it draws from one
 * seeded random source, so the sequence of steps decides the layout. ArenaMaps builds it lazily
 * and shares the meshes between loads.
 */
using System.Numerics;
using Tarnvale.Engine.Randomness;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.SceneUtilities;
using static Tarnvale.Game.Content.SceneryShapes;

namespace Tarnvale.Game.Content.Maps;

/// <summary>A snowfield above icy water, with drifting floes and pine-covered islands all round.</summary>
internal static class SnowMap
{
    public const string Name = "Map_Snow";

    /// <summary>
    /// Water level. Floes and islands are placed relative to it, and it must stay above the foot of
    /// the arena's walls at -2.4 to keep that foot hidden.
    /// </summary>
    private const float Water = -1.2f;

    /// <summary>
    /// Fog and background must keep the same colour, or the far islands would fade to a tint that
    /// stands out against the sky.
    /// </summary>
    public static readonly LookSettings Look = new(
        AmbientSky: new Color(0.52f, 0.60f, 0.74f),
        AmbientGround: new Color(0.42f, 0.45f, 0.54f),
        FogColor: Color.FromHex(0xD5E4F2),
        FogStart: 110f,
        FogEnd: 300f,
        Background: Color.FromHex(0xD5E4F2));

    public static MapMeshes BuildMeshes()
    {
        var random = new RandomSource(3303);
        const float half = ArenaGround.Size / 2f;
        var ground = new StaticBatch("Snow ground");
        Checker(ground, ArenaGround.Size, 5f, 0f, Color.FromHex(0xCFDDEA), Color.FromHex(0xC1D1E0), 0.02f, random);

        var scenery = new StaticBatch("Snow scenery", tiled: true, coarseBeyond: half + 3f);
        for (var i = 0; i < 120; i++)
        {
            var p = PointInSquare(random, half - 1f);
            var radii = new Vector3(random.Range(0.6f, 1.2f), random.Range(0.2f, 0.4f), random.Range(0.5f, 1f));
            Mound(scenery, Place(new Vector3(p.X, 0f, p.Y), random.Range(0f, 360f)), radii, Color.FromHex(0xDCE7F1));
        }

        for (var i = 0; i < 60; i++)
        {
            var p = PointInSquare(random, half - 0.5f);
            Pebble(scenery, Place(new Vector3(p.X, 0f, p.Y), random.Range(0f, 360f), random.Range(0.7f, 1.3f)), Vary(Color.FromHex(0x9DB3C4), 0.1f, random));
        }

        for (var i = 0; i < 150; i++)
        {
            var p = PointInSquare(random, half - 0.6f);
            Tuft(scenery, Place(new Vector3(p.X, 0f, p.Y), random.Range(0f, 360f), random.Range(0.6f, 1f)), Vary(Color.FromHex(0x9FB7A0), 0.1f, random));
        }

        // The walls go down to -2.4, which is 1.2 below the water, so no gap shows at the
        // waterline.
        SquareWalls(scenery, half, 0f, -2.4f, [Color.FromHex(0xDCE8F1), Color.FromHex(0xB9CEDF)]);
        Checker(scenery, 600f, 30f, Water, Color.FromHex(0x2E6E99), Color.FromHex(0x2B6892), 0.02f, random);

        for (var i = 0; i < 60; i++)
        {
            var p = PointOutsideSquare(random, half + 2f, half + 30f);
            var size = new Vector3(random.Range(2f, 6f), 0.35f, random.Range(2f, 5f));
            // The turn comes before the translation, so a floe spins about its own origin and not
            // about the arena's centre. Half a turn covers every heading, since a box looks the
            // same after 180 degrees.
            var place = Matrix4x4.CreateRotationY(random.Range(0f, MathF.PI)) * Matrix4x4.CreateTranslation(p.X, Water + 0.05f, p.Y);
            scenery.Box(size, Vary(Color.FromHex(0xE4F1F8), 0.03f, random), place);
        }

        for (var i = 0; i < 30; i++)
        {
            // Island centres start at 85, where the ring of floes ends. The widest radius is 24,
            // so an island reaches in to 61 at most and stays clear of the floor's edge at 55.
            Island(scenery, random, PointOutsideSquare(random, half + 30f, 230f));
        }

        return new MapMeshes(ground.BuildSingle(), scenery.Build());
    }

    /// <summary>A snowy island in the water with a few pines standing on its slope.</summary>
    private static void Island(StaticBatch batch, RandomSource random, Vector2 centre)
    {
        var radii = new Vector3(random.Range(10f, 24f), random.Range(3f, 7f), random.Range(8f, 18f));
        var place = Place(new Vector3(centre.X, Water, centre.Y), random.Range(0f, 360f));
        Mound(batch, place, radii, Color.FromHex(0xDCE6F0));
        var pines = random.Range(3, 9);
        for (var i = 0; i < pines; i++)
        {
            // A position in fractions of the island's radii. The factor 0.6 keeps pines off the
            // steep rim and keeps the square root below real.
            var offset = random.InsideUnitCircle() * 0.6f;
            // Height of the ellipsoid's surface at this offset, lowered by a quarter of its height
            // radius and by 0.3 more to sink the trunk into the snow. With radii.Y = 4, a pine in
            // the middle gets 4 - 1 - 0.3 = 2.7, and one at offset 0.6 gets 3.2 - 1 - 0.3 = 1.9.
            var height = (radii.Y * MathF.Sqrt(1f - offset.LengthSquared())) - (radii.Y * 0.25f) - 0.3f;
            var local = new Vector3(offset.X * radii.X, height, offset.Y * radii.Z);
            // Takes the spot through the island's own turn and position, so the pine stays on the
            // slope of the rotated mound.
            var at = Vector3.Transform(local, place);
            Pine(batch, Place(at, random.Range(0f, 360f), random.Range(1.2f, 2.2f)), Color.FromHex(0x6B4A33), Vary(Color.FromHex(0x2F6B4F), 0.1f, random), Color.FromHex(0xF5F9FC));
        }
    }
}
