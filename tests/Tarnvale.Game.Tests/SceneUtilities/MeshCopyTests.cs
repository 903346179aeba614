/*
 * Checks the component that hands a MeshFilter's mesh to a skinned renderer on the first frame.
 * Reading the holder's Mesh makes an instance of its own, so the renderer must end up with that
 * instance and not the shared mesh.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Tests.SceneUtilities;

public class MeshCopyTests
{
    [Fact]
    public void On_the_first_frame_the_renderer_gets_the_holders_own_instance_of_its_mesh()
    {
        var world = new World();
        var body = world.CreateObject("body");
        var shared = new MeshBuilder().Box(Vector3.One, Color.Red).Build("cape");
        var holder = body.AddComponent<MeshFilter>(f => f.SharedMesh = shared);
        var renderer = body.AddComponent<SkinnedMeshRenderer>();
        body.AddComponent<Game.SceneUtilities.Test>(t =>
        {
            t.skinnedMeshRenderer = renderer;
            t.meshFilter = holder;
        });
        // Still empty after adding the component: the copy waits for the first step.
        Assert.Null(renderer.SharedMesh);

        world.Step(FrameSteps.Delta);
        var copied = renderer.SharedMesh;
        Assert.NotNull(copied);
        Assert.NotSame(shared, copied);
        Assert.Same(holder.Mesh, copied);
        // The instance has also replaced the holder's shared mesh, so both properties now return
        // it.
        Assert.Same(holder.SharedMesh, copied);
        Assert.Equal(shared.Positions, copied.Positions);
        // Equal content in a different array: changing the instance's positions leaves the shared
        // mesh as it was.
        Assert.NotSame(shared.Positions, copied.Positions);
        Assert.Equal("cape Instance", copied.Name);
        Assert.Contains(renderer, world.Rendering.Renderers);
    }

    [Fact]
    public void A_missing_reference_stops_it_with_an_error_in_the_log()
    {
        var world = new World();
        var body = world.CreateObject("body");
        var renderer = body.AddComponent<SkinnedMeshRenderer>();
        // The meshFilter is left unset, so the first step throws; the world logs the exception and
        // the step still returns.
        body.AddComponent<Game.SceneUtilities.Test>(t => t.skinnedMeshRenderer = renderer);

        world.Step(FrameSteps.Delta);
        Assert.Equal(1, world.Log.ExceptionCount);
        Assert.Null(renderer.SharedMesh);
    }
}
