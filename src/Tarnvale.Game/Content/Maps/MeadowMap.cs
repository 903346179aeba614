/*
 * Builds the look and the merged geometry of the meadow arena, a floor at y = 0 raised above a
 * wooded plain. BuildMeshes fills one batch for the floor and one for the rest, working outwards
 * from the details on the floor to the cliff and the forest. ArenaMaps runs it through a Lazy, and
 * MapTemplate turns the result into scene objects. The random source is passed along to RimStones
 * too, so that method's draws also shift the rocks and trees placed after it.
 */
using System.Numerics;
using Tarnvale.Engine.Randomness;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.SceneUtilities;
using static Tarnvale.Game.Content.SceneryShapes;

namespace Tarnvale.Game.Content.Maps;

/// <summary>A green meadow on a plateau: grass tufts and flowers, a rocky cliff all round, a forest far below.</summary>
internal static class MeadowMap
{
    public const string Name = "Map_Meadow";

    /// <summary>
    /// Height of the plain below. The cliff walls end here and the rocks and trees stand here, so
    /// one change moves them together.
    /// </summary>
    private const float CliffFoot = -14f;

    /// <summary>
    /// The background repeats the fog colour so that the far forest dissolves into it; a change to
    /// one needs the same change to the other.
    /// </summary>
    public static readonly LookSettings Look = new(
        AmbientSky: new Color(0.50f, 0.57f, 0.72f),
        AmbientGround: new Color(0.40f, 0.35f, 0.26f),
        FogColor: Color.FromHex(0xBCDDF0),
        FogStart: 110f,
        FogEnd: 300f,
        Background: Color.FromHex(0xBCDDF0));

    public static MapMeshes BuildMeshes()
    {
        // The fixed seed gives the same meadow on each build, as long as the order and number of
        // draws stay the same.
        var random = new RandomSource(1101);
        const float half = ArenaGround.Size / 2f;
        var ground = new StaticBatch("Meadow ground");
        Checker(ground, ArenaGround.Size, 5f, 0f, Color.FromHex(0x72B955), Color.FromHex(0x69AE4D), 0.035f, random);

        var scenery = new StaticBatch("Meadow scenery", tiled: true, coarseBeyond: half + 3f);
        for (var i = 0; i < 520; i++)
        {
            var p = PointInSquare(random, half - 0.6f);
            Tuft(scenery, Place(new Vector3(p.X, 0f, p.Y), random.Range(0f, 360f), random.Range(0.8f, 1.5f)), Vary(Color.FromHex(0x5FA547), 0.15f, random));
        }

        Span<Color> petals = [Color.White, Color.FromHex(0xFFD84A), Color.FromHex(0xFF8FB1), Color.FromHex(0xC9A2FF)];
        for (var patch = 0; patch < 45; patch++)
        {
            // Patch centres stay within 53 of the middle on each axis. Flowers scatter up to 1.6
            // from there, reaching 54.6 at most, so none hangs over the edge at 55.
            var centre = PointInSquare(random, half - 2f);
            // One colour is drawn per patch, not per flower, so a patch reads as one kind. The
            // index relies on the integer Range leaving out its upper bound.
            var colour = petals[random.Range(0, petals.Length)];
            var count = random.Range(4, 8);
            for (var i = 0; i < count; i++)
            {
                var offset = random.InsideUnitCircle() * 1.6f;
                var at = new Vector3(centre.X + offset.X, 0f, centre.Y + offset.Y);
                Flower(scenery, Place(at, random.Range(0f, 360f), random.Range(0.8f, 1.2f)), Color.FromHex(0x4E8F3A), colour);
            }
        }

        for (var i = 0; i < 40; i++)
        {
            var p = PointInSquare(random, half - 0.5f);
            Pebble(scenery, Place(new Vector3(p.X, 0f, p.Y), random.Range(0f, 360f), random.Range(0.7f, 1.4f)), Vary(Color.FromHex(0x9C9C92), 0.1f, random));
        }

        // A thin grass-coloured lip hides the floor's edge. The rock walls on the next line must
        // start at the height where this one ends, or a gap would open between them.
        SquareWalls(scenery, half, 0f, -0.9f, [Color.FromHex(0x5E9E45)]);
        SquareWalls(scenery, half, -0.9f, CliffFoot, [Color.FromHex(0xA88262), Color.FromHex(0x977456), Color.FromHex(0x86664B), Color.FromHex(0x765A42)]);
        RimStones(scenery, random, half);

        // The plain is 600 units wide, so its sides lie 300 from the centre, the same distance as
        // FogEnd.
        Checker(scenery, 600f, 20f, CliffFoot, Color.FromHex(0x4F8F3C), Color.FromHex(0x4A8838), 0.03f, random);
        for (var i = 0; i < 40; i++)
        {
            var p = PointOutsideSquare(random, half + 1f, half + 8f);
            Rock(scenery, Place(new Vector3(p.X, CliffFoot, p.Y), random.Range(0f, 360f), random.Range(1f, 2.2f)), Vary(Color.FromHex(0x8F877A), 0.1f, random));
        }

        for (var i = 0; i < 170; i++)
        {
            var p = PointOutsideSquare(random, half + 5f, 200f);
            // The two greens are varied by separate draws, so their contrast differs from tree to
            // tree.
            Tree(
                scenery,
                Place(new Vector3(p.X, CliffFoot, p.Y), random.Range(0f, 360f), random.Range(1.2f, 2.2f)),
                Color.FromHex(0x7A5335),
                Vary(Color.FromHex(0x4E9A3E), 0.12f, random),
                Vary(Color.FromHex(0x6CB84E), 0.12f, random));
        }

        return new MapMeshes(ground.BuildSingle(), scenery.Build());
    }

    /// <summary>Grey stones along the top of the cliff, just outside the floor, so the edge reads from any side.</summary>
    private static void RimStones(StaticBatch batch, RandomSource random, float half)
    {
        // Stones are dealt to the four sides in turn. With 90 stones, the two z sides get 23 each
        // and the two x sides 22.
        for (var i = 0; i < 90; i++)
        {
            // Both distances are drawn before the side is chosen, so a stone uses the same draws
            // whichever side it lands on.
            var along = random.Range(-half, half);
            var outward = half + random.Range(0.9f, 2.2f);
            // For example, i = 5 gives 5 % 4 = 1, the side at negative z. The height of -0.6 lies
            // within the grass lip, which runs from 0 to -0.9.
            var at = (i % 4) switch
            {
                0 => new Vector3(along, -0.6f, outward),
                1 => new Vector3(along, -0.6f, -outward),
                2 => new Vector3(outward, -0.6f, along),
                _ => new Vector3(-outward, -0.6f, along),
            };
            Rock(batch, Place(at, random.Range(0f, 360f), random.Range(0.7f, 1.4f)), Vary(Color.FromHex(0xA09A8E), 0.1f, random));
        }
    }
}
