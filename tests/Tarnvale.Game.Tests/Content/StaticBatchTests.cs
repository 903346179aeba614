/*
 * Fills static batches with simple shapes at chosen places and inspects the meshes that Build
 * returns. One test compares a tiled batch with an untiled one over the same boxes; the other
 * checks that distance from the origin lowers the detail of round shapes.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content;

namespace Tarnvale.Game.Tests.Content;

public sealed class StaticBatchTests
{
    [Fact]
    public void A_tiled_batch_keeps_each_tile_in_its_own_mesh_and_an_untiled_one_merges_everything()
    {
        // Near the origin tiles are NearTile wide, beyond NearReach FarTile wide.
        Vector3[] places =
        [
            new(1f, 0f, 1f),
            new(2f, 0f, 3f),
            new(StaticBatch.NearTile + 1f, 0f, 1f),
            new(-1f, 0f, -1f),
            new(StaticBatch.NearReach + 5f, 0f, 0f),
            new(StaticBatch.NearReach + 6f, 0f, 1f),
        ];
        var tiled = new StaticBatch("tiled", tiled: true);
        var merged = new StaticBatch("merged");
        foreach (var p in places)
        {
            tiled.Box(Vector3.One, Color.White, Matrix4x4.CreateTranslation(p));
            merged.Box(Vector3.One, Color.White, Matrix4x4.CreateTranslation(p));
        }

        var tiles = tiled.Build();
        // Six boxes fall into four tiles: the first two share one, the third lies one near tile
        // further along x, the fourth is on the negative side, and the last two share a far tile.
        Assert.Equal(4, tiles.Count);
        // A box has 6 faces of 2 triangles, so 6 boxes must give 72 in all; a lost or doubled box
        // changes the sum.
        Assert.Equal(places.Length * 12, tiles.Sum(m => m.TriangleCount));
        foreach (var mesh in tiles)
        {
            // Every mesh holds boxes of one tile only, so its bounds stay within a tile (plus half a box).
            var size = mesh.BoundsMax - mesh.BoundsMin;
            Assert.True(size.X <= StaticBatch.FarTile + 1f && size.Z <= StaticBatch.FarTile + 1f, $"{mesh.Name} spans {size}");
        }

        Assert.Single(merged.Build());
    }

    [Fact]
    public void Round_shapes_beyond_the_coarse_reach_get_fewer_triangles_and_nearer_ones_keep_theirs()
    {
        var batch = new StaticBatch("scenery", tiled: true, coarseBeyond: 50f);
        batch.Sphere(Vector3.One, Color.White, Matrix4x4.CreateTranslation(10f, 0f, 0f));
        batch.Sphere(Vector3.One, Color.White, Matrix4x4.CreateTranslation(100f, 0f, 0f));
        batch.Cylinder(1f, 1f, 2f, Color.White, Matrix4x4.CreateTranslation(0f, 0f, 20f));
        batch.Cylinder(1f, 1f, 2f, Color.White, Matrix4x4.CreateTranslation(0f, 0f, -120f));

        var meshes = batch.Build();

        Assert.Equal(4, meshes.Count);
        // Relies on Build returning meshes in the order their tiles were first used: near sphere,
        // far sphere, near cylinder, far cylinder.
        Assert.True(meshes[1].TriangleCount < meshes[0].TriangleCount, "the far sphere should be coarser");
        Assert.True(meshes[3].TriangleCount < meshes[2].TriangleCount, "the far cylinder should be coarser");
    }
}
