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
}
