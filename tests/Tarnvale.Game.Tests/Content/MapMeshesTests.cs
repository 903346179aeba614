/*
 * Guards the cost of reloading a map: its meshes stay loaded between scenes, and its scenery tiles
 * share one renderer instead of having an object each.
 */
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Maps;

namespace Tarnvale.Game.Tests.Content;

public sealed class MapMeshesTests
{
    [Fact]
    public void Every_map_mesh_is_kept_across_scenes_so_a_reload_onto_another_map_uploads_nothing()
    {
        foreach (var map in ArenaMaps.Meshes)
        {
            Assert.True(map.Value.Ground.KeptAcrossScenes);
            Assert.All(map.Value.Scenery, m => Assert.True(m.KeptAcrossScenes));
        }
    }

    [Fact]
    public void A_map_in_the_scene_is_a_few_objects_whatever_the_number_of_its_scenery_tiles()
    {
        // Every load makes each map anew: one object per tile made a reload build and destroy hundreds.
        for (var i = 0; i < ArenaMaps.All.Count; i++)
        {
            var world = new World();
            var root = world.Create(ArenaMaps.All[i]);
            // Only living objects count, and the root is among them.
            var objects = world.Objects.Count(o => o.IsAlive);
            Assert.InRange(objects, 1, 4);

            var renderers = new List<TiledMeshRenderer>();
            world.FindAll(renderers, includeHidden: true);
            var tiles = Assert.Single(renderers).Tiles;
            // Ties the two lists together: entry i of All must show the scenery of entry i of
            // Meshes, tile by tile and in the same order.
            Assert.Equal(ArenaMaps.Meshes[i].Value.Scenery, tiles);
            Assert.True(tiles.Count > 20, $"{root.Name}: {tiles.Count} tiles");
        }
    }
}
