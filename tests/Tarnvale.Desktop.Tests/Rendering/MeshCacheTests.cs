/*
 * Checks the rule by which an unused mesh is released, without uploading anything.
 */
using System.Numerics;
using Tarnvale.Desktop.Rendering;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Desktop.Tests.Rendering;

public sealed class MeshCacheTests
{
    [Theory]
    [InlineData(false, MeshCache.EvictAfterFrames, false)]
    [InlineData(false, MeshCache.EvictAfterFrames + 1, true)]
    [InlineData(true, MeshCache.EvictAfterFrames + 1, false)]
    [InlineData(true, 100_000, false)]
    public void A_mesh_kept_across_scenes_stays_uploaded_while_nothing_draws_it(bool kept, long framesUnused, bool released)
    {
        var mesh = new MeshBuilder().Box(Vector3.One, Color.Red).Build("box");
        mesh.KeptAcrossScenes = kept;

        // The limit is exclusive: last used in frame 50, a mesh survives frame 50 +
        // EvictAfterFrames and goes one frame later, unless it is kept across scenes.
        Assert.Equal(released, MeshCache.Evicts(mesh, lastUsed: 50, frame: 50 + framesUnused));
    }
}
