/*
 * Builds the look and the merged geometry of the desert arena. ArenaMaps wraps BuildMeshes in a
 * Lazy and hands it with Look to MapTemplate, so the build runs once, perhaps on a worker thread,
 * and works on local batches without touching a world. One seeded random sequence runs through the
 * floor, the details on it and the surroundings, which makes the order of the steps part of the
 * layout. The geometry is only drawn; the solid floor comes from ArenaGround.
 */
using System.Numerics;
using Tarnvale.Engine.Randomness;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.SceneUtilities;
using static Tarnvale.Game.Content.SceneryShapes;

namespace Tarnvale.Game.Content.Maps;

/// <summary>A sandy arena behind a wooden fence, with dunes, cacti and red mesas out in the desert.</summary>
internal static class DesertMap
{
    public const string Name = "Map_Desert";

    /// <summary>
    /// Height of the sand beyond the arena. It must stay below 0, because the outer plane also runs
    /// under the arena and would otherwise cover the floor.
    /// </summary>
    private const float OuterSand = -0.35f;

    /// <summary>
    /// Fog and background share one colour, so distant scenery fades out without a visible edge;
    /// change both together.
    /// </summary>
    public static readonly LookSettings Look = new(
        AmbientSky: new Color(0.62f, 0.58f, 0.54f),
        AmbientGround: new Color(0.52f, 0.40f, 0.28f),
        FogColor: Color.FromHex(0xF2DDB4),
        FogStart: 110f,
        FogEnd: 300f,
        Background: Color.FromHex(0xF2DDB4));

    public static MapMeshes BuildMeshes()
    {
        // Every step draws from this one sequence, so an added, removed or reordered draw moves
        // whatever is placed after it.
        var random = new RandomSource(2202);
        const float half = ArenaGround.Size / 2f;
        // The floor has its own batch because ArenaGround draws it as a single mesh, while the
        // scenery is drawn tile by tile.
        var ground = new StaticBatch("Desert ground");
        Checker(ground, ArenaGround.Size, 5f, 0f, Color.FromHex(0xDDB571), Color.FromHex(0xD3A965), 0.03f, random);

        var scenery = new StaticBatch("Desert scenery", tiled: true, coarseBeyond: half + 3f);
        for (var i = 0; i < 80; i++)
        {
            // The point is flat, so its Y becomes world z. With half = 55 the limit is 54.5, which
            // keeps pebbles off the rim.
            var p = PointInSquare(random, half - 0.5f);
            Pebble(scenery, Place(new Vector3(p.X, 0f, p.Y), random.Range(0f, 360f), random.Range(0.7f, 1.6f)), Vary(Color.FromHex(0xC7A26C), 0.1f, random));
        }

        for (var i = 0; i < 160; i++)
        {
            var p = PointInSquare(random, half - 0.6f);
            Tuft(scenery, Place(new Vector3(p.X, 0f, p.Y), random.Range(0f, 360f), random.Range(0.7f, 1.2f)), Vary(Color.FromHex(0xB9A45A), 0.15f, random));
        }

        // Closes the 0.35 step between the floor's edge and the outer sand, which would otherwise
        // show as a gap.
        SquareWalls(scenery, half, 0f, OuterSand, [Color.FromHex(0xD9B274)]);
        Fence(scenery, half + 0.6f);
        Checker(scenery, 600f, 25f, OuterSand, Color.FromHex(0xC99F5E), Color.FromHex(0xC49A59), 0.03f, random);

        for (var i = 0; i < 60; i++)
        {
            var p = PointOutsideSquare(random, half + 12f, 260f);
            var radii = new Vector3(random.Range(8f, 22f), random.Range(1.5f, 4.5f), random.Range(5f, 12f));
            Mound(scenery, Place(new Vector3(p.X, OuterSand, p.Y), random.Range(0f, 360f)), radii, Vary(Color.FromHex(0xD6AE69), 0.05f, random));
        }

        for (var i = 0; i < 45; i++)
        {
            var p = PointOutsideSquare(random, half + 4f, 170f);
            Cactus(scenery, Place(new Vector3(p.X, OuterSand, p.Y), random.Range(0f, 360f), random.Range(0.9f, 1.6f)), Vary(Color.FromHex(0x5E9E4E), 0.1f, random));
        }

        for (var i = 0; i < 30; i++)
        {
            var p = PointOutsideSquare(random, half + 3f, 200f);
            Rock(scenery, Place(new Vector3(p.X, OuterSand, p.Y), random.Range(0f, 360f), random.Range(0.8f, 2f)), Vary(Color.FromHex(0xB98A5E), 0.1f, random));
        }

        for (var i = 0; i < 10; i++)
        {
            // Mesas start at 150, which is 95 units past the floor's edge at 55, so they stay in
            // the background.
            var p = PointOutsideSquare(random, 150f, 260f);
            Mesa(scenery, Place(new Vector3(p.X, OuterSand, p.Y)), random.Range(8f, 16f), random.Range(12f, 28f), Vary(Color.FromHex(0xC7784A), 0.06f, random), Color.FromHex(0xA95F38));
        }

        return new MapMeshes(ground.BuildSingle(), scenery.Build());
    }

    /// <summary>Posts every few units round the square of half edge <paramref name="half"/>, with two rails on each side.</summary>
    private static void Fence(StaticBatch batch, float half)
    {
        var post = Color.FromHex(0x8B5A2B);
        var rail = Color.FromHex(0xA06A36);
        const int postsPerSide = 30;
        // For the arena, half is 55.6, so 111.2 / 30 puts a post about every 3.71 units.
        var spacing = 2f * half / postsPerSide;
        for (var i = 0; i < postsPerSide; i++)
        {
            // Runs from -half to one spacing short of +half. The signs below start each side at a
            // different corner, so no corner gets two posts: i = 0 gives (-half, half), (half,
            // -half), (half, half) and (-half, -half) in x and z.
            var t = -half + (i * spacing);
            batch.Cylinder(0.16f, 0.14f, 1.7f, post, Matrix4x4.CreateTranslation(t, 0f, half), segments: 6);
            batch.Cylinder(0.16f, 0.14f, 1.7f, post, Matrix4x4.CreateTranslation(-t, 0f, -half), segments: 6);
            batch.Cylinder(0.16f, 0.14f, 1.7f, post, Matrix4x4.CreateTranslation(half, 0f, -t), segments: 6);
            batch.Cylinder(0.16f, 0.14f, 1.7f, post, Matrix4x4.CreateTranslation(-half, 0f, t), segments: 6);
        }

        Span<float> heights = [0.65f, 1.3f];
        foreach (var y in heights)
        {
            // The extra 0.3 carries a rail 0.15 past the corner posts' centres at both ends, so
            // the rails of neighbouring sides meet there without a notch.
            var length = (2f * half) + 0.3f;
            batch.Box(new Vector3(length, 0.12f, 0.08f), rail, Matrix4x4.CreateTranslation(0f, y, half));
            batch.Box(new Vector3(length, 0.12f, 0.08f), rail, Matrix4x4.CreateTranslation(0f, y, -half));
            batch.Box(new Vector3(0.08f, 0.12f, length), rail, Matrix4x4.CreateTranslation(half, y, 0f));
            batch.Box(new Vector3(0.08f, 0.12f, length), rail, Matrix4x4.CreateTranslation(-half, y, 0f));
        }
    }
}
